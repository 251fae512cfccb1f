namespace Inkwall.Game.Framework;

/// <summary>
/// The current world's event bus (<see cref="GameServices.Events"/>): each world has its own, so hosts side by
/// side never hear each other. Keys are enumeration values of any enumeration, told apart by type and value
/// (<see cref="GameEventID.StartDraw"/> and <see cref="UIEventID.Coin"/> are different keys). Main thread only.
/// </summary>
public static class EventUtil
{
    /// <summary>The current world's bus; throws when no world is current.</summary>
    public static EventSender<Enum, object?> sender => GameServices.Current.Events;

    public static void AddListener(Enum id, Action<object?> handler) => sender.AddListener(id, handler);

    public static void RemoveListener(Enum id, Action<object?> handler) => sender.RemoveListener(id, handler);

    public static bool HasListener(Enum id) => sender.HasListener(id);

    /// <summary>Sends with no argument (a null reference).</summary>
    public static void SendMessage(Enum id) => sender.SendMessage(id, null);

    public static void SendMessage(Enum id, object? arg) => sender.SendMessage(id, arg);

    // Typed ids take these overloads: the key is boxed once per value, not on every send.
    public static void AddListener<TEnum>(TEnum id, Action<object?> handler) where TEnum : struct, Enum =>
        sender.AddListener(BoxedId<TEnum>.Of(id), handler);

    public static void RemoveListener<TEnum>(TEnum id, Action<object?> handler) where TEnum : struct, Enum =>
        sender.RemoveListener(BoxedId<TEnum>.Of(id), handler);

    public static bool HasListener<TEnum>(TEnum id) where TEnum : struct, Enum => sender.HasListener(BoxedId<TEnum>.Of(id));

    public static void SendMessage<TEnum>(TEnum id) where TEnum : struct, Enum => sender.SendMessage(BoxedId<TEnum>.Of(id), null);

    public static void SendMessage<TEnum>(TEnum id, object? arg) where TEnum : struct, Enum =>
        sender.SendMessage(BoxedId<TEnum>.Of(id), arg);

    /// <summary>Drops every listener of the current world's bus. A new world starts empty without it.</summary>
    public static void Clear() => sender.Clear();

    private static class BoxedId<TEnum> where TEnum : struct, Enum
    {
        // Shared by every world (and the threads of tests running side by side): read without a lock, replaced
        // whole when a new id is first boxed.
        private static readonly object Sync = new();
        private static Dictionary<TEnum, Enum> s_Cache = new();

        public static Enum Of(TEnum id)
        {
            if (Volatile.Read(ref s_Cache).TryGetValue(id, out var boxed))
                return boxed;
            lock (Sync)
            {
                var cache = s_Cache;
                if (cache.TryGetValue(id, out boxed))
                    return boxed;
                boxed = id;
                Volatile.Write(ref s_Cache, new Dictionary<TEnum, Enum>(cache) { [id] = boxed });
                return boxed;
            }
        }
    }
}
