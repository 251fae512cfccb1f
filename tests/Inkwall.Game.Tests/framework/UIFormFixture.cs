/*
 * Prepares a world in which UIManager can show forms, for the test classes that derive from
 * UIFormFixture. The constructor's order matters: asset source and log switch, log capture,
 * camera, probe templates, the patched form table, and UIManager.Init last, because the manager
 * works from what the earlier steps set up. ProbeAssets answers from the templates and texts held
 * here and falls back on the engine's assets, while ProbeForm and ClickForm act as the forms under
 * test.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;

namespace Inkwall.Game.Tests.Framework;

/// <summary>
/// The real UI root and form templates, plus probe forms built in code under "Probe/…" paths, a main camera
/// at depth 5 and a captured log. The form table lists the game's forms and the probes.
/// </summary>
public abstract class UIFormFixture : CoreServicesFixture
{
    public const float CameraDepth = 5;

    private readonly ProbeAssets _assets = new();

    protected UIFormFixture()
    {
        // The log switch is on so that messages sent through LogTool reach the capture started on
        // the next line.
        GameServices.UseOptions(Host.World, GameOptions.Default with { LogSwitchSource = () => true, Assets = _assets });
        Log = Engine.Logging.Log.Capture();
        Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.Depth = CameraDepth;
        AddProbe("ProbeA", UIFormType.Normal, UIFormShoeMode.Normal);
        AddProbe("ProbeB", UIFormType.Normal, UIFormShoeMode.Normal);
        AddProbe("PopA", UIFormType.PopUp, UIFormShoeMode.Normal, UIFormLucenyType.ImPenetrable);
        AddProbe("PopB", UIFormType.PopUp, UIFormShoeMode.Normal, UIFormLucenyType.Translucence);
        AddProbe("StackA", UIFormType.Normal, UIFormShoeMode.ReversChange);
        AddProbe("StackB", UIFormType.Normal, UIFormShoeMode.ReversChange);
        AddProbe("Solo", UIFormType.Fixed, UIFormShoeMode.HideOther);
        AddProbe("Clearer", UIFormType.Normal, UIFormShoeMode.Normal, clearStack: true);
        // This template has no form component, for the case where loading finds an object but no
        // form on it.
        var plain = new GameObject("NoForm");
        plain.SetActive(false);
        _assets.Templates["Probe/NoForm"] = plain;
        // The text is read through the engine's resources, so this is the game's own table before
        // the probes go in.
        var table = Resources.LoadText(SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO)!;
        // Each path loses its first six characters, the "Probe/" prefix, to give the form name:
        // "Probe/PopA" is listed under the key "PopA".
        var extra = string.Join(",", _assets.Templates.Keys.Select(p => $"{{\"Key\": \"{p[6..]}\", \"Value\": \"{p}\"}}"));
        // The probe entries go in front of the game's and end with a comma, so the table must
        // already hold an entry. The search text has to match the table's spacing exactly, or
        // Replace changes nothing and the probes stay unknown to the manager.
        _assets.Texts[SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO] = table.Replace("\"ConfigInfo\": [", "\"ConfigInfo\": [" + extra + ",");
        UI = UIManager.GetInstance();
        UI.Init();
    }

    protected LogCapture Log { get; }

    protected Camera Camera { get; }

    protected UIManager UI { get; }

    protected GameObject Root => GameObject.FindWithTag(SysDefine.SYS_TAG_CANVAS)!;

    /// <summary>
    /// The panel is looked up by name on each call and must exist below the root; a missing node
    /// throws here.
    /// </summary>
    protected GameObject Mask => BrindleHelp.FindTheChildNode(Root, "_UIMaskPanel")!.GameObject;

    /// <summary>
    /// The assertion fails when the manager returns null or a form of another class, so callers can
    /// use the result directly.
    /// </summary>
    protected ProbeForm Show(string name, object? data = null) => Assert.IsType<ProbeForm>(UI.ShowUIForms(name, data));

    protected ProbeForm Loaded(string name) => UI.GetUIForm<ProbeForm>(name)!;

    private void AddProbe(string name, UIFormType type, UIFormShoeMode mode, UIFormLucenyType mask = UIFormLucenyType.Lucency, bool clearStack = false)
    {
        var go = new GameObject(name, ui: true);
        // The template lives in the test world itself, so it is switched off and only the copies
        // made from it appear as shown forms.
        go.SetActive(false);
        var form = go.AddComponent<ProbeForm>();
        form.CurrentUIType = new UIType { UIForms_Type = type, UIForms_ShowMode = mode, UIForms_LucencyType = mask, IsClearStack = clearStack };
        _assets.Templates["Probe/" + name] = go;
    }

    public override void Dispose()
    {
        Log.Dispose();
        base.Dispose();
    }

    /// <summary>The engine's resources, with code-built templates and replaced texts on top.</summary>
    private sealed class ProbeAssets : IAssetSource
    {
        private readonly EngineAssets _engine = new();
        public readonly Dictionary<string, GameObject> Templates = new();
        public readonly Dictionary<string, string> Texts = new();

        public T? Load<T>(string path) where T : class
        {
            // Only a request for exactly GameObject or string is looked up here; other types, and
            // paths that are not held, go to the engine.
            if (typeof(T) == typeof(GameObject) && Templates.TryGetValue(path, out var t))
                return t as T;
            if (typeof(T) == typeof(string) && Texts.TryGetValue(path, out var s))
                return s as T;
            return _engine.Load<T>(path);
        }

        public bool TemplateExists(string path) => Templates.ContainsKey(path) || _engine.TemplateExists(path);

        public GameObject? Instantiate(GameObject original) => GameObject.Instantiate(original);
    }
}

/// <summary>A form that counts its life-cycle calls and records the data it was set with.</summary>
public sealed class ProbeForm : BaseUIForm
{
    /// <summary>
    /// The counters go up by one per call and are not reset, so tests compare totals over the
    /// form's whole life.
    /// </summary>
    public int Bindings;
    public int Adds;
    public int Removes;
    public int Sets;
    public object? SetWith;

    protected override void Binding() => Bindings++;

    protected override void ListenerAdd() => Adds++;

    protected override void ListenerRemove() => Removes++;

    protected override void SetData()
    {
        // SetWith keeps the data of the last SetData call, so it falls behind ParamData when a
        // form gets new data without being displayed again.
        Sets++;
        SetWith = ParamData;
    }
}

/// <summary>A form whose button binding is open to tests.</summary>
public sealed class ClickForm : BaseUIForm
{
    public void Bind(Inkwall.Engine.UI.Button button, Action action) => BindBtn(button, action);

    protected override void Binding()
    {
    }

    protected override void ListenerAdd()
    {
    }

    protected override void ListenerRemove()
    {
    }

    protected override void SetData()
    {
    }
}
