using ReelWords.Core;
using ReelWords.Rewards;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.Frames;

/// <summary>What moving from one level to the next costs the frame thread in garbage.</summary>
public class LevelChangeTests
{
    readonly ITestOutputHelper output;
    public LevelChangeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Plays the open level's answer in, then measures the frames from the last letter to the next board
    /// being ready: judging, the win pose, the win popup, Next and the new level's layout.
    /// </summary>
    static long WinAndMoveOn(GameFixture fx)
    {
        var gm = fx.Gm;
        var answer = gm.TuKhoa;
        fx.Spell(answer[..^1]);
        var last = gm.ClickBt.First(t => t.Owner.ActiveSelf && t.txtme == answer[^1..]);
        var lastAt = last.Transform.Position;
        var popup = fx.Single<WinPopup>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Host.TapWorld(lastAt);
        int frames = 0;
        while (!popup.IsOpen && frames++ < 600) fx.Host.Step();
        Assert.True(popup.IsOpen, "the win popup never opened");
        fx.PressNext();
        frames = 0;
        while (!(gm.BoardReady && !gm.BlockAll) && frames++ < 600) fx.Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(gm.BoardReady, "the next board never became ready");
        return bytes;
    }

    [Fact]
    public void MovingToTheNextLevel_AllocatesLittle_TheFirstTimeToo()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 3));
        fx.WaitForBoard();
        var changes = new List<long>();
        for (int i = 0; i < 4; i++) changes.Add(WinAndMoveOn(fx));
        output.WriteLine("bytes per level change: " + string.Join(", ", changes));
        Assert.Equal(7, fx.Gm.currentPlayLevel);
        // The first change also shows the win popup for the first time: its character was read while the
        // scene was built, not in that frame.
        // Each change also reads the next level's film set and builds its dozen or so pieces (30 to 45 KB measured).
        Assert.True(changes[0] < 96 * 1024, $"the first level change allocated {changes[0]} B");
        Assert.All(changes.Skip(1), b => Assert.True(b < 64 * 1024, $"a level change allocated {b} B"));
    }

    [Fact]
    public void OpeningTheHintsPopupTheFirstTime_AllocatesLittle()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 5));
        fx.WaitForBoard();
        var hints = fx.Single<ObjHintText>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        hints.ShowObjectHint();
        fx.Host.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"first opening of the hints popup: {bytes} B");
        Assert.True(hints.IsOpen);
        Assert.True(bytes < 24 * 1024, $"opening the hints popup allocated {bytes} B");
    }
}
