using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A trigger area that runs a reaction written in the level template when a watched object enters or leaves it:
/// once, or on every matching contact with <see cref="isLoop"/>.
/// </summary>
public sealed class ActionTrigger : MonoBehaviour
{
    /// <summary>Any entering object fires, whatever its tag (leaving still needs the tag).</summary>
    public bool isDisregardTag;

    public ActionTriggerConfig triggerConfig = new();

    /// <summary>An optional effect template, copied at this object's position when firing.</summary>
    public GameObject? particle;

    public bool isLoop;

    private bool isTrigger = true;

    public bool ISTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isTrigger && !isLoop)
            return;
        if (!isDisregardTag && (triggerConfig.triggerType != TriggerType.Enter || !LevelTrigger.TagMatches(other, triggerConfig.targetTag)))
            return;
        Fire();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!isTrigger && !isLoop)
            return;
        if (triggerConfig.triggerType != TriggerType.Exit || !LevelTrigger.TagMatches(other, triggerConfig.targetTag))
            return;
        Fire();
    }

    private void Fire()
    {
        LogTool.Log("-----" + GameObject.Name);
        isTrigger = false;
        if (particle != null)
        {
            var copy = GameObject.Instantiate(particle, Transform.Position, System.Numerics.Quaternion.Identity, Transform.Parent);
            var burst = copy.GetComponentInChildren<ParticleBurst>(includeInactive: true);
            if (burst != null)
                Utilities.PlayParticle(burst);
            else
                copy.SetActive(true);
        }
        triggerConfig.onTriggerAction?.Invoke();
        foreach (var t in GameObject.GetComponentsInChildren<ActionTrigger>(includeInactive: true))
            t.isTrigger = false;
    }
}
