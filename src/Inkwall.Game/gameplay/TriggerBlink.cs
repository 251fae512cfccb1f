/*
 * Fades the sprite on request and deactivates another object when the fade completes, or
 * immediately if there is no sprite to fade.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;

namespace Inkwall.Game.Gameplay;

/// <summary>Blinks its sprite a few times and then hides <see cref="HideObj"/>; bound from action lists.</summary>
public sealed class TriggerBlink : MonoBehaviour
{
    public GameObject? HideObj;

    private SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    public void Blink()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            Hide();
            return;
        }
        // Four yoyo legs of 0.25 seconds take one second; the even count ends back at the starting
        // alpha.
        sprite.DOFade(0.8f, 0.25f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).SetTarget(sprite).OnComplete(Hide);
    }

    private void Hide()
    {
        if (HideObj.IsAlive())
            HideObj!.SetActive(false);
    }
}
