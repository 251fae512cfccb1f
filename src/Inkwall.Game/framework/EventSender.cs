namespace Inkwall.Game.Framework;

/// <summary>
/// Handler lists by key. A handler is identified by its owner and operation (delegate equality), so a component
/// removes exactly what it added. Sends are synchronous and call the handlers registered when the send began.
/// Main thread only.
/// </summary>
public sealed class EventSender<TKey, TValue> where TKey : notnull
{
    // Lists are replaced, never changed in place: a send walks the array it started with, so handlers that add
    // or remove during the send take effect from the next one, and a send allocates nothing.
    public readonly Dictionary<TKey, Action<TValue>[]> dict = new();

    /// <summary>Appends <paramref name="handler"/>; adding it twice makes it run twice.</summary>
    public void AddListener(TKey key, Action<TValue> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (dict.TryGetValue(key, out var list))
        {
            var grown = new Action<TValue>[list.Length + 1];
            Array.Copy(list, grown, list.Length);
            grown[^1] = handler;
            dict[key] = grown;
        }
        else
        {
            dict[key] = new[] { handler };
        }
    }

    /// <summary>Removes every occurrence of <paramref name="handler"/>; the key goes when its list empties.</summary>
    public void RemoveListener(TKey key, Action<TValue> handler)
    {
        if (handler == null || !dict.TryGetValue(key, out var list))
            return;
        var kept = Array.FindAll(list, h => !h.Equals(handler));
        if (kept.Length == list.Length)
            return;
        if (kept.Length == 0)
            dict.Remove(key);
        else
            dict[key] = kept;
    }

    public bool HasListener(TKey key) => dict.ContainsKey(key);

    /// <summary>Calls the key's handlers in the order added; a throwing handler stops the send and the error passes on.</summary>
    public void SendMessage(TKey key, TValue arg)
    {
        if (!dict.TryGetValue(key, out var list))
            return;
        foreach (var h in list)
            h(arg);
    }

    public void Clear() => dict.Clear();
}
