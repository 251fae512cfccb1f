/*
 * Keeps the model of the skin in use under the home scene's pup. Start subscribes to SelectSkin
 * and shows the current skin, each later message runs Show again, and OnDestroy unsubscribes. Show
 * swaps the child model and remembers its id, so a repeated id or a failed load leaves the old
 * model standing.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Screens;

/// <summary>The pup of the home scene: wears the skin in use, and changes when another is chosen.</summary>
public sealed class HomeSkin : MonoBehaviour
{
    private readonly Action<object?> _onSelectSkin;
    private int _shown = -1;

    /// <summary>
    /// The payload is ignored: a mere preview also sends SelectSkin, and the pup must keep the skin
    /// in use.
    /// </summary>
    public HomeSkin() => _onSelectSkin = _ => Show(UserInfo.CurSkinID);

    protected override void Start()
    {
        EventUtil.AddListener(GameEventID.SelectSkin, _onSelectSkin);
        Show(UserInfo.CurSkinID);
    }

    protected override void OnDestroy() => EventUtil.RemoveListener(GameEventID.SelectSkin, _onSelectSkin);

    private void Show(int skinId)
    {
        if (skinId == _shown || !LoadAssetTool.LoadModelSkin(skinId, out var model))
            return;
        foreach (var child in Transform.Children.ToArray())
            Destroy(child.GameObject);
        model.Transform.SetParent(Transform, false);
        var ctrl = GetComponent<ModelCtrl>() ?? GameObject.AddComponent<ModelCtrl>();
        ctrl.Init(model, ModelStateType.idle);
        _shown = skinId;
    }
}
