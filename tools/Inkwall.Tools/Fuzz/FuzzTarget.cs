using System.Text;

namespace Inkwall.Tools.Fuzz;

/// <summary>
/// One reader of outside files under fuzzing: sound inputs to start from, fragments that tend to break readers of
/// its format, and a run that feeds it one input. A run may return a problem (a broken promise of the reader, such
/// as a store that cannot be written after it loaded); anything it throws is a finding too.
/// </summary>
internal abstract class FuzzTarget
{
    /// <summary>The name on the command line ("plist", "save", ...).</summary>
    public abstract string Name { get; }

    /// <summary>Well-formed inputs the mutations start from.</summary>
    public abstract IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Fragments spliced into inputs: the shapes known to break readers of this format.</summary>
    public virtual IReadOnlyList<byte[]> Tokens => JsonTokens;

    /// <summary>Called once per process with a folder the target may use as it likes.</summary>
    public virtual void Setup(string workDir)
    {
    }

    /// <summary>Feeds <paramref name="input"/> to the reader; a problem found, or null.</summary>
    public abstract string? Run(byte[] input);

    /// <summary>An input made from nothing, for shapes mutations rarely reach; null to mutate a seed instead.</summary>
    public virtual byte[]? Craft(Random rng) => null;

    protected static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    protected static readonly IReadOnlyList<byte[]> JsonTokens = new[]
    {
        "\"\\ud800\"", "\"\\udc00x\"", "\"a\\ud800b\"", "\\ud800", "1e400", "-1e400", "1e39", "NaN", "Infinity", "null", "true",
        "[", "]", "{", "}", ",", ":", "\"", "\"\":", "{\"a\":1,\"a\":2}", "{\"int\":1,\"int\":2}", "{\"ref\": 5}",
        "{\"ref\": \"\"}", "{\"template\": \"Fuzz/T\"}", "[[[[[[[[[[[[[[[[", "]]]]]]]]]]]]", "/*", "*/", "//", "\u0000",
        "\"\\u0000\"", "99999999999999999999", "-0", "0.0000000000000000000000000001", "\"\\\"", "\xff\xfe",
    }.Select(Utf8).ToArray();
}
