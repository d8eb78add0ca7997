using ReelWords.Core;
using ReelWords.Menus;

namespace ReelWords.Game.Tests.Puzzle;

public class GameplayScreenTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.5625f, 0.56f)]
    [InlineData(0.4615f, 0.46f)]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.135f, 0.14f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(0.75f, 0.75f)]
    public void Round_TakesHalvesToEven(float value, float rounded) => Assert.Equal(rounded, GamePlayMenu.Round(value, 2), 4);

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    public void TallScreens_MatchWidth_AndMoveTheToolsDown(int w, int h, bool moved)
    {
        using var wide = new GameFixture(GameFixture.Standard(), width: w, height: h);
        var menu = GamePlayMenu.instance!;
        float y = menu.hintObj!.Transform.LocalPosition.Y;
        Assert.Equal(moved ? Scenes.GameplayScreen.ToolRowY - 100 : Scenes.GameplayScreen.ToolRowY, y, 2);
        if (moved) Assert.Equal(0, menu.uiCanvas!.MatchWidthOrHeight);
    }

    [Fact]
    public void FirstVisit_SetsTheDailyGiftFlag_AndTheLevelListWaitsWhileAnEntryIsJudged()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 4));
        Assert.True(SectionSettings.DailyGift);
        fx.WaitForBoard();
        fx.Spell("TSAC");
        fx.Log.Clear();
        GamePlayMenu.instance!.OnListLevelButtonClick();
        Assert.False(fx.Log.Contains("Level list"));
        fx.Host.StepSeconds(1.7f);
        GamePlayMenu.instance.OnListLevelButtonClick();
        Assert.True(fx.Log.Contains("Level list opened"));
    }

    [Fact]
    public void Board_SteadyFramesAllocateNothing_AndOpeningALevelIsCheap()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 5));
        fx.WaitForBoard();
        fx.TapLetter('C');
        fx.Host.StepSeconds(1);
        // The cursor blinks and the piggy bobs: still nothing may be allocated.
        long bytes = fx.Host.MeasureAllocations(600);
        Assert.Equal(0, bytes);

        var gm = fx.Gm;
        var level = LevelDatabase.Find(gm.listLevel, 6)!;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        const int opens = 50;
        for (int i = 0; i < opens; i++)
        {
            gm.SelectLvNew();
            gm.LoadLevel(level);
        }
        double perOpen = sw.Elapsed.TotalMilliseconds / opens;
        output.WriteLine($"opening a level: {perOpen:F3} ms on the frame thread; steady board frames: {bytes} B over 600 frames");
        Assert.True(perOpen < 2.0, $"opening a level took {perOpen:F3} ms");
    }
}
