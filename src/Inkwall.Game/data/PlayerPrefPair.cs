namespace Inkwall.Game.Data;

/// <summary>One entry of a settings file: a key and its value.</summary>
public sealed class PlayerPrefPair
{
    public string Key { get; set; } = "";

    public object? Value { get; set; }
}
