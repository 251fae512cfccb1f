namespace Inkwall.Game.Framework;

/// <summary>String-keyed messages between forms, in the current world's <see cref="GameServices.Messages"/>. Main thread only.</summary>
public static class MessageCenter
{
    public static Dictionary<string, List<DelMessageDelivery>> _dicMesage => GameServices.Current.Messages;

    public static void AddMsgListener(string messageType, DelMessageDelivery handler)
    {
        var map = _dicMesage;
        if (!map.TryGetValue(messageType, out var list))
        {
            list = new List<DelMessageDelivery>();
            map.Add(messageType, list);
        }
        list.Add(handler);
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; the entry stays, possibly empty.</summary>
    public static void RemoveMsgListener(string messageType, DelMessageDelivery handler)
    {
        if (!_dicMesage.TryGetValue(messageType, out var list))
            return;
        var i = list.LastIndexOf(handler);
        if (i >= 0)
            list.RemoveAt(i);
    }

    public static void ClearAllMsgListener() => _dicMesage.Clear();

    public static void SendMessage(string messageType, KeyValuesUpdate kv)
    {
        if (!_dicMesage.TryGetValue(messageType, out var list) || list.Count == 0)
            return;
        // A handler that (un)registers while being called must not break the walk.
        foreach (var h in list.ToArray())
            h(kv);
    }
}
