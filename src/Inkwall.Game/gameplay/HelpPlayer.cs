using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// The character the player protects. At creation its placeholder skin under "Model" is replaced by the
/// player's chosen skin; it cheers on a win whose text its <see cref="WinStringTag"/> contains and shows its
/// hurt pose on a fail trigger whose tag text its <see cref="FailStringTag"/> contains.
/// </summary>
public sealed class HelpPlayer : MonoBehaviour
{
    public string WinStringTag = "";
    public string FailStringTag = "";

    private ModelCtrl? Model;
    private GameObject? skin;
    private int skinID;

    private Action<object?>? _onGameWin;
    private Action<object?>? _onFailTrigger;

    /// <summary>The chosen skin id: the current world's <see cref="GameOptions.CurrentSkinSource"/>.</summary>
    public static Func<int> CurrentSkinSource
    {
        get => GameOptions.Current.CurrentSkinSource;
        set => GameServices.ChangeOptions(o => o with { CurrentSkinSource = value });
    }

    public int SkinID => skinID;

    public GameObject? SkinObject => skin;

    public ModelCtrl? ModelControl => Model;

    protected override void Awake()
    {
        Model = Transform.Find("Model")?.GameObject.GetComponent<ModelCtrl>();
        CheckSkin();
        _onGameWin = OnGameWin;
        _onFailTrigger = OnFailTrigger;
        EventUtil.AddListener(GameEventID.GameWin, _onGameWin);
        EventUtil.AddListener(GameEventID.FailTrigger, _onFailTrigger);
    }

    protected override void OnDestroy()
    {
        if (_onGameWin != null)
            EventUtil.RemoveListener(GameEventID.GameWin, _onGameWin);
        if (_onFailTrigger != null)
            EventUtil.RemoveListener(GameEventID.FailTrigger, _onFailTrigger);
    }

    private void CheckSkin()
    {
        var modelNode = Model != null ? Model.Transform : Transform.Find("Model");
        if (modelNode == null || modelNode.ChildCount != 1)
        {
            LogTool.LogError("Model's child is error , childCount != 1");
            return;
        }
        var placeholder = modelNode.GetChild(0).GameObject;
        var name = placeholder.Name;
        var at = name.IndexOf("Skin_", StringComparison.Ordinal);
        if (at < 0)
        {
            LogTool.LogError("skinName is error ===> " + name);
            return;
        }
        skin = placeholder;
        var digits = new string(name[(at + 5)..].TakeWhile(char.IsAsciiDigit).ToArray());
        skinID = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
        SetSkin(modelNode);
    }

    private void SetSkin(Transform modelNode)
    {
        skinID = CurrentSkinSource();
        DropSkin();
        if (LoadAssetTool.LoadModelSkin(skinID, out var model))
            PutOn(modelNode, model);
    }

    /// <summary>Swaps the shown skin for <paramref name="obj"/> (for action lists).</summary>
    public void OnChangeSkin(GameObject obj)
    {
        var modelNode = Model != null ? Model.Transform : Transform.Find("Model");
        if (modelNode == null || obj == null)
            return;
        if (skin != obj)
            DropSkin();
        PutOn(modelNode, obj);
    }

    private void DropSkin()
    {
        if (skin != null)
        {
            // Gone from the tree at once, so that the new skin is the model's only child from now on.
            skin.Transform.SetParent(null, false);
            EngineObject.Destroy(skin);
        }
        skin = null;
    }

    private void PutOn(Transform modelNode, GameObject model)
    {
        skin = model;
        model.Transform.SetParent(modelNode, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        Model?.Init(model, ModelStateType.idle);
    }

    private void OnGameWin(object? arg)
    {
        if (arg is string text && WinStringTag.Contains(text, StringComparison.Ordinal))
        {
            LogTool.Log("Player WinTrigger");
            Model?.SetState(ModelStateType.victory);
        }
    }

    private void OnFailTrigger(object? arg)
    {
        if (arg is string text && FailStringTag.Contains(text, StringComparison.Ordinal))
        {
            LogTool.Log("Player FailTrigger");
            Model?.SetState(ModelStateType.die);
        }
    }
}
