/*
 * Pins down how the static EventUtil bus treats ids, repeated handlers and changes made while a
 * send is running, and checks two neighbours, MessageCenter and EventSender. The main test is a
 * table: each case registers its handlers, then most share the same two sends at the end. The call
 * log is compared after each send, which separates an effect on the running send from an effect on
 * the next one. Handlers write to one shared list, so the order between them is checked as well as
 * who ran.
 */
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class EventBusTests : CoreServicesFixture
{
    private sealed class Listener
    {
        public readonly List<string> Calls;
        public readonly string Name;

        public Listener(string name, List<string> calls)
        {
            Name = name;
            Calls = calls;
        }

        /// <summary>
        /// Each use of a.OnEvent makes a new delegate object, so removing a handler this way works
        /// only if delegates are compared by target and method rather than by reference. A missing
        /// argument is logged as "null", which is where "a:null" comes from.
        /// </summary>
        public void OnEvent(object? arg) => Calls.Add(Name + ":" + (arg ?? "null"));
    }

    public enum Case
    {
        ZeroValuedIdsOfTwoEnumsAreSeparate,
        HandlerRemovingItselfDoesNotStopTheSend,
        AddedTwiceRemovedOnceLeavesNone,
        AddedDuringSendRunsFromTheNextSend,
        RemovedDuringSendStillRunsInThatSend,
        SameMethodOfAnotherOwnerIsAnotherHandler,
        RemovingUnknownHandlerDoesNothing,
        AddedTwiceRunsTwiceInOrder,
    }

    /// <summary>
    /// The two strings are the expected logs of the first and second send, comma separated, with an
    /// empty string for no calls at all. For example "remover,b:x" then "remover" means that b
    /// heard only the first send.
    /// </summary>
    [Theory]
    [InlineData(Case.ZeroValuedIdsOfTwoEnumsAreSeparate, "a:null", "")]
    [InlineData(Case.HandlerRemovingItselfDoesNotStopTheSend, "self,b:x", "b:x")]
    [InlineData(Case.AddedTwiceRemovedOnceLeavesNone, "", "")]
    [InlineData(Case.AddedDuringSendRunsFromTheNextSend, "adder", "adder,late:x")]
    [InlineData(Case.RemovedDuringSendStillRunsInThatSend, "remover,b:x", "remover")]
    [InlineData(Case.SameMethodOfAnotherOwnerIsAnotherHandler, "b:x", "b:x")]
    [InlineData(Case.RemovingUnknownHandlerDoesNothing, "a:x", "a:x")]
    [InlineData(Case.AddedTwiceRunsTwiceInOrder, "a:x,b:x,a:x", "a:x,b:x,a:x")]
    public void EventBusCases(Case c, string firstSend, string secondSend)
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var id = GameEventID.GameWin;
        object? arg = "x";
        switch (c)
        {
            // Sends two different ids, so it does its own checks and returns instead of reaching
            // the shared sends below. The key must include the enum type: with the number alone, a
            // handler for one enum would also answer an id of equal value from another.
            case Case.ZeroValuedIdsOfTwoEnumsAreSeparate:
                EventUtil.AddListener(GameEventID.StartDraw, a.OnEvent);
                Assert.False(EventUtil.HasListener(UIEventID.Coin));
                EventUtil.SendMessage(GameEventID.StartDraw);
                Assert.Equal(Split(firstSend), calls);
                calls.Clear();
                EventUtil.SendMessage(UIEventID.Coin, 5);
                Assert.Equal(Split(secondSend), calls);
                return;
            case Case.HandlerRemovingItselfDoesNotStopTheSend:
                // Declared before the lambda is assigned, because the lambda names the variable
                // itself. It is read only when the handler runs, and by then it holds the delegate
                // to remove.
                Action<object?>? self = null;
                self = _ =>
                {
                    calls.Add("self");
                    EventUtil.RemoveListener(id, self!);
                };
                EventUtil.AddListener(id, self);
                EventUtil.AddListener(id, b.OnEvent);
                break;
            case Case.AddedTwiceRemovedOnceLeavesNone:
                // Moves the shared sends below to this id as well, so both must log nothing. One
                // removal takes out both registrations here, while MessageCenter drops just one
                // per call.
                id = GameEventID.EndDraw;
                EventUtil.AddListener(id, a.OnEvent);
                EventUtil.AddListener(id, a.OnEvent);
                EventUtil.RemoveListener(id, a.OnEvent);
                Assert.False(EventUtil.HasListener(id));
                break;
            case Case.AddedDuringSendRunsFromTheNextSend:
                var late = new Listener("late", calls);
                // The adder runs in both sends, and the flag keeps it from registering late a
                // second time. late misses the send that added it and logs in the next, giving
                // "adder" and then "adder,late:x".
                var added = false;
                EventUtil.AddListener(id, _ =>
                {
                    calls.Add("adder");
                    if (!added)
                        EventUtil.AddListener(id, late.OnEvent);
                    added = true;
                });
                break;
            case Case.RemovedDuringSendStillRunsInThatSend:
                // Registered ahead of b, so b is already removed when its turn comes in the first
                // send and must run all the same. In the second send the removal finds nothing and
                // must do no harm.
                EventUtil.AddListener(id, _ =>
                {
                    calls.Add("remover");
                    EventUtil.RemoveListener(id, b.OnEvent);
                });
                EventUtil.AddListener(id, b.OnEvent);
                break;
            case Case.SameMethodOfAnotherOwnerIsAnotherHandler:
                // Both handlers are the same method on different objects, so a removal that looked
                // only at the method could take b out too.
                EventUtil.AddListener(id, a.OnEvent);
                EventUtil.AddListener(id, b.OnEvent);
                EventUtil.RemoveListener(id, a.OnEvent);
                break;
            case Case.RemovingUnknownHandlerDoesNothing:
                // Covers two kinds of unknown handler: an id with nothing registered by this case,
                // and an id that has an entry but not this handler.
                EventUtil.RemoveListener(GameEventID.TimerEnd, a.OnEvent);
                EventUtil.AddListener(id, a.OnEvent);
                EventUtil.RemoveListener(id, b.OnEvent);
                break;
            case Case.AddedTwiceRunsTwiceInOrder:
                // The duplicate must keep its own place: the log is a, b, a, not a, a, b.
                EventUtil.AddListener(id, a.OnEvent);
                EventUtil.AddListener(id, b.OnEvent);
                EventUtil.AddListener(id, a.OnEvent);
                break;
        }
        EventUtil.SendMessage(id, arg);
        Assert.Equal(Split(firstSend), calls);
        // Without this the second comparison would also see the calls of the first send.
        calls.Clear();
        EventUtil.SendMessage(id, arg);
        Assert.Equal(Split(secondSend), calls);
    }

    /// <summary>
    /// A variable of type Enum holds the id boxed, while a direct argument keeps its own enum type.
    /// Both forms must find one entry for adding, sending, removing and asking, and a boxed id of
    /// another enum must not reach it.
    /// </summary>
    [Fact]
    public void UntypedAndTypedIdsReachTheSameEntry()
    {
        var calls = new List<object?>();
        Enum untyped = GameEventID.GameWin;
        EventUtil.AddListener(untyped, calls.Add);
        EventUtil.SendMessage(GameEventID.GameWin, "typed");
        EventUtil.SendMessage(untyped, "untyped");
        Enum otherZero = UIEventID.Coin;
        EventUtil.SendMessage(otherZero, "wrong enum");
        Assert.Equal(new object?[] { "typed", "untyped" }, calls);
        EventUtil.RemoveListener(GameEventID.GameWin, calls.Add);
        Assert.False(EventUtil.HasListener(untyped));
    }

    /// <summary>
    /// The handler's exception arrives at the sender unwrapped, since Assert.Throws accepts that
    /// exact type only. Handlers after the failing one are skipped, so "third" is missing, while
    /// the work of "first" stands.
    /// </summary>
    [Fact]
    public void ThrowingHandlerStopsTheSendAndReachesTheSender()
    {
        var calls = new List<string>();
        EventUtil.AddListener(GameEventID.FailTrigger, _ => calls.Add("first"));
        EventUtil.AddListener(GameEventID.FailTrigger, _ => throw new InvalidOperationException("handler failed"));
        EventUtil.AddListener(GameEventID.FailTrigger, _ => calls.Add("third"));
        var e = Assert.Throws<InvalidOperationException>(() => EventUtil.SendMessage(GameEventID.FailTrigger, "Rock"));
        Assert.Equal("handler failed", e.Message);
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void SendingAnIdNobodyListensToDoesNothingAndClearDropsEveryEntry()
    {
        EventUtil.SendMessage(GameEventID.SelectSkin, new object());
        var n = 0;
        EventUtil.AddListener(UIEventID.OpenUIWin, _ => n++);
        EventUtil.AddListener(GameEventID.TimerEnd, _ => n++);
        // Both enums have an entry at this point, so n staying 0 shows that the clearing is not
        // limited to one id type.
        EventUtil.Clear();
        EventUtil.SendMessage(UIEventID.OpenUIWin);
        EventUtil.SendMessage(GameEventID.TimerEnd);
        Assert.Equal(0, n);
        Assert.False(EventUtil.HasListener(GameEventID.TimerEnd));
    }

    [Fact]
    public void MessageCenterRemovesTheLastOccurrenceAndKeepsTheEntry()
    {
        var calls = new List<string>();
        DelMessageDelivery a = kv => calls.Add("a:" + kv.Key + "=" + kv.Value);
        DelMessageDelivery b = kv => calls.Add("b:" + kv.Key);
        MessageCenter.AddMsgListener("Top", a);
        MessageCenter.AddMsgListener("Top", b);
        MessageCenter.AddMsgListener("Top", a);
        // The list is a, b, a. Taking the last a leaves a, b, which the log below confirms; taking
        // the first would leave b, a.
        MessageCenter.RemoveMsgListener("Top", a);
        MessageCenter.SendMessage("Top", new KeyValuesUpdate("Coin", 3));
        Assert.Equal(new[] { "a:Coin=3", "b:Coin" }, calls);

        MessageCenter.RemoveMsgListener("Top", a);
        MessageCenter.RemoveMsgListener("Top", b);
        // The key stays with an empty value once its last handler is gone, so the next send has to
        // cope with an entry that holds nobody.
        Assert.True(MessageCenter._dicMesage.ContainsKey("Top"));
        Assert.Empty(MessageCenter._dicMesage["Top"]);
        calls.Clear();
        MessageCenter.SendMessage("Top", new KeyValuesUpdate("Coin", 3));
        MessageCenter.RemoveMsgListener("Missing", a);
        Assert.Empty(calls);
    }

    [Fact]
    public void EventSenderOnItsOwnMapIsIndependentOfTheBus()
    {
        var own = new EventSender<string, int>();
        var got = new List<int>();
        own.AddListener("k", got.Add);
        // Clearing the bus between adding and sending shows that this sender keeps its handlers in
        // a map of its own: 7 still arrives.
        EventUtil.Clear();
        own.SendMessage("k", 7);
        own.SendMessage("other", 8);
        Assert.Equal(new[] { 7 }, got);
        own.RemoveListener("k", got.Add);
        Assert.False(own.HasListener("k"));
    }

    /// <summary>
    /// Splitting an empty string gives an array with one empty item, which would not equal an empty
    /// call log, so that case is answered separately.
    /// </summary>
    private static string[] Split(string s) => s.Length == 0 ? Array.Empty<string>() : s.Split(',');
}
