using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Rewards;

/// <summary>
/// Base of every reward-module screen: a hidden child of the module object, shown by opening and hidden by
/// closing through <see cref="MMOUIManager"/>. Main thread only.
/// </summary>
public abstract class MMOUIBase : MonoBehaviour
{
    /// <summary>Run when the screen closes.</summary>
    public Action? DelClose;

    /// <summary>Whether the screen takes part in the manager's stack.</summary>
    public bool IsStack = true;

    /// <summary>Whether the screen moves its top edge down on tall notched screens.</summary>
    public bool AdaptIphoneX = true;

    /// <summary>How far the top edge moves down on such screens, canvas units.</summary>
    public float mOffsetY = 80;

    protected RectTransform? mRect;

    private MMOUIManager? _manager;

    /// <summary>Whether the screen's object is shown.</summary>
    public bool IsOpened => GameObject.ActiveSelf;

    /// <summary>Whether the device has a notch the screen makes room for (by model, else by the screen's shape).</summary>
    public bool IsIphoneX => XAdaptor.IsNotch(Screen.DeviceModel, Screen.Width, Screen.Height);

    /// <summary>The manager the screen belongs to.</summary>
    protected MMOUIManager? Manager => _manager ??= GetComponentInParent<MMOUIManager>();

    protected override void Awake()
    {
        if (AdaptIphoneX)
        {
            mRect = GameObject.RectTransform;
            if (mRect != null && IsIphoneX)
                mRect.OffsetMax = new Vector2(mRect.OffsetMax.X, -mOffsetY);
        }
        OnInit();
    }

    /// <summary>Once, when the screen's object is first shown.</summary>
    public virtual void OnInit()
    {
    }

    /// <summary>Each time the screen opens.</summary>
    public virtual void OnOpen()
    {
    }

    /// <summary>Each time the screen closes; runs <see cref="DelClose"/>.</summary>
    public virtual void OnClose() => DelClose?.Invoke();

    /// <summary>When the screen becomes (true) or stops being (false) the top of the stack.</summary>
    public virtual void OnFocus(bool pFocus)
    {
    }

    /// <summary>Asks the manager to close this screen.</summary>
    public void Close()
    {
        if (Manager != null)
            Manager.CloseUI(this);
        else
        {
            GameObject.SetActive(false);
            OnClose();
        }
    }

    /// <summary>Adds <paramref name="pDel"/> as a click handler of <paramref name="pBtn"/>.</summary>
    public void BindBtn(Button? pBtn, Action pDel) => pBtn?.OnClick.AddListener(pDel);

    /// <summary>Panel entrance: the group turns transparent, the panel starts at <paramref name="from"/>; both come in over 0.3 s.</summary>
    protected void PlayPanelOpen(CanvasGroup? group, RectTransform? panel, Vector2 from)
    {
        if (group != null)
        {
            group.DOKill();
            group.Alpha = 0;
            group.DOFade(1, PanelSeconds);
        }
        if (panel != null)
        {
            panel.DOKill();
            panel.AnchoredPosition = from;
            panel.DOAnchorPosY(0, PanelSeconds);
        }
    }

    /// <summary>Panel exit: fades out and drops to -160 over 0.3 s, then the screen closes.</summary>
    protected void PlayPanelClose(CanvasGroup? group, RectTransform? panel)
    {
        group?.DOKill();
        group?.DOFade(0, PanelSeconds);
        if (panel == null)
        {
            Close();
            return;
        }
        panel.DOKill();
        panel.DOAnchorPosY(PanelDrop, PanelSeconds).OnComplete(Close);
    }

    /// <summary>Seconds of the panels' fades and slides, and how far below they start and end, canvas units.</summary>
    public const float PanelSeconds = 0.3f, PanelDrop = -160f;
}
