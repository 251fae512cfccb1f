namespace Inkwall.Game.Data;

/// <summary>One level: its id (track × 100000 + number), template name, caption key and countdown.</summary>
public sealed class LevelCfg : IConfigRow<int>
{
    public int ID;

    /// <summary>Template name under "Prefabs/Level/{track}/".</summary>
    public string LvName = string.Empty;

    /// <summary>Kept with the row; nothing reads it.</summary>
    public string LvTipImg = string.Empty;

    /// <summary>Localization key of the level's caption.</summary>
    public string LvText = string.Empty;

    /// <summary>Seconds the countdown runs once the line is drawn.</summary>
    public int Countdown;

    int IConfigRow<int>.RowId => ID;

    public void Deserialize(DynamicPacket packet)
    {
        ID = packet.PackReadInt32();
        LvName = packet.PackReadString();
        LvTipImg = packet.PackReadString();
        LvText = packet.PackReadString();
        Countdown = packet.PackReadInt32();
    }

    public void Serialize(DynamicPacket packet)
    {
        packet.PackWriteInt32(ID);
        packet.PackWriteString(LvName);
        packet.PackWriteString(LvTipImg);
        packet.PackWriteString(LvText);
        packet.PackWriteInt32(Countdown);
    }
}
