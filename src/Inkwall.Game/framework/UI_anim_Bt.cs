using Inkwall.Engine.Animation;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

/// <summary>Plays the animator states "Pressed" and "Normal" as the pointer goes down and up on the button.</summary>
#pragma warning disable IDE1006, CA1707 // the component keeps its authored name
public sealed class UI_anim_Bt : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
#pragma warning restore IDE1006, CA1707
{
    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    public void OnPointerDown(PointerEventData eventData) => anim?.SetTrigger("Pressed");

    public void OnPointerUp(PointerEventData eventData) => anim?.SetTrigger("Normal");
}
