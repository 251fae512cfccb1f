/*
 * Shows one skin model at a time on the preview stage. Init finds the model controller and has to
 * run before SetData, which returns with an empty stage while modelCtrl is null. SetData removes
 * the previous model, loads the template named in the skin's table row, and hands the new instance
 * to the controller with the wanted pose.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Screens;

/// <summary>The skins screen's preview stage ("SkinShow3D"): one skin, large, in the pose asked for.</summary>
public sealed class SkinShow3D : MonoBehaviour
{
    public const string ResourcePath = "SkinShow3D";

    public ModelCtrl? modelCtrl;
    public GameObject? skinObj;

    public void Init() => modelCtrl ??= GetComponentInChildren<ModelCtrl>(includeInactive: true);

    public void SetData(int skinId, ModelStateType modelState)
    {
        if (skinObj != null && !skinObj.IsDestroyed)
            Destroy(skinObj);
        // Cleared before the checks below, so an early return leaves no reference to the destroyed
        // model.
        skinObj = null;
        var table = GameController.Instance?.PlayerSkinInfoData;
        if (modelCtrl == null || table == null || !table.GetSkinCfg(skinId, out var row) || row == null)
            return;
        // The existence check turns a missing template into the logged error below.
        var template = GameAssets.Source.TemplateExists(row.skinTemplate) ? GameAssets.Load<GameObject>(row.skinTemplate) : null;
        var skin = template == null ? null : GameAssets.Instantiate(template);
        if (skin == null)
        {
            LogTool.LogError("load model skin error ===> " + skinId);
            return;
        }
        skin.Transform.SetParent(modelCtrl.Transform, false);
        skin.Name = skin.Name.Replace("(Clone)", "").Replace("Clone", "");
        skin.Transform.LocalPosition = Vector3.Zero;
        skinObj = skin;
        modelCtrl.Init(skin, modelState);
    }
}
