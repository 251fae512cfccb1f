/*
 * Awake subscribes two handlers that only write to the log, and OnDestroy unsubscribes them;
 * FailFadeAnim is separate, and neither handler starts it.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>A simple figure that only reports matching wins and fails, and can fade out blinking.</summary>
public sealed class MatchstickMen : MonoBehaviour
{
    public string WinStringTag = "";
    public string FailStringTag = "";

    /// <summary>
    /// Held in fields so OnDestroy removes the same delegate instances that Awake added.
    /// </summary>
    private Action<object?>? _onGameWin;
    private Action<object?>? _onFailTrigger;

    protected override void Awake()
    {
        _onGameWin = arg =>
        {
            // Case-sensitive substring test: a sent "Rock" matches a tag field of "Rock,Bomb", not
            // the reverse; null or non-string arguments are ignored.
            if (arg is string text && WinStringTag.Contains(text, StringComparison.Ordinal))
                LogTool.Log("Player WinTrigger");
        };
        _onFailTrigger = arg =>
        {
            if (arg is string text && FailStringTag.Contains(text, StringComparison.Ordinal))
                LogTool.Log("Player FailTrigger");
        };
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

    public void FailFadeAnim()
    {
        var sprite = GetComponent<SpriteRenderer>();
        // With nothing to fade, the figure is hidden at once.
        if (sprite == null)
        {
            GameObject.SetActive(false);
            return;
        }
        // Eight alternating 0.3 s legs take about 2.4 s, and the object is deactivated only
        // afterwards.
        sprite.DOFade(0.25f, 0.3f).SetLoops(8, LoopType.Yoyo).SetTarget(sprite).OnComplete(() =>
        {
            // The figure may be destroyed while the blink is still running.
            if (!GameObject.IsDestroyed)
                GameObject.SetActive(false);
        });
    }
}
