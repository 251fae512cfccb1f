namespace Inkwall.Game.Framework;

/// <summary>A message between forms: a name and an untyped value.</summary>
public sealed class KeyValuesUpdate
{
    public KeyValuesUpdate(string key, object? valueObj)
    {
        Key = key;
        Value = valueObj;
    }

    public string Key { get; }

    public object? Value { get; }
}
