using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>A guide step done by tapping a highlighted button.</summary>
public sealed class MMOGuideTap : MMOGuideStep
{
    /// <summary>The highlighted area (the hole in the overlay).</summary>
    public RectTransform? mRctFocusArea;

    public Button? mBtnExcute;

    /// <summary>A hint shown while the step is active.</summary>
    public GameObject? mGobTip;

    private bool mEnabled;
    private bool _bound;

    public bool IsStepEnabled => mEnabled;

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        Bind();
        mEnabled = true;
        if (mGobTip == null)
            return;
        mGobTip.SetActive(true);
        // A gentle bob draws the eye to the hint without covering the highlighted area.
        var t = mGobTip.Transform;
        Tween.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        t.DOScale(1.04f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        mEnabled = false;
        if (mGobTip != null)
            Tween.Kill(mGobTip.Transform);
    }

    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        mBtnExcute?.OnClick.AddListener(OnTap);
    }

    private void OnTap()
    {
        if (mEnabled)
            DelExcute?.Invoke();
    }
}
