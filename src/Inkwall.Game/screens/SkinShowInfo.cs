namespace Inkwall.Game.Screens;

/// <summary>What a skin button tells the skins screen when chosen (the payload of <c>GameEventID.SelectSkin</c>).</summary>
public sealed class SkinShowInfo
{
    public int skinID;
    public string skinName = "";
    public string aboutText = "";
}
