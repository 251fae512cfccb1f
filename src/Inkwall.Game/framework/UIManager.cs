/*
 * Shows and closes UI forms by name, keeping three records: a cache of loaded forms, a table of
 * shown forms and a stack. Init must run first, since it creates these records, finds the layers
 * and reads the name-to-path table. ShowUIForms takes a form from the cache or loads it, hands it
 * its data, then lets the form's show mode choose the table, the stack or the hide-others path.
 * CloseUIForms picks the matching exit path by the same mode, and the form stays cached for its
 * next showing.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;

namespace Inkwall.Game.Framework;

/// <summary>
/// Loads every form once from its template, parents it under one of the three layers of the persistent UI
/// root, and shows and closes forms by name. A lazily created singleton that lives for the run; forms are
/// never unloaded. Main thread only.
/// </summary>
public sealed class UIManager : MonoBehaviour
{
    public const string ObjectName = "_UIManager";

    private Canvas? mCanvas;
    /// <summary>
    /// Form name to template resource path. Init starts it empty and then replaces it with the
    /// table read from the configuration.
    /// </summary>
    private Dictionary<string, string>? _DicFormsPaths;
    // Insertion-ordered: the cache is visited in load order.
    private List<KeyValuePair<string, BaseUIForm>>? _DicALLUIForms;
    /// <summary>
    /// Forms shown in Normal or HideOther mode, by name. A form hidden by a HideOther form keeps
    /// its entry, which is how it is found again when that form closes.
    /// </summary>
    private Dictionary<string, BaseUIForm>? _DicCurrentShowUIForms;
    /// <summary>
    /// Forms shown in ReversChange mode. Pushing a form freezes the one below it, and popping
    /// redisplays that one.
    /// </summary>
    private Stack<BaseUIForm>? _StaCurrentUIForms;
    /// <summary>
    /// Set only when Init finds the root; while it is null, LoadUIForm refuses to load a form.
    /// </summary>
    private Transform? _TraCanvasTransform;
    private Transform? _TraNormal;
    private Transform? _TraFixed;
    private Transform? _TraPopUp;
    private Transform? _TraUIScripts;

    public Canvas? UICanvas => mCanvas;

    public Transform? TraPopUp => _TraPopUp;

    /// <summary>The singleton, created on an object named "_UIManager" on first use (or in a new world).</summary>
    public static UIManager GetInstance()
    {
        var services = GameServices.Current;
        var live = services.UIManager;
        // A stored reference can outlive its engine object, so one that is destroyed or waiting to
        // be destroyed is replaced as well as a null one.
        if (live == null || live.IsDestroyed || live.GameObject.IsDestroyPending)
            services.UIManager = live = new GameObject(ObjectName).AddComponent<UIManager>();
        return live;
    }

    /// <summary>Once at start-up: builds the UI root from "Canvas" and reads the form table.</summary>
    public void Init()
    {
        _DicALLUIForms = new List<KeyValuePair<string, BaseUIForm>>();
        _DicCurrentShowUIForms = new Dictionary<string, BaseUIForm>();
        _DicFormsPaths = new Dictionary<string, string>();
        _StaCurrentUIForms = new Stack<BaseUIForm>();

        Tags.Add(SysDefine.SYS_TAG_CANVAS);
        var template = GameAssets.Load<GameObject>(SysDefine.SYS_PATH_CANVAS);
        if (template != null)
            GameAssets.Instantiate(template);
        var root = GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS);
        if (root != null)
        {
            _TraCanvasTransform = root.Transform;
            mCanvas = root.GetComponent<Canvas>();
            _TraNormal = BrindleHelp.FindTheChildNode(root, SysDefine.SYS_NORMAL_NODE);
            _TraFixed = BrindleHelp.FindTheChildNode(root, SysDefine.SYS_FIXED_NODE);
            _TraPopUp = BrindleHelp.FindTheChildNode(root, SysDefine.SYS_POPUP_NODE);
            _TraUIScripts = BrindleHelp.FindTheChildNode(root, SysDefine.SYS_SCRIPTMANAGER_NODE);
            // Moving this object under the root lets the DontDestroyOnLoad call below keep it
            // together with the layers and their forms.
            if (_TraUIScripts != null)
                Transform.SetParent(_TraUIScripts, false);
            DontDestroyOnLoad(root);
        }
        else
        {
            LogTool.LogError($"UI root \"{SysDefine.SYS_PATH_CANVAS}\" with tag \"{SysDefine.SYS_TAG_CANVAS}\" not found");
        }

        _DicFormsPaths = new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO).AppString;
        // The check keeps a repeated Init from adding a second key handler.
        if (GetComponent<EscapeKey>() == null)
            GameObject.AddComponent<EscapeKey>();
    }

    /// <summary>Shows the form named <paramref name="uiFormName"/> with <paramref name="data"/>; null when it cannot be loaded.</summary>
    public BaseUIForm? ShowUIForms(string? uiFormName, object? data = null)
    {
        if (string.IsNullOrEmpty(uiFormName))
            return null;
        var form = LoadFormsToAllUIFormsCatch(uiFormName);
        if (form == null)
            return null;
        // Set before the form is displayed, because forms such as UITip read ParamData while
        // filling themselves in. For a form already in the shown table only this value changes;
        // Display is not called again.
        form.ParamData = data;

        if (form.CurrentUIType.IsClearStack && !ClearStackArray())
            LogTool.LogError("栈中数据没有清空！请检查。参数：uiFormName" + uiFormName);

        // The show mode decides only the bookkeeping; the layer comes from UIForms_Type and was
        // fixed when the form was loaded.
        switch (form.CurrentUIType.UIForms_ShowMode)
        {
            case UIFormShoeMode.Normal:
                LoadUIToCurrentCache(uiFormName);
                break;
            case UIFormShoeMode.ReversChange:
                PushUIFormToStack(uiFormName);
                break;
            case UIFormShoeMode.HideOther:
                EnterUIFormsAndHideOther(uiFormName);
                break;
        }
        return form;
    }

    /// <summary>
    /// Does nothing for an empty name or a form that was never loaded. The form is hidden rather
    /// than destroyed, so the next show reuses the same instance.
    /// </summary>
    public void CloseUIForms(string? uiFormName)
    {
        if (string.IsNullOrEmpty(uiFormName))
            return;
        var form = FindLoaded(uiFormName);
        if (form == null)
            return;
        switch (form.CurrentUIType.UIForms_ShowMode)
        {
            case UIFormShoeMode.Normal:
                ExitUIForms(uiFormName);
                break;
            case UIFormShoeMode.ReversChange:
                PopUIForms();
                break;
            case UIFormShoeMode.HideOther:
                ExitUIFormsAndDisplayOther(uiFormName);
                break;
        }
    }

    /// <summary>Closes every loaded form except the scene-change fade, which stays on screen through a state switch.</summary>
    public void CloseAllUIForms()
    {
        if (_DicALLUIForms == null)
            return;
        // Iterates over a copy of the names, since closing runs form code that could load another
        // form, and changing a List during its own foreach throws.
        foreach (var name in _DicALLUIForms.Select(p => p.Key).ToArray())
        {
            if (name == CommonConst.ui_Transition)
                continue;
            CloseUIForms(name);
            _DicCurrentShowUIForms?.Remove(name);
        }
        _StaCurrentUIForms?.Clear();
    }

    /// <summary>
    /// Counts loaded forms, hidden ones included; 0 before Init.
    /// </summary>
    public int ShowALLUIFormCount() => _DicALLUIForms?.Count ?? 0;

    /// <summary>
    /// Counts table entries, so forms that a HideOther form has temporarily hidden are included,
    /// while stacked forms are not.
    /// </summary>
    public int ShowCurrentUIFormCount() => _DicCurrentShowUIForms?.Count ?? 0;

    public int ShowCurrentStackUIFormCount() => _StaCurrentUIForms?.Count ?? 0;

    /// <summary>The loaded form <paramref name="uiFormName"/> as a <typeparamref name="T"/>, or null when not loaded or of another class.</summary>
    public T? GetUIForm<T>(string uiFormName) where T : BaseUIForm => FindLoaded(uiFormName) as T;

    /// <summary>The top bar, or null before it was first shown.</summary>
    public Screens.UITopInfo? GetUITopInfo() => GetUIForm<Screens.UITopInfo>(CommonConst.ui_TopInfo);

    /// <summary>
    /// The Esc key's target: the pop-up shown last, else the normal screen shown last other than the home
    /// menu and the level screen (those leave by their own buttons); null when there is none.
    /// </summary>
    public BaseUIForm? TopClosableForm()
    {
        if (_DicCurrentShowUIForms == null)
            return null;
        // Only the shown table is searched, so forms on the stack are not candidates. Fixed bars
        // match neither branch below.
        BaseUIForm? normal = null;
        BaseUIForm? popUp = null;
        foreach (var form in _DicCurrentShowUIForms.Values)
        {
            // Inactive forms are skipped because a table entry can belong to a form that is
            // currently hidden.
            if (!form.GameObject.ActiveInHierarchy || form.UIName is CommonConst.ui_Transition or CommonConst.ui_Tip or CommonConst.ui_UIWin or CommonConst.ui_UIWinNative)
                continue;
            if (form.CurrentUIType.UIForms_Type == UIFormType.PopUp)
                popUp = Later(popUp, form);
            else if (form.CurrentUIType.UIForms_Type == UIFormType.Normal && form.UIName is not (CommonConst.ui_Main or CommonConst.ui_Game))
                normal = Later(normal, form);
        }
        // A pop-up wins regardless of sibling index: with pop-ups at 2 and 5 and a normal screen
        // at 7, the pop-up at 5 is returned.
        return popUp ?? normal;
    }

    // The one drawn on top: the later sibling in the same layer.
    private static BaseUIForm Later(BaseUIForm? a, BaseUIForm b) =>
        a == null || b.Transform.GetSiblingIndex() > a.Transform.GetSiblingIndex() ? b : a;

    /// <summary>
    /// Linear search by exact name; null before Init or when the form has not been loaded.
    /// </summary>
    private BaseUIForm? FindLoaded(string name)
    {
        if (_DicALLUIForms == null)
            return null;
        foreach (var pair in _DicALLUIForms)
        {
            if (pair.Key == name)
                return pair.Value;
        }
        return null;
    }

    /// <summary>
    /// A failed load adds nothing to the cache, so the next request for that name tries again.
    /// </summary>
    private BaseUIForm? LoadFormsToAllUIFormsCatch(string uiFormName) => FindLoaded(uiFormName) ?? LoadUIForm(uiFormName);

    /// <summary>
    /// Gets a form in stages: path lookup, template, copy, BaseUIForm component, layer, cache. A
    /// failure at one of these stages logs, drops the copy if there is one and returns null.
    /// </summary>
    private BaseUIForm? LoadUIForm(string uiFormName)
    {
        GameObject? goCloneUIPrefabs = null;
        if (_DicFormsPaths != null && _DicFormsPaths.TryGetValue(uiFormName, out var path) && !string.IsNullOrEmpty(path))
        {
            var template = GameAssets.Load<GameObject>(path);
            if (template != null)
                goCloneUIPrefabs = GameAssets.Instantiate(template);
        }
        if (_TraCanvasTransform == null || goCloneUIPrefabs == null)
        {
            LogTool.Log("_TraCanvasTransform==null or goCloneUIPrefabs==null!!");
            LogTool.Log("出现不可预估的错误，请检查");
            DropClone(goCloneUIPrefabs);
            return null;
        }
        var baseUiForm = goCloneUIPrefabs.GetComponent<BaseUIForm>();
        if (baseUiForm == null)
        {
            LogTool.Log("baseUiForm==null,请先确认窗体预设对象上是否加载了baseUIForm的子类脚本！参数 uiFormName=" + uiFormName);
            DropClone(goCloneUIPrefabs);
            return null;
        }
        // The form's own type picks the layer, with Normal as the fallback. If that layer was not
        // found in the root, the copy is not reparented.
        var layer = baseUiForm.CurrentUIType.UIForms_Type switch
        {
            UIFormType.Fixed => _TraFixed,
            UIFormType.PopUp => _TraPopUp,
            _ => _TraNormal,
        };
        if (layer != null)
            goCloneUIPrefabs.Transform.SetParent(layer, false);
        // Loading alone must not show the form; the show-mode step calls Display afterwards.
        goCloneUIPrefabs.SetActive(false);
        baseUiForm.UIName = uiFormName;
        // The list cannot be null here: the canvas check above passes only after Init, which
        // creates the list before it finds the root.
        _DicALLUIForms!.Add(new KeyValuePair<string, BaseUIForm>(uiFormName, baseUiForm));
        return baseUiForm;
    }

    // A copy that will not become a cached form would otherwise stay in the scene, one more on every retry.
    private static void DropClone(GameObject? clone)
    {
        if (clone != null && !clone.IsDestroyed)
            EngineObject.DestroyImmediate(clone);
    }

    /// <summary>
    /// A form already in the table is left as it is: no reordering and no second Display.
    /// </summary>
    private void LoadUIToCurrentCache(string uiFormName)
    {
        if (_DicCurrentShowUIForms!.ContainsKey(uiFormName))
            return;
        var form = FindLoaded(uiFormName);
        if (form == null)
            return;
        _DicCurrentShowUIForms[uiFormName] = form;
        // Puts the form on top of its layer. TopClosableForm relies on this sibling order to tell
        // which form was shown last.
        form.Transform.SetAsLastSibling();
        form.Display();
    }

    private void PushUIFormToStack(string uiFormName)
    {
        // The current top must be frozen before the push, while Peek still returns it.
        if (_StaCurrentUIForms!.Count > 0)
            _StaCurrentUIForms.Peek().Freeze();
        var form = FindLoaded(uiFormName);
        if (form == null)
        {
            LogTool.LogError("baseUIForm==null,请检查，参数uiFormName=" + uiFormName);
            return;
        }
        form.Display();
        _StaCurrentUIForms.Push(form);
    }

    private void EnterUIFormsAndHideOther(string uiFormName)
    {
        if (_DicCurrentShowUIForms!.ContainsKey(uiFormName))
            return;
        // The hidden forms keep their places in the table and the stack, so
        // ExitUIFormsAndDisplayOther can bring them back. The copy allows Hiding to change the
        // table during the loop.
        foreach (var shown in _DicCurrentShowUIForms.Values.ToArray())
            shown.Hiding();
        foreach (var stacked in _StaCurrentUIForms!.ToArray())
            stacked.Hiding();
        var form = FindLoaded(uiFormName);
        if (form == null)
            return;
        _DicCurrentShowUIForms[uiFormName] = form;
        form.Display();
    }

    private void ExitUIForms(string uiFormName)
    {
        if (!_DicCurrentShowUIForms!.TryGetValue(uiFormName, out var form))
            return;
        // Hidden first and removed second, so the form still counts as shown while Hiding runs.
        form.Hiding();
        _DicCurrentShowUIForms.Remove(uiFormName);
    }

    private void PopUIForms()
    {
        var stack = _StaCurrentUIForms!;
        // With A below B, closing pops and hides B, then redisplays A, which stays on the stack.
        // With a single form there is nothing underneath to redisplay.
        if (stack.Count >= 2)
        {
            stack.Pop().Hiding();
            stack.Peek().Redisplay();
        }
        else if (stack.Count == 1)
        {
            stack.Pop().Hiding();
        }
    }

    private void ExitUIFormsAndDisplayOther(string uiFormName)
    {
        if (!_DicCurrentShowUIForms!.TryGetValue(uiFormName, out var form))
            return;
        form.Hiding();
        // Removed before the loops below; otherwise the form just closed would be redisplayed with
        // the others.
        _DicCurrentShowUIForms.Remove(uiFormName);
        foreach (var shown in _DicCurrentShowUIForms.Values.ToArray())
            shown.Redisplay();
        foreach (var stacked in _StaCurrentUIForms!.ToArray())
            stacked.Redisplay();
    }

    // True when something was cleared.
    private bool ClearStackArray()
    {
        if (_StaCurrentUIForms is { Count: > 0 })
        {
            _StaCurrentUIForms.Clear();
            return true;
        }
        return false;
    }
}
