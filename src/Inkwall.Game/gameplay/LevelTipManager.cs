using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Draws a level's stored hint line as a slowly pulsing line, on request or for a level's automatic hint, and
/// removes it when the player's line is accepted. In authoring mode it records each accepted line and its debug
/// panel saves it into the hint asset under the level's name, or jumps to a level number.
/// </summary>
public sealed class LevelTipManager : MonoSingleton<LevelTipManager>
{
    public const string NoTipText = "错误:不存在此关卡的提示...";
    public const string NoTipLog = "不存在此关卡的提示...";
    public const string OnlyInLevelText = "错误:请在关卡中使用...";
    public const string BadInputText = "错误:输入有误...";

    public LevelTipConfig? LvTipConfig;
    public Gradient lineColor = new(Color.FromHex("#FFB703"), Color.FromHex("#FB8500"));
    public float lineWidth = 0.16f;

    /// <summary>Seconds per pulse.</summary>
    public float fadeTime = 0.6f;

    public float minAlpha = 0.25f;
    public GameObject? debugCanvas;

    /// <summary>The object whose first child is the live level copy; when unset, the level logic's object.</summary>
    public Transform? levelParent;

    private InputField? inputLvNum;
    private LvTipCfg? cfg;
    private LineRenderer? lineRenderer;
    private bool _ready;
    private Action<object?>? _onEndDraw;

    /// <summary>Shows a short tip: the current world's <see cref="GameOptions.ShowTip"/> (by default the "UITip" form).</summary>
    public static Action<string> ShowTip
    {
        get => GameOptions.Current.ShowTip;
        set => GameServices.ChangeOptions(o => o with { ShowTip = value });
    }

    /// <summary>Makes level number n current and loads it: the current world's <see cref="GameOptions.SkipToLevel"/>, or when unset the level logic's <see cref="BasicLevelLogic.Skip2Lv"/>.</summary>
    public static Action<int>? SkipToLevel
    {
        get => GameOptions.Current.SkipToLevel;
        set => GameServices.ChangeOptions(o => o with { SkipToLevel = value });
    }

    /// <summary>The line recorded at the last accepted stroke in authoring mode.</summary>
    public LvTipCfg? RecordedTip => cfg;

    public LineRenderer? Line => lineRenderer;

    public static void DefaultShowTip(string text) => UIManager.GetInstance().ShowUIForms("UITip", text);

    protected override void Awake() => EnsureReady();

    private void EnsureReady()
    {
        if (_ready)
            return;
        _ready = true;
        LvTipConfig ??= LevelTipConfig.Load();
        lineRenderer = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        lineRenderer.UseWorldSpace = true;
        lineRenderer.PositionCount = 0;
        if (debugCanvas != null)
        {
            inputLvNum = FindDeep(debugCanvas.Transform, "InputField")?.GameObject.GetComponent<InputField>();
            debugCanvas.SetActive(LvTipConfig.isDebug);
        }
        _onEndDraw = OnEndDraw;
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
    }

    protected override void OnDestroy()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
    }

    public void ShowLvTip(string lvName)
    {
        EnsureReady();
        if (LvTipConfig!.GetLvCfg(lvName, out var entry))
        {
            CeateTipLine(entry.linePoints);
            return;
        }
        ShowTip(NoTipText);
        LogTool.LogError(NoTipLog);
    }

    public Vector3[] GetLvTipPath(string lvName)
    {
        EnsureReady();
        if (LvTipConfig!.GetLvCfg(lvName, out var entry))
            return entry.linePoints;
        LogTool.LogError(NoTipLog);
        return Array.Empty<Vector3>();
    }

    public void CeateTipLine(Vector3[] points)
    {
        EnsureReady();
        var line = lineRenderer!;
        Tween.Kill(line);
        SetLineColor(lineColor);
        SetLineWidth(lineWidth);
        line.PositionCount = points.Length;
        line.SetPositions(points);
        line.Color = line.Color.WithAlpha(1f);
        line.DOFade(minAlpha, fadeTime).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(line);
    }

    public void SetLineColor(Gradient gradient)
    {
        if (lineRenderer != null)
            lineRenderer.ColorGradient = gradient;
    }

    public void SetLineWidth(float width)
    {
        if (lineRenderer == null)
            return;
        lineRenderer.StartWidth = width;
        lineRenderer.EndWidth = width;
    }

    /// <summary>Removes the drawn hint; the pulse goes on over an empty line.</summary>
    public void CloseLvTip()
    {
        if (lineRenderer != null)
            lineRenderer.PositionCount = 0;
    }

    private void OnEndDraw(object? _)
    {
        CloseLvTip();
        if (LvTipConfig is not { isDebug: true })
            return;
        var drawer = LinesDrawer.Instance;
        var line = drawer != null && drawer.Transform.ChildCount > 0 ? drawer.Transform.GetChild(0).GameObject.GetComponent<Line>() : null;
        var parent = levelParent ?? BasicLevelLogic.Instance?.Transform;
        var level = parent != null && parent.ChildCount > 0 ? parent.GetChild(0).GameObject : null;
        if (line == null || level == null)
            return;
        cfg = new LvTipCfg
        {
            LvName = level.Name,
            linePoints = line.points.Select(p => new Vector3(p, 0)).ToArray(),
        };
    }

    public void OnSaveClick()
    {
        if (!InGameScene())
        {
            ShowTip(OnlyInLevelText);
            return;
        }
        if (cfg == null)
            return;
        EnsureReady();
        LvTipConfig!.SetlvTipCfgs(cfg.LvName, cfg);
        LvTipConfig.Save();
        ShowTip(cfg.LvName + " Tip save...");
    }

    public void OnOkClick()
    {
        if (!InGameScene())
        {
            ShowTip(OnlyInLevelText);
            return;
        }
        var text = (inputLvNum?.Text ?? "").Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv))
        {
            if (SkipToLevel != null)
                SkipToLevel(lv);
            else
                BasicLevelLogic.Instance?.Skip2Lv(lv);
        }
        else
            ShowTip(BadInputText);
    }

    private static bool InGameScene() => World.CurrentOrNull?.Scenes.ActiveSceneName == "Game";

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name)
                return c;
            var deeper = FindDeep(c, name);
            if (deeper != null)
                return deeper;
        }
        return null;
    }
}
