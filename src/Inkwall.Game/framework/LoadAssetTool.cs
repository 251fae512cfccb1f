using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Framework;

/// <summary>Loads the character skin models.</summary>
public static class LoadAssetTool
{
    public const string ModelSkinPath = "Prefabs/ModelSkins/Skin_";

    /// <summary>A copy of the skin model named like its template (no "(Clone)"); false and a logged error when missing.</summary>
    public static bool LoadModelSkin(int skinId, [NotNullWhen(true)] out GameObject? model)
    {
        var path = ModelSkinPath + skinId.ToString(CultureInfo.InvariantCulture);
        // Asked quietly first: a missing skin is reported by the one line below.
        var template = GameAssets.Source.TemplateExists(path) ? GameAssets.Load<GameObject>(path) : null;
        model = template == null ? null : GameAssets.Instantiate(template);
        if (model == null)
        {
            Log.Error("load model skin error ===> " + skinId.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        model.Name = model.Name.Replace("(Clone)", "");
        return true;
    }
}
