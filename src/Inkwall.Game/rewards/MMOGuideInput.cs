/*
 * Completes a guide step when the player finishes editing a non-empty name. Each enable hides the
 * input and starts a coroutine that shows and focuses it after the delay. The end-edit listener
 * then runs the inherited DelExcute.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Routines;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>A guide step done by typing a profile name.</summary>
public sealed class MMOGuideInput : MMOGuideStep
{
    /// <summary>Seconds the name input stays hidden after the step appears.</summary>
    public const float RevealSeconds = 0.3f;

    public InputField? mIptUsername;

    private bool _bound;

    /// <summary>The input's current text.</summary>
    public string InputStr => mIptUsername?.Text ?? "";

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        Bind();
        if (mIptUsername == null)
            return;
        mIptUsername.GameObject.SetActive(false);
        StartCoroutine(Reveal());
    }

    private System.Collections.IEnumerator Reveal()
    {
        yield return new WaitForSeconds(RevealSeconds);
        if (mIptUsername == null)
            yield break;
        mIptUsername.GameObject.SetActive(true);
        mIptUsername.ActivateInputField();
    }

    private void Bind()
    {
        // A missing input leaves _bound false, so OnEnable can try again; once bound, repeated
        // calls add no second listener.
        if (_bound || mIptUsername == null)
            return;
        _bound = true;
        mIptUsername.OnEndEdit.AddListener(OnEndEdit);
    }

    private void OnEndEdit(string text)
    {
        // Empty text leaves the step waiting, and an edit ending while the object is inactive is
        // ignored.
        if (!string.IsNullOrEmpty(text) && GameObject.ActiveInHierarchy)
            DelExcute?.Invoke();
    }
}
