/*
 * Carries one text value under a text ID that doubles as its table key; Deserialize and Serialize
 * must keep the same field order, as no names are passed.
 */
namespace Inkwall.Game.Data;

/// <summary>A general value of the game, kept as text.</summary>
public sealed class GameDataCfg : IConfigRow<string>
{
    public string ID = string.Empty;
    public string Value = string.Empty;

    string IConfigRow<string>.RowId => ID;

    public void Deserialize(DynamicPacket packet)
    {
        ID = packet.PackReadString();
        Value = packet.PackReadString();
    }

    public void Serialize(DynamicPacket packet)
    {
        packet.PackWriteString(ID);
        packet.PackWriteString(Value);
    }
}
