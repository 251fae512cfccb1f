using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Services;

/// <summary>Puts the text of <see cref="Key"/> on the text widget of its object, once, when first active.</summary>
public sealed class LangText : MonoBehaviour
{
    public string Key = "";

    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text != null)
            text.Content = LanguageTool.GetLanguageValue(Key.Trim());
    }
}
