using Inkwall.Engine.Core;

namespace Inkwall.Game.Services;

/// <summary>Puts the text of <see cref="Key"/> on the rich text widget of its object, once, when first active.</summary>
public sealed class LangRichText : MonoBehaviour
{
    public string Key = "";

    protected override void Awake()
    {
        var text = GetComponent<RichLabel>();
        if (text != null)
            text.Content = LanguageTool.GetLanguageValue(Key.Trim());
    }
}
