namespace Inkwall.Game.Data;

/// <summary>
/// The configuration file could not be read: missing, too short, cut inside a row, or holding a text
/// length that does not fit the bytes left. <see cref="Offset"/> is the byte position in the file
/// where reading failed, or -1 when nothing was read.
/// </summary>
public sealed class ConfigDataException : IOException
{
    public ConfigDataException(string message, long offset = -1, Exception? inner = null)
        : base(message, inner)
    {
        Offset = offset;
    }

    public long Offset { get; }
}
