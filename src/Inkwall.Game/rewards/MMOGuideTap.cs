using Inkwall.Engine.Core;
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
        mGobTip?.SetActive(true);
    }

    protected override void OnDisable() => mEnabled = false;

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
