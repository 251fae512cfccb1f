namespace Inkwall.Game.Framework;

/// <summary>
/// The process-wide event bus. Keys are enumeration values of any enumeration, told apart by type and value
/// (<see cref="GameEventID.StartDraw"/> and <see cref="UIEventID.Coin"/> are different keys). Main thread only.
/// </summary>
public static class EventUtil
{
    private static EventSender<Enum, object?>? s_sender;

    public static EventSender<Enum, object?> sender => s_sender ??= new EventSender<Enum, object?>();

    public static void AddListener(Enum id, Action<object?> handler) => sender.AddListener(id, handler);

    public static void RemoveListener(Enum id, Action<object?> handler) => sender.RemoveListener(id, handler);

    public static bool HasListener(Enum id) => sender.HasListener(id);

    /// <summary>Sends with no argument (a null reference).</summary>
    public static void SendMessage(Enum id) => sender.SendMessage(id, null);

    public static void SendMessage(Enum id, object? arg) => sender.SendMessage(id, arg);

    public static void Clear() => sender.Clear();
}
