/*
 * Checks how the event bus adds, runs and removes handlers. A handler is filed under its event
 * name and its argument type together, so a dispatch reaches only handlers that match both. Each
 * test adds handlers to its own bus, dispatches, and reads the counter or list that those handlers
 * fill.
 */
using ReelWords.Core;

namespace ReelWords.Game.Tests.Core;

public class EventDispacherTests
{
    // Each test has a bus of its own, as each game has.
    readonly EventDispacher bus = new();

    [Fact]
    public void SameHandlerTwice_RunsTwice_RemovingOnceLeavesOne()
    {
        int n = 0;
        Callback h = () => n++;
        bus.AddListener("twice", h);
        bus.AddListener("twice", h);
        bus.Dispatch("twice");
        Assert.Equal(2, n);
        bus.RemoveListener("twice", h);
        bus.Dispatch("twice");
        Assert.Equal(3, n);
        bus.RemoveListener("twice", h);
        bus.Dispatch("twice");
        Assert.Equal(3, n);
        // Removing from a name that has no entry is harmless.
        bus.RemoveListener("twice", h);
    }

    [Fact]
    public void HandlerThatUnsubscribesItself_DoesNotStopTheOthers()
    {
        var order = new List<string>();
        Callback<int>? first = null;
        // Declared as null first because the lambda has to name itself in order to unsubscribe.
        first = v =>
        {
            order.Add("first");
            bus.RemoveListener("self", first!);
        };
        Callback<int> second = v => order.Add("second" + v);
        bus.AddListener("self", first);
        bus.AddListener("self", second);
        // The 7 reaches both handlers although the first one leaves during the dispatch. The 8
        // then finds only the second.
        bus.Dispatch("self", 7);
        bus.Dispatch("self", 8);
        Assert.Equal(new[] { "first", "second7", "second8" }, order);
        bus.RemoveListener("self", second);
        Assert.False(bus.HasListeners<int>("self"));
    }

    [Fact]
    public void ArgumentTypes_KeepSeparateTables_AndTheFlyEventUsesItsValue()
    {
        int ints = 0, strings = 0;
        Callback<int> onInt = _ => ints++;
        Callback<string> onString = _ => strings++;
        bus.AddListener("On_Coin_Changed_At_GameOver", onInt);
        bus.AddListener("On_Coin_Changed_At_GameOver", onString);
        try
        {
            // The EventName member carries the text the listeners used, so this reaches the int
            // handler. The literal on the next line names an event nobody listens to, which is why
            // the count stays at 1.
            bus.Dispatch(EventName.On_Coin_Changed_By_Fly, 5);
            bus.Dispatch("On_Coin_Changed_By_Fly", 5);
            Assert.Equal((1, 0), (ints, strings));
        }
        finally
        {
            bus.RemoveListener("On_Coin_Changed_At_GameOver", onInt);
            bus.RemoveListener("On_Coin_Changed_At_GameOver", onString);
        }
    }

    [Fact]
    public void ThrowingHandler_StopsTheRestOfThatAnnouncement()
    {
        var ran = new List<int>();
        Callback<int, int> a = (x, y) => throw new InvalidOperationException("handler failed");
        Callback<int, int> b = (x, y) => ran.Add(x + y);
        bus.AddListener("pair", a);
        bus.AddListener("pair", b);
        try
        {
            // Handlers run in the order they were added, so a throws before b is called and the
            // sum 3 is never recorded.
            Assert.Throws<InvalidOperationException>(() => bus.Dispatch("pair", 1, 2));
            Assert.Empty(ran);
        }
        finally
        {
            bus.RemoveListener("pair", a);
            bus.RemoveListener("pair", b);
        }
    }
}
