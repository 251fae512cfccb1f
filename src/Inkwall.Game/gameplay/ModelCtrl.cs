using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Shows one pose of a character skin. A skin model has one inner node with exactly three pose objects named
/// "idle", "victory" and "die"; a model that fails these checks is logged and ignores later pose changes.
/// </summary>
public sealed class ModelCtrl : MonoBehaviour
{
    private GameObject?[] modelStates = new GameObject?[3];
    private GameObject? mSkin;
    private bool _valid;

    public GameObject? Skin => mSkin;

    /// <summary>Takes <paramref name="skin"/>, finds its poses and shows <paramref name="state"/>.</summary>
    public void Init(GameObject skin, ModelStateType state)
    {
        mSkin = skin;
        _valid = false;
        modelStates = new GameObject?[3];
        if (skin.Transform.ChildCount != 1)
        {
            LogTool.LogError("skin is unqualified : " + skin.Name);
            return;
        }
        var inner = skin.Transform.GetChild(0);
        if (inner.ChildCount != 3)
        {
            LogTool.LogError("skin state is unqualified : " + inner.ChildCount);
            return;
        }
        foreach (var child in inner.Children)
        {
            if (Enum.TryParse<ModelStateType>(child.GameObject.Name, ignoreCase: false, out var s) && Enum.IsDefined(s) &&
                child.GameObject.Name == s.ToString())
                modelStates[(int)s] = child.GameObject;
        }
        _valid = true;
        SetState(state);
    }

    /// <summary>Shows the pose of <paramref name="state"/> and hides the other two.</summary>
    public void SetState(ModelStateType state)
    {
        if (!_valid)
            return;
        for (var i = 0; i < modelStates.Length; i++)
        {
            var pose = modelStates[i];
            if (pose == null || pose.IsDestroyed)
            {
                LogTool.LogError("skin state is NUll : " + ((ModelStateType)i).ToString());
                continue;
            }
            pose.SetActive(i == (int)state);
        }
    }

    /// <summary>The pose shown now, or null when none is.</summary>
    public ModelStateType? ShownState
    {
        get
        {
            for (var i = 0; i < modelStates.Length; i++)
            {
                if (modelStates[i] is { IsDestroyed: false, ActiveSelf: true })
                    return (ModelStateType)i;
            }
            return null;
        }
    }
}
