using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

/// <summary>The full-screen black fade of every scene change ("UITransition").</summary>
public sealed class UITransition : BaseUIForm
{
    /// <summary>Seconds of each fade.</summary>
    public float transitionTime = 0.5f;

    public Action? DelFadeInDone;
    public Action? DelFadeOutDone;

    public Image? Img_Transition;

    public UITransition()
    {
        CurrentUIType.UIForms_Type = UIFormType.PopUp;
    }

    protected override void Binding() =>
        Img_Transition = BrindleHelp.GetTheChildNodeComponentScripts<Image>(GameObject, "ImgTransition");

    protected override void SetData()
    {
        if (Img_Transition != null)
            Img_Transition.Color = new Color(0, 0, 0, 0);
    }

    protected override void ListenerAdd()
    {
    }

    protected override void ListenerRemove()
    {
    }

    /// <summary>From transparent to black; then <see cref="DelFadeInDone"/>.</summary>
    public void FadeIn()
    {
        // Without its image the fade cannot run; the scene change still goes on.
        if (Img_Transition == null)
        {
            DelFadeInDone?.Invoke();
            return;
        }
        Img_Transition.Color = new Color(0, 0, 0, 0);
        Img_Transition.DOKill();
        Img_Transition.DOFade(1f, transitionTime).OnComplete(() => DelFadeInDone?.Invoke());
    }

    /// <summary>From black to transparent; then the form closes and <see cref="DelFadeOutDone"/> runs.</summary>
    public void FadeOut()
    {
        if (Img_Transition == null)
        {
            CloseUIForm();
            DelFadeOutDone?.Invoke();
            return;
        }
        Img_Transition.Color = new Color(0, 0, 0, 1);
        Img_Transition.DOKill();
        Img_Transition.DOFade(0f, transitionTime).OnComplete(() =>
        {
            CloseUIForm();
            DelFadeOutDone?.Invoke();
        });
    }
}
