using Inkwall.Engine.Core;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Screens;

/// <summary>The level-complete pop-up with a native ad laid into its frame ("UIWin_Native").</summary>
public sealed class UIWin_Native : UIWin
{
    public const string NativePosition = "IV_Success";

    /// <summary>Seconds after display before the native ad is asked for (the frame has its final place by then).</summary>
    public const float NativeDelay = 0.1f;

    public RectTransform? nativeAd;

    protected override void Binding()
    {
        base.Binding();
        nativeAd = Transform.Find("Content/Center/winBg/Native_BG") as RectTransform;
    }

    protected override void SetData()
    {
        var frame = nativeAd;
        Timer.Creator(NativeDelay, () =>
        {
            if (frame != null)
                PLWSDKManager.Instance.ShowNative(frame, null, NativePosition);
        });
        base.SetData();
    }

    protected override void ListenerRemove()
    {
        base.ListenerRemove();
        PLWSDKManager.Instance.RemoveNative();
    }
}
