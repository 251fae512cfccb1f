namespace Inkwall.Game.Framework;

/// <summary>A timer callback: no arguments, no result.</summary>
public delegate void TimerCallBack();

/// <summary>Callbacks run in the order they were added.</summary>
public sealed class TimerCallBackList
{
    private readonly List<TimerCallBack> _items = new();

    public int Count => _items.Count;

    public void Add(TimerCallBack? cb)
    {
        if (cb != null)
            _items.Add(cb);
    }

    public void Clear() => _items.Clear();

    /// <summary>Runs the callbacks present when the call begins; a callback that adds more does not run them now.</summary>
    public void Invoke()
    {
        var n = _items.Count;
        if (n == 0)
            return;
        if (n == 1)
        {
            _items[0]();
            return;
        }
        foreach (var cb in _items.ToArray())
            cb();
    }
}
