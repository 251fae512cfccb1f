using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Storage;
using Inkwall.Engine.Tweening;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// The automatic hint of a level: until the level has been won once with it showing, it shows the hint line
/// and travels along it as a pointer until the player's line is accepted. Sits two levels below the level's root.
/// </summary>
public sealed class LevelTip : MonoBehaviour
{
    /// <summary>Seconds for one pass along the path.</summary>
    public float speed = 1f;

    public Vector3[] movePath = Array.Empty<Vector3>();
    public string lvName = "";

    private Action<object?>? _onEndDraw;
    private Action<object?>? _onGameWin;
    private Tween? _move;

    protected override void Awake()
    {
        lvName = (Transform.Parent?.Parent?.GameObject.Name ?? "").Replace("(Clone)", "");
        var manager = LevelTipManager.Instance;
        if (Settings.GetInt(lvName, 0) != 0 || manager == null)
        {
            GameObject.SetActive(false);
            return;
        }
        _onEndDraw = OnEndDraw;
        _onGameWin = OnGameWin;
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
        EventUtil.AddListener(GameEventID.GameWin, _onGameWin);
        manager.ShowLvTip(lvName);
        movePath = manager.GetLvTipPath(lvName);
        if (movePath.Length == 0)
            return;
        Transform.Position = movePath[0];
        if (movePath.Length > 1)
            _move = Transform.DOPath(movePath, speed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        _move?.Kill();
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
        if (_onGameWin != null)
            EventUtil.RemoveListener(GameEventID.GameWin, _onGameWin);
    }

    private void OnEndDraw(object? _)
    {
        _move?.Kill();
        _move = null;
        GameObject.SetActive(false);
    }

    private void OnGameWin(object? _)
    {
        Settings.SetInt(lvName, 1);
        Settings.Save();
    }
}
