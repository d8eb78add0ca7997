/*
 * Checks the rules behind the level's end as plain calls on WinPopup, GiftPrizes, DailyGift,
 * ObjFly and the skeleton data, without running a scene. Expected values sit mostly on either side
 * of a boundary, such as the last level of a chapter, the edge of a prize row or midnight.
 * FixedDraw, declared first, replaces the engine's random source in the level end flow tests so
 * that a box gives a known prize.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Rewards;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.LevelEnd;

/// <summary>A draw that comes out as the test says.</summary>
sealed class FixedDraw(float value) : IRandom
{
    /// <summary>
    /// The value is on a scale of 0 to 100 and is clamped to the range asked for, so
    /// FixedDraw(92.5f) gives 92.5 for 0 to 100 but 1 for 0 to 1.
    /// </summary>
    public float Range(float min, float max) => Math.Clamp(value, min, max);
    /// <summary>
    /// Ignores the value: whole-number draws give the lowest choice.
    /// </summary>
    public int Range(int min, int maxExclusive) => min;
    /// <summary>
    /// The same draw as a fraction, so 50 becomes 0.5.
    /// </summary>
    public float Value => value / 100f;
}

/// <summary>The rules of the level's end: what the popup shows and where it leads, the prizes, the daily gift's days.</summary>
public class RewardRulesTests
{
    /// <summary>
    /// Only the place in the chapter of ten counts, so 10 and 270 give the same result. The start
    /// event is the place plus one, except that place 9 wraps to step0 and the last level uses
    /// step10. The bar covers one tenth: level 3 goes from 0.2 to 0.3.
    /// </summary>
    [Theory]
    // level, start event, stop event, bar from, bar to
    [InlineData(1, "step2", "step3", 0f, 0.1f)]
    [InlineData(3, "step4", "step5", 0.2f, 0.3f)]
    [InlineData(9, "step0", "step1", 0.8f, 0.9f)]
    [InlineData(10, "step10", null, 0.9f, 1f)]
    [InlineData(270, "step10", null, 0.9f, 1f)]
    public void TheSliceAndTheBar_FollowTheLevelsPlaceInItsChapter(int id, string start, string? stop, float from, float to)
    {
        Assert.Equal(start, WinPopup.StartEventName("step", id));
        // The last level of a chapter has no stop event to compare, so null skips the check.
        if (stop != null) Assert.Equal(stop, WinPopup.StopEventName("step", id));
        Assert.Equal(id % 10 == 0, WinPopup.IsLastLevelInChapter(id));
        var (a, b) = WinPopup.ProgressRange(id);
        Assert.Equal(from, a, 4);
        Assert.Equal(to, b, 4);
    }

    [Fact]
    public void AStartEventTheAnimationLacks_LeavesTheTrackTimeAsItWas()
    {
        var data = SkeletonJson.Load("""
            { "bones": [ { "name": "root" } ],
              "animations": { "scene": { "duration": 10, "events": [ { "name": "step4", "time": 3.5 }, { "name": "step4", "time": 6 } ] } } }
            """, "t", new RecordingLog());
        Assert.NotNull(data);
        // 1.25 matches neither event time, so any write to t on a failed search would show.
        float t = 1.25f;
        Assert.False(data.FindEventTime("scene", "step0", ref t));
        Assert.Equal(1.25f, t);
        Assert.False(data.FindEventTime("missing", "step4", ref t));
        Assert.Equal(1.25f, t);
        // The first of two events of that name.
        Assert.True(data.FindEventTime("scene", "step4", ref t));
        Assert.Equal(3.5f, t);
    }

    /// <summary>
    /// Multiples of 10 give the party and other multiples of 5 the cut popup. A replay gives
    /// neither, as 25 and 30 show.
    /// </summary>
    [Theory]
    [InlineData(5, false, WinPopup.Milestone.Cut)]
    [InlineData(15, false, WinPopup.Milestone.Cut)]
    [InlineData(265, false, WinPopup.Milestone.Cut)]
    [InlineData(10, false, WinPopup.Milestone.Party)]
    [InlineData(20, false, WinPopup.Milestone.Party)]
    [InlineData(270, false, WinPopup.Milestone.Party)]
    [InlineData(25, true, WinPopup.Milestone.None)]
    [InlineData(30, true, WinPopup.Milestone.None)]
    [InlineData(7, false, WinPopup.Milestone.None)]
    [InlineData(11, false, WinPopup.Milestone.None)]
    public void MilestonesComeAfterNewLevelsEndingIn5And0_NeverAfterReplays(int id, bool replay, WinPopup.Milestone expected) =>
        Assert.Equal(expected, WinPopup.MilestoneAfter(id, replay));

    /// <summary>
    /// Winning level 3 with 12 stored is a replay and still leads to level 4. A chapter's last
    /// level goes to the chapter end only if the board has moved on; at 270 it has not, so the
    /// level list follows.
    /// </summary>
    [Theory]
    // level won, board's level afterwards, stored last level
    [InlineData(5, 6, 6, WinPopup.NextStep.NextLevel)]
    [InlineData(3, 4, 12, WinPopup.NextStep.NextLevel)]
    [InlineData(10, 11, 11, WinPopup.NextStep.ChapterEnd)]
    [InlineData(260, 261, 261, WinPopup.NextStep.ChapterEnd)]
    [InlineData(269, 270, 270, WinPopup.NextStep.NextLevel)]
    // The final level: the store stays at 270 and so does the board.
    [InlineData(270, 270, 270, WinPopup.NextStep.LevelList)]
    public void TheNextButton_LeadsOn_AndAfterTheFinalLevelToTheLevelList(int id, int current, int last, WinPopup.NextStep expected) =>
        Assert.Equal(expected, WinPopup.LeaveTarget(id, current, last));

    /// <summary>
    /// Upper bounds are inclusive: 30 still pays 25 coins while 30.01 pays 30. The coin rows end at
    /// 30, 47.5, 62.5, 70 and 75, the hint row at 92.5.
    /// </summary>
    [Theory]
    [InlineData(0f, PrizeKind.Coins, 25)]
    [InlineData(30f, PrizeKind.Coins, 25)]
    [InlineData(30.01f, PrizeKind.Coins, 30)]
    [InlineData(47.5f, PrizeKind.Coins, 30)]
    [InlineData(62.5f, PrizeKind.Coins, 45)]
    [InlineData(70f, PrizeKind.Coins, 60)]
    [InlineData(75f, PrizeKind.Coins, 75)]
    [InlineData(75.01f, PrizeKind.Hint, 1)]
    [InlineData(92.5f, PrizeKind.Hint, 1)]
    [InlineData(92.51f, PrizeKind.Bomb, 1)]
    [InlineData(100f, PrizeKind.Bomb, 1)]
    public void ThePrizeTable_TakesEachBoundIntoTheRowBelowIt(float r, PrizeKind kind, int amount) =>
        Assert.Equal(new GiftPrize(kind, amount), GiftPrizes.For(r));

    /// <summary>
    /// Row width times coins: 0.30 × 25 + 0.175 × 30 + 0.15 × 45 + 0.075 × 60 + 0.05 × 75 = 27.75.
    /// Hints and bombs, the remaining quarter, count as no coins.
    /// </summary>
    [Fact]
    public void ABoxPays27Point75CoinsOnAverage() => Assert.Equal(27.75, GiftPrizes.ExpectedCoins(), 3);

    /// <summary>
    /// Three conditions must hold together: gameplay has been visited, the stored key differs from
    /// today's, and the day is at most 7. Keys are compared for equality, not order, which is why a
    /// later stored date is due as well.
    /// </summary>
    [Theory]
    [InlineData(false, "NewGame", 2026, 3, 5, 1, false)]
    [InlineData(true, "NewGame", 2026, 3, 5, 1, true)]
    [InlineData(true, "5/3/2026", 2026, 3, 5, 2, false)]
    [InlineData(true, "4/3/2026", 2026, 3, 5, 2, true)]
    // The clock put back a day is another day; the same date a year on is too.
    [InlineData(true, "6/3/2026", 2026, 3, 5, 2, true)]
    [InlineData(true, "5/3/2025", 2026, 3, 5, 2, true)]
    // The key of an older version (no year) never equals today's.
    [InlineData(true, "5/3", 2026, 3, 5, 2, true)]
    [InlineData(true, "NewGame", 2026, 3, 5, 7, true)]
    [InlineData(true, "NewGame", 2026, 3, 5, 8, false)]
    public void TheDailyGiftIsDue_OncePerDay_AfterTheFirstGameplayVisit_ForSevenClaims(bool visited, string lastDay, int y, int m, int d, int dayDaily, bool due) =>
        Assert.Equal(due, DailyGift.IsDue(visited, lastDay, new DateTime(y, m, d, 12, 0, 0), dayDaily));

    [Fact]
    public void TheDayKey_ChangesAtMidnight_AndHasNoLeadingZeros()
    {
        Assert.Equal("5/3/2026", DailyGift.TodayKey(new DateTime(2026, 3, 5, 0, 0, 0)));
        Assert.Equal("5/3/2026", DailyGift.TodayKey(new DateTime(2026, 3, 5, 23, 59, 59)));
        Assert.Equal("6/3/2026", DailyGift.TodayKey(new DateTime(2026, 3, 6, 0, 0, 0)));
        Assert.Equal("1/1/2027", DailyGift.TodayKey(new DateTime(2026, 12, 31, 23, 59, 59).AddSeconds(1)));
        Assert.False(DailyGift.IsDue(true, "5/3/2026", new DateTime(2026, 3, 5, 23, 59, 59), 3));
        Assert.True(DailyGift.IsDue(true, "5/3/2026", new DateTime(2026, 3, 6, 0, 0, 0), 3));
        // The key is a name in the stored preferences, so its spelling has to stay for earlier
        // claims to be found.
        Assert.Equal("isRecieved7", DailyGift.ReceivedKey(7));
    }

    [Fact]
    public void CurvesOfNeighbouringPieces_ArcOnOppositeSides()
    {
        var origin = new Vector2(0, -3);
        var target = new Vector2(3.5f, 8.5f);
        for (int i = 0; i < 4; i++)
        {
            var c = ObjFly.ControlPoint(origin, target, i);
            // Both ends' X values are added, then multiplied by 1.25 for even pieces and -1.25 for
            // odd ones: here 4.375 and -4.375. The two sides differ only while that sum is not
            // zero.
            Assert.Equal((target.X + origin.X) * (i % 2 == 0 ? 1.25f : -1.25f), c.X, 4);
            Assert.Equal((origin.Y + target.Y) * 2f / 3f, c.Y, 4);
        }
        // Out-cubic from 0 to 1, and the curve ends where it aims.
        Assert.Equal(0f, ObjFly.Ease(0f), 5);
        Assert.Equal(1f, ObjFly.Ease(1f), 5);
        // 1 - (1 - 0.5)³ = 0.875: most of the way is covered in the first half.
        Assert.Equal(0.875f, ObjFly.Ease(0.5f), 5);
        // At the end of the curve the control point has no weight, so any point would do here.
        Assert.Equal(target, ObjFly.Bezier(origin, new Vector2(9, 1), target, 1f));
    }
}
