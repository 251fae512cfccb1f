using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Tweening;

/// <summary>
/// Updates the world's tweens once per frame, after routines and before late update. Tweens made during
/// the pass (in tween callbacks) wait for the next frame. A tween whose target object was destroyed is
/// killed quietly, without its complete callback. Main thread only.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    public TweenSystem(World world)
        : base(world)
    {
    }

    /// <summary>The tween system of <paramref name="world"/>, made on first use.</summary>
    public static TweenSystem Of(World world) => world.GetOrAddSystem(w => new TweenSystem(w));

    /// <summary>Root tweens (not nested in sequences) that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && !t.IsNested)
                    n++;
            }
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.System = this;
        _tweens.Add(tween);
    }

    public override void OnAfterRoutines()
    {
        var dt = World.Time.DeltaTime;
        var unscaled = World.Time.UnscaledDeltaTime;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested)
                continue;
            // Paused ones too: a paused tween of a destroyed object would hold it past every scene load.
            if (t.TargetDestroyed)
            {
                t.KillNow();
                continue;
            }
            if (!t.IsPlaying)
                continue;
            try
            {
                t.Advance(t.IsUnscaled ? unscaled : dt);
            }
            catch (Exception e)
            {
                Log.Error($"tween on '{t.Target ?? t.Id ?? "(no target)"}' failed and was killed: {e}");
                t.KillNow();
            }
        }
        Compact();
    }

    // Killed and nested tweens leave the list here only, so kills from callbacks never shift an index in
    // use; in place and in order, without allocating.
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive && !t.IsNested)
                _tweens[w++] = t;
        }
        if (w < _tweens.Count)
            _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>, nested ones too.</summary>
    public int Kill(object targetOrId, bool complete)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested)
                continue;
            if (Matches(t, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
            else if (t is Sequence s)
            {
                n += KillNested(s, targetOrId, complete);
            }
        }
        return n;
    }

    private static int KillNested(Sequence s, object targetOrId, bool complete)
    {
        var n = 0;
        s.ForEachNested(t =>
        {
            if (t.IsActive && Matches(t, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
        });
        return n;
    }

    internal void KillOthers(Tween keep)
    {
        var target = keep.Target!;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t == keep || !t.IsActive || t.IsNested)
                continue;
            if (ReferenceEquals(t.Target, target))
                t.Kill();
            else if (t is Sequence s)
                s.ForEachNested(c =>
                {
                    if (c != keep && c.IsActive && ReferenceEquals(c.Target, target))
                        c.KillNow();
                });
        }
    }

    /// <summary>Completes (and so auto-kills) every root tween whose target or id is <paramref name="targetOrId"/>.</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && !t.IsNested && !t.IsComplete && t.Loops >= 0 && Matches(t, targetOrId))
            {
                t.Complete();
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> finite ones jump to their end first.</summary>
    public int KillAll(bool complete)
    {
        var n = 0;
        // Complete callbacks may start new tweens; those are killed too, but only once round.
        var snapshot = _tweens.ToArray();
        foreach (var t in snapshot)
        {
            if (t.IsActive && !t.IsNested)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Completes every finite root tween.</summary>
    public int CompleteAll()
    {
        var n = 0;
        var snapshot = _tweens.ToArray();
        foreach (var t in snapshot)
        {
            if (t.IsActive && !t.IsNested && !t.IsComplete && t.Loops >= 0)
            {
                t.Complete();
                n++;
            }
        }
        return n;
    }

    /// <summary>True when an active, playing tween has this target or id (nested ones count).</summary>
    public bool IsTweening(object targetOrId)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsActive || t.IsNested)
                continue;
            if (t.IsPlaying && Matches(t, targetOrId))
                return true;
            if (t is Sequence s && t.IsPlaying)
            {
                var found = false;
                s.ForEachNested(c => found |= c.IsActive && !c.IsComplete && Matches(c, targetOrId));
                if (found)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Pauses (or with <paramref name="play"/> resumes) the root tweens of a target or id.</summary>
    public int SetPlaying(object targetOrId, bool play)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsActive || t.IsNested || !Matches(t, targetOrId))
                continue;
            if (play)
                t.Play();
            else
                t.Pause();
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.Target, targetOrId) || (t.Id != null && t.Id.Equals(targetOrId));
}
