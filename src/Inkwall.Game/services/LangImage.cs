using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Services;

/// <summary>Shows the picture of the player's language (Chinese first) on the image of its object, at its own size.</summary>
public sealed class LangImage : MonoBehaviour
{
    public Sprite[] mSpriteLang = Array.Empty<Sprite>();

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null || mSpriteLang.Length == 0)
            return;
        var index = Math.Min(mSpriteLang.Length - 1, (int)LanguageTool.GetLanguageType());
        image.Sprite = mSpriteLang[index];
        image.SetNativeSize();
    }
}
