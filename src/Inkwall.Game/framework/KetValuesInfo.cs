namespace Inkwall.Game.Framework;

/// <summary>A key-value table file: {"ConfigInfo": [{"Key": ..., "Value": ...}, ...]}.</summary>
[Serializable]
public sealed class KetValuesInfo
{
    public List<KeyValuesNode> ConfigInfo = new();
}

/// <summary>One pair of a key-value table file.</summary>
[Serializable]
public sealed class KeyValuesNode
{
    // Null when the file leaves the member out; the reader reports such entries.
    public string? Key;
    public string? Value;
}
