using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Core;

public class SdlMouseButtonsTests
{
    const int Motion = SdlMouseButtons.MouseMotion, Down = SdlMouseButtons.MouseButtonDown, Up = SdlMouseButtons.MouseButtonUp;
    const int Mouse = 0, TouchCopy = SdlMouseButtons.TouchMouseId;
    const byte Left = SdlMouseButtons.LeftButton, Right = 3;

    // A held drag: the press, steps of 18 px to the left, the release. Where the host reads the mouse after each.
    [Fact]
    public void PositionFollowsMotionWhileTheButtonIsHeld()
    {
        var mouse = new SdlMouseButtons();
        Assert.False(mouse.TryGetPosition(out _, out _));
        mouse.Hear(Down, Mouse, Left, 440, 400);
        for (int i = 1; i <= 20; i++)
        {
            mouse.Hear(Motion, Mouse, 0, 440 - 18 * i, 400);
            Assert.True(mouse.TryGetPosition(out int x, out int y));
            Assert.Equal((440 - 18 * i, 400), (x, y));
        }
        mouse.Hear(Up, Mouse, Left, 80, 400);

        var events = new (bool down, int x, int y)[8];
        int n = mouse.Drain(events);
        Assert.Equal(new[] { (true, 440, 400), (false, 80, 400) }, events[..n]);
        Assert.True(mouse.TryGetPosition(out int ex, out int ey));
        Assert.Equal((80, 400), (ex, ey));
    }

    public static TheoryData<int, int, byte, bool, bool> Events => new()
    {
        // type, mouse id, button, moves the position, queues a left-button change
        { Motion, Mouse, 0, true, false },
        { Down, Mouse, Left, true, true },
        { Up, Mouse, Left, true, true },
        { Down, Mouse, Right, true, false },
        // SDL's mouse copies of touches: the touch path has them already.
        { Motion, TouchCopy, 0, false, false },
        { Down, TouchCopy, Left, false, false },
    };

    [Theory, MemberData(nameof(Events))]
    public void EachEventKind(int type, int mouseId, byte button, bool moves, bool queues)
    {
        var mouse = new SdlMouseButtons();
        mouse.Hear(Motion, Mouse, 0, 10, 20);
        mouse.Hear(type, mouseId, button, 300, 500);
        Assert.True(mouse.TryGetPosition(out int x, out int y));
        Assert.Equal(moves ? (300, 500) : (10, 20), (x, y));
        Assert.Equal(queues ? 1 : 0, mouse.Drain(new (bool, int, int)[8]));
    }
}
