namespace Inkwall.Game.Rewards;

/// <summary>Diamonds a won level is worth at a won-level count.</summary>
[Serializable]
public sealed class MMODataLevelDiamond
{
    public int Level;

    public int Diamond;
}
