using System.Collections;
using System.Numerics;
using Inkwall.Engine.Routines;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

/// <summary>A short message pop-up ("UITip"): shows its text parameter and closes itself after one second.</summary>
public sealed class UITip : BaseUIForm
{
    /// <summary>Seconds a tip stays on screen.</summary>
    public const float ShowSeconds = 1.0f;

    public Text? Text_Tip;

    public UITip()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
    }

    protected override void Binding() =>
        Text_Tip = BrindleHelp.GetTheChildNodeComponentScripts<Text>(GameObject, "Bg/Text_Tip");

    protected override void SetData()
    {
        if (Text_Tip == null)
            return;
        Text_Tip.Content = ParamData as string ?? ParamData?.ToString() ?? "";
        if (Text_Tip.Transform.Parent is Engine.Core.RectTransform bg)
            bg.AnchoredPosition = Vector2.Zero;
        if (Text_Tip.GameObject.RectTransform is { } rt)
            rt.AnchoredPosition = Vector2.Zero;
        // Owned by the form: a tip closed early (all forms closed) leaves no countdown to close a later tip.
        StartCoroutine(CloseLater());
    }

    protected override void ListenerAdd()
    {
    }

    protected override void ListenerRemove()
    {
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        CloseUIForm();
    }
}
