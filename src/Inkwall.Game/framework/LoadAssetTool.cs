using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Framework;

/// <summary>Loads the character skin models and plays the flying-coins effect.</summary>
public static class LoadAssetTool
{
    public const string CurrencyShowPath = "CurrencyShow";

    // Loaded once per run (per world) and kept.
    private sealed class Held
    {
        public GameObject? CurrencyTemplate;
        public bool Tried;
    }

    /// <summary>
    /// A copy of the "CurrencyShow" effect under <paramref name="parent"/> flying up to <paramref name="count"/>
    /// coins from <paramref name="startPos"/> to <paramref name="endPos"/> (world positions); <paramref name="callback"/>
    /// runs when the last coin lands. Null when the template is missing (logged once).
    /// </summary>
    public static Effects.CurrencyShow? ShowMoneyGetAnim(System.Numerics.Vector3 startPos, System.Numerics.Vector3 endPos, Transform? parent, Action? callback, int count)
    {
        var held = World.Current.Service(static _ => new Held());
        if (!held.Tried)
        {
            held.Tried = true;
            held.CurrencyTemplate = GameAssets.Load<GameObject>(CurrencyShowPath);
            if (held.CurrencyTemplate == null)
                Log.Error("load CurrencyShow error");
        }
        if (held.CurrencyTemplate == null)
            return null;
        var copy = GameAssets.Instantiate(held.CurrencyTemplate);
        if (copy == null)
            return null;
        if (parent != null)
            copy.Transform.SetParent(parent, false);
        var show = copy.GetComponent<Effects.CurrencyShow>() ?? copy.AddComponent<Effects.CurrencyShow>();
        show.ShowAnim(startPos, endPos, 1.2f, callback, count, 200);
        return show;
    }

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
