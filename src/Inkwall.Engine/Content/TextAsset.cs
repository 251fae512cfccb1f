using System.Text;

namespace Inkwall.Engine.Content;

/// <summary>A text resource as loaded (UTF-8).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The resource path it was loaded from.</summary>
    public string Name { get; }

    public string Text { get; }

    public byte[] Bytes => Encoding.UTF8.GetBytes(Text);

    public override string ToString() => Text;
}
