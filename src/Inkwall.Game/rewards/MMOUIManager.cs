using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The reward module's screens: found among the manager's children (hidden ones too) and kept, opened and
/// closed by showing and hiding them, with a stack of the open stacking screens (last = top). Main thread only.
/// </summary>
public sealed class MMOUIManager : MonoBehaviour
{
    private Canvas? mUICanvas;
    private Camera? mUICamera;
    private readonly Dictionary<Type, MMOUIBase?> mUIDic = new();
    private readonly List<MMOUIBase> mUIList = new();

    /// <summary>The module's canvas, on the manager's object.</summary>
    public Canvas? UICanvas => mUICanvas ??= GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();

    /// <summary>The canvas's camera.</summary>
    public Camera? UICamera => mUICamera ??= GetComponentInChildren<Camera>(includeInactive: true);

    /// <summary>The open stacking screens, bottom first.</summary>
    public IReadOnlyList<MMOUIBase> Stack => mUIList;

    /// <summary>The screen of type <typeparamref name="T"/>, or null (remembered) when there is none.</summary>
    public T? GetUI<T>() where T : MMOUIBase
    {
        if (!mUIDic.TryGetValue(typeof(T), out var ui))
        {
            ui = GetComponentInChildren<T>(includeInactive: true);
            mUIDic[typeof(T)] = ui;
        }
        return ui as T;
    }

    /// <summary>Shows the screen and runs its open hook; a stacking screen goes to the top of the stack.</summary>
    public T? OpenUI<T>() where T : MMOUIBase
    {
        var ui = GetUI<T>();
        if (ui == null)
            return null;
        ui.GameObject.SetActive(true);
        ui.OnOpen();
        if (!ui.IsStack)
            return ui;
        mUIList.Remove(ui);
        if (mUIList.Count > 0)
            mUIList[^1].OnFocus(false);
        mUIList.Add(ui);
        return ui;
    }

    public void CloseUI<T>() where T : MMOUIBase
    {
        var ui = GetUI<T>();
        if (ui != null)
            CloseUI(ui);
    }

    /// <summary>Hides the screen and runs its close hook; the screen below a closed top gets the focus.</summary>
    public void CloseUI(MMOUIBase pMMOUIBase)
    {
        pMMOUIBase.GameObject.SetActive(false);
        pMMOUIBase.OnClose();
        if (!pMMOUIBase.IsStack)
            return;
        var index = mUIList.IndexOf(pMMOUIBase);
        var count = mUIList.Count;
        if (index < 0)
            return;
        mUIList.RemoveAt(index);
        if (index == count - 1 && mUIList.Count > 0)
            mUIList[^1].OnFocus(true);
    }

    /// <summary>Closes the stacked screens, top first.</summary>
    public void CloseAll()
    {
        while (mUIList.Count > 0)
            CloseUI(mUIList[^1]);
    }

    /// <summary>Closes every open screen, stacked or not.</summary>
    internal void CloseEverything()
    {
        CloseAll();
        foreach (var ui in GetComponentsInChildren<MMOUIBase>(includeInactive: true))
        {
            if (ui.IsOpened && !ui.IsStack)
                CloseUI(ui);
        }
    }

    /// <summary>For each child of <paramref name="pParent"/> in order, its component of type <typeparamref name="T"/>.</summary>
    public static List<T> GetChildList<T>(Transform pParent) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < pParent.ChildCount; i++)
        {
            if (pParent.GetChild(i).GameObject.GetComponent<T>() is { } c)
                list.Add(c);
        }
        return list;
    }
}
