using ReelWords.Core;

namespace ReelWords.Game.Tests.Puzzle;

/// <summary>The board announces "level opened" and "word judged"; the screen and the piggy follow, and leave the bus with their scene.</summary>
public class BoardEventTests
{
    [Fact]
    public void EachJudgedEntry_IsAnnouncedOnce_BeforeItsFeedback_AndAWinOpensTheNextLevel()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 3));
        var events = fx.Engine.Services.Get<EventDispacher>()!;
        var heard = new List<string>();
        Callback<Level> opened = l => heard.Add($"opened {l.id}");
        // What the slots and the piggy show as the verdict is announced.
        Callback<Verdict, string> judged = (v, w) => heard.Add($"{v} {w} (piggy {fx.Single<ObjetPiggyBouns>()!.nbBouns}, face {fx.Gm.ShowPlayer[0].Face})");
        events.AddListener(EventName.On_Level_Opened, opened);
        events.AddListener(EventName.On_Word_Judged, judged);
        try
        {
            fx.WaitForBoard();
            // Level 3 of the standard set: CAST from CATSX, CATS among its words.
            foreach (var word in new[] { "CATS", "TSAC", "CATS", "CAST" })
            {
                int before = heard.Count;
                fx.Spell(word);
                // Judged half a second after the last letter, not before.
                fx.Host.StepSeconds(0.45f);
                Assert.Equal(before, heard.Count);
                fx.Host.StepSeconds(1.6f);
            }
            Assert.True(fx.Host.StepUntil(() => fx.Gm.currentPlayLevel == 4, 10));
            fx.Gm.NextLevel();
            fx.Host.Step();
        }
        finally
        {
            events.RemoveListener(EventName.On_Level_Opened, opened);
            events.RemoveListener(EventName.On_Word_Judged, judged);
        }

        // Announced before the feedback: the slots still show the entry. Listeners run in the order they came, so
        // the piggy (listening since the scene was built) has banked a new word by the time this one hears it.
        Assert.Equal(new[]
        {
            $"Bonus CATS (piggy 1, face {ShowKq.FaceSelected})",
            $"Wrong TSAC (piggy 1, face {ShowKq.FaceSelected})",
            $"Bonus CATS (piggy 1, face {ShowKq.FaceSelected})",
            $"Correct CAST (piggy 1, face {ShowKq.FaceSelected})",
            "opened 4",
        }, heard);
        Assert.Equal("Level 4", fx.Single<Menus.GamePlayMenu>()!.textLevel!.Value);
        Assert.Equal(0, fx.Single<ObjetPiggyBouns>()!.nbBouns);
        Assert.Same(fx.Gm.Board.Found, fx.Single<ObjetPiggyBouns>()!.ListBounsLv);
    }

    [Fact]
    public void AfterTheSceneEnds_NothingOfItListensOnTheBus_AndALateAnnouncementSavesNothing()
    {
        var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 3));
        fx.WaitForBoard();
        var events = fx.Engine.Services.Get<EventDispacher>()!;
        var level = fx.Gm.listLevel.First(l => l.id == 3);
        Assert.True(events.HasListeners<Level>(EventName.On_Level_Opened));

        fx.Dispose();
        fx.Host.Step();

        Assert.False(events.HasListeners<Level>(EventName.On_Level_Opened));
        // Were the piggy still listening, it would bank the word into the store.
        events.Dispatch(EventName.On_Word_Judged, Verdict.Bonus, "CATS");
        events.Dispatch(EventName.On_Level_Opened, level);
        Assert.Equal("", fx.Store.GetString("bonusLv3", ""));
    }
}
