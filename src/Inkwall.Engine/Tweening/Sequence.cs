namespace Inkwall.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. Append adds at the current end, join starts
/// with the last added item, insert places at an absolute time (extending the duration), intervals add
/// empty time. Items can only be added before the sequence's first update. Sequences ease linearly unless
/// told otherwise. Callbacks placed in the timeline run when play passes them going forward (not on a
/// yoyo's way back). A nested tween must not loop forever.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastInsert;
    private int _appliedLoop;
    private double _appliedTime = -1;

    internal Sequence() => EaseValue = Ease.Linear;

    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public int Order;
    }

    /// <summary>Number of tweens and callbacks in the timeline.</summary>
    public int ItemCount => _items.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert((float)DurationSeconds, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last added item.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastInsert, tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckCanAdd(tween);
        Shift(tween.Span);
        return Insert(0, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        CheckCanAdd(tween);
        if (atSeconds < 0 || float.IsNaN(atSeconds))
            throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "an insert time must be 0 or more seconds");
        tween.Parent = this;
        _items.Add(new Item { Start = atSeconds, Tween = tween, Order = _items.Count });
        _lastInsert = atSeconds;
        Grow(atSeconds + tween.Span);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable(seconds);
        Grow(DurationSeconds + seconds);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of empty time at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable(seconds);
        Shift(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when play reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)DurationSeconds, callback);

    /// <summary>Runs <paramref name="callback"/> when play reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable(atSeconds);
        _items.Add(new Item { Start = atSeconds, Callback = callback, Order = _items.Count });
        Grow(atSeconds);
        return this;
    }

    private double DurationSeconds => DurationValue;

    // A nested tween's loops or delay changed before the sequence started: its span may have grown.
    internal void RefreshDuration()
    {
        foreach (var it in _items)
        {
            if (it.Tween != null)
                Grow(it.Start + it.Tween.Span);
        }
        Parent?.RefreshDuration();
    }

    private void Grow(double end)
    {
        if (end > DurationValue)
            DurationValue = (float)end;
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += seconds;
            _items[i] = it;
        }
        _lastInsert += seconds;
        DurationValue = (float)(DurationValue + seconds);
    }

    private void CheckEditable(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "sequence times must be 0 or more seconds");
        if (!IsActive)
            throw new InvalidOperationException("cannot add to a sequence that was killed");
        if (StartedInternal)
            throw new InvalidOperationException("cannot add to a sequence that has started playing");
        if (Parent != null && Parent.StartedInternal)
            throw new InvalidOperationException("cannot add to a sequence nested in one that has started playing");
    }

    private void CheckCanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable(0);
        if (tween == this)
            throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.Parent != null)
            throw new InvalidOperationException("the tween is already nested in a sequence");
        if (!tween.IsActive)
            throw new InvalidOperationException("cannot add a killed tween to a sequence");
        if (tween.HasStarted)
            throw new InvalidOperationException("cannot add a tween that has already started playing");
        if (tween.Loops < 0)
            throw new InvalidOperationException("a tween that loops forever cannot be nested in a sequence");
        for (var p = Parent; p != null; p = p.Parent)
        {
            if (p == tween)
                throw new InvalidOperationException("a sequence cannot contain one of its parents");
        }
    }

    internal override void Startup()
    {
        // Stable by start time, so items at the same time keep the order they were added in.
        _items.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        _appliedLoop = 0;
        _appliedTime = -1;
    }

    internal override void ApplyTimeline(int loopIndex, float time, bool backwards, bool fire)
    {
        if (EaseValue != Ease.Linear || CustomEase != null)
            time = EaseAt(time) * DurationValue;
        if (loopIndex < _appliedLoop)
            Reset(0);
        while (_appliedLoop < loopIndex)
        {
            // Finish the loop in progress, then turn (yoyo) or rewind (restart) for the next one.
            var wasBackwards = LoopTypeValue == LoopType.Yoyo && (_appliedLoop & 1) == 1;
            Traverse(wasBackwards ? 0 : DurationValue, fire);
            _appliedLoop++;
            if (LoopTypeValue == LoopType.Restart)
                Reset(_appliedLoop);
            else if (wasBackwards)
                _appliedTime = -1;
        }
        Traverse(time, fire);
    }

    internal override void RewindValues() => Reset(0);

    // Back to time 0 without callbacks: started items return to their start values, last first.
    private void Reset(int loop)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t == null || !t.IsActive || !t.StartedInternal)
                continue;
            t.Rewind();
            t.ParentLocal = double.NaN;
        }
        _appliedLoop = loop;
        _appliedTime = -1;
    }

    private void Traverse(double to, bool fire)
    {
        var from = _appliedTime;
        // An item's callback may kill the sequence: nothing after it runs then.
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && IsActive; i++)
                ApplyItem(_items[i], from, to, true, fire);
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
                ApplyItem(_items[i], from, to, false, fire);
        }
        _appliedTime = to;
    }

    private void ApplyItem(in Item item, double from, double to, bool forward, bool fire)
    {
        if (item.Callback != null)
        {
            if (forward && fire && from < item.Start && item.Start <= to + 1e-9)
                Invoke(item.Callback, "sequence");
            return;
        }
        var t = item.Tween!;
        if (!t.IsActive)
            return;
        if (t.TargetDestroyed)
        {
            t.KillNow();
            return;
        }
        // Not reached yet (or not again since a restart rewound it).
        if (to < item.Start && (!t.StartedInternal || double.IsNaN(t.ParentLocal)))
            return;
        var local = Math.Clamp(to - item.Start, 0, t.Span);
        if (t.StartedInternal && local == t.ParentLocal)
            return;
        t.ParentLocal = local;
        if (!t.StartedInternal && local < t.DelayValue)
            return;
        t.GoTo(Math.Max(0, local - t.DelayValue), fire);
    }

    internal override void KillChildren()
    {
        foreach (var it in _items)
            it.Tween?.KillNow();
    }

    /// <summary>Calls <paramref name="visit"/> for every tween nested in this sequence, at any depth.</summary>
    internal void ForEachNested(Action<Tween> visit)
    {
        foreach (var it in _items)
        {
            if (it.Tween == null)
                continue;
            visit(it.Tween);
            if (it.Tween is Sequence s)
                s.ForEachNested(visit);
        }
    }
}
