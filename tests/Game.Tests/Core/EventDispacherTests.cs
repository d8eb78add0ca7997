using ReelWords.Core;

namespace ReelWords.Game.Tests.Core;

public class EventDispacherTests
{
    [Fact]
    public void SameHandlerTwice_RunsTwice_RemovingOnceLeavesOne()
    {
        int n = 0;
        Callback h = () => n++;
        EventDispacher.AddListener("twice", h);
        EventDispacher.AddListener("twice", h);
        EventDispacher.Dispatch("twice");
        Assert.Equal(2, n);
        EventDispacher.RemoveListener("twice", h);
        EventDispacher.Dispatch("twice");
        Assert.Equal(3, n);
        EventDispacher.RemoveListener("twice", h);
        EventDispacher.Dispatch("twice");
        Assert.Equal(3, n);
        // Removing from a name that has no entry is harmless.
        EventDispacher.RemoveListener("twice", h);
    }

    [Fact]
    public void HandlerThatUnsubscribesItself_DoesNotStopTheOthers()
    {
        var order = new List<string>();
        Callback<int>? first = null;
        first = v =>
        {
            order.Add("first");
            EventDispacher<int>.RemoveListener("self", first!);
        };
        Callback<int> second = v => order.Add("second" + v);
        EventDispacher<int>.AddListener("self", first);
        EventDispacher<int>.AddListener("self", second);
        EventDispacher<int>.Dispatch("self", 7);
        EventDispacher<int>.Dispatch("self", 8);
        Assert.Equal(new[] { "first", "second7", "second8" }, order);
        EventDispacher<int>.RemoveListener("self", second);
        Assert.False(EventDispacher<int>.HasListeners("self"));
    }

    [Fact]
    public void ArgumentTypes_KeepSeparateTables_AndTheFlyEventUsesItsValue()
    {
        int ints = 0, strings = 0;
        Callback<int> onInt = _ => ints++;
        Callback<string> onString = _ => strings++;
        EventDispacher<int>.AddListener("On_Coin_Changed_At_GameOver", onInt);
        EventDispacher<string>.AddListener("On_Coin_Changed_At_GameOver", onString);
        try
        {
            EventDispacher<int>.Dispatch(EventName.On_Coin_Changed_By_Fly, 5);
            EventDispacher<int>.Dispatch("On_Coin_Changed_By_Fly", 5);
            Assert.Equal((1, 0), (ints, strings));
        }
        finally
        {
            EventDispacher<int>.RemoveListener("On_Coin_Changed_At_GameOver", onInt);
            EventDispacher<string>.RemoveListener("On_Coin_Changed_At_GameOver", onString);
        }
    }

    [Fact]
    public void ThrowingHandler_StopsTheRestOfThatAnnouncement()
    {
        var ran = new List<int>();
        Callback<int, int> a = (x, y) => throw new InvalidOperationException("handler failed");
        Callback<int, int> b = (x, y) => ran.Add(x + y);
        EventDispacher<int, int>.AddListener("pair", a);
        EventDispacher<int, int>.AddListener("pair", b);
        try
        {
            Assert.Throws<InvalidOperationException>(() => EventDispacher<int, int>.Dispatch("pair", 1, 2));
            Assert.Empty(ran);
        }
        finally
        {
            EventDispacher<int, int>.RemoveListener("pair", a);
            EventDispacher<int, int>.RemoveListener("pair", b);
        }
    }
}
