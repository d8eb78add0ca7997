using ReelWords.Core;

namespace ReelWords.Game.Tests.Audio;

/// <summary>The window going to the background: the music and the idle suggestion wait, and go on when it comes back.</summary>
public class FocusPauseTests
{
    const float Near = 0.05f;

    [Fact]
    public void LosingFocus_StopsTheMusicWhereItIs_AndFocusBack_GoesOnFromThere()
    {
        using var rig = new SoundRig("Home");
        rig.Host.StepSeconds(3);
        rig.Engine.SetApplicationPaused(true);
        Assert.False(rig.Music.IsPlaying);
        Assert.True(rig.Music.IsPaused);
        Assert.Equal(AudioCall.Stop, rig.Audio.Events[^1].Call);
        // The track's own loop must not start it again in the background.
        rig.Host.StepSeconds(30);
        Assert.False(rig.Music.IsPlaying);
        Assert.Single(rig.PlaysOf("menu_BG_Loop"));

        rig.Engine.SetApplicationPaused(false);
        Assert.True(rig.Music.IsPlaying);
        var resumed = rig.PlaysOf("menu_BG_Loop")[^1];
        Assert.Equal(3, resumed.Start, Near);
        Assert.Equal(rig.Sound.VolumeBgMain, resumed.Volume, 3);
        rig.Host.StepSeconds(1);
        Assert.Equal(4, rig.Music.Time, Near);
    }

    [Fact]
    public void MusicAskedForInTheBackground_StartsHeld_AndMusicSwitchedOff_StaysOffOnReturn()
    {
        using var rig = new SoundRig("Home");
        rig.Engine.SetApplicationPaused(true);
        // A scene change while the window is behind another one (the gameplay track starts).
        rig.Sound.PlayMusicBgGame();
        rig.Host.StepSeconds(1);
        Assert.False(rig.Music.IsPlaying);
        Assert.NotSame(rig.Menu, rig.Music.Clip);
        rig.Engine.SetApplicationPaused(false);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(0, rig.Music.Time, Near);

        rig.Engine.SetApplicationPaused(true);
        rig.Sound._TurnMusicBackGround(false);
        rig.Engine.SetApplicationPaused(false);
        rig.Host.StepSeconds(1);
        Assert.False(rig.Music.IsPlaying);
        Assert.False(rig.Music.IsPaused);
    }

    static GameFixture IdleBoard()
    {
        var levels = Enumerable.Range(1, 25).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST\nCATS")).ToArray();
        var fx = new GameFixture(GameFixture.Db(levels), s => s.SetInt(SectionSettings.LastLevelKey, 5));
        fx.WaitForBoard();
        return fx;
    }

    static int WobblesOver(GameFixture fx, float seconds)
    {
        int started = 0;
        // A wobble already under way is not a new one.
        var was = fx.Gm.ClickBt.Select(t => t.IsWobbling).ToArray();
        for (int f = 0; f < (int)MathF.Ceiling(seconds / fx.Host.FixedDelta); f++)
        {
            fx.Host.Step();
            for (int i = 0; i < was.Length; i++)
            {
                bool now = fx.Gm.ClickBt[i].IsWobbling;
                if (now && !was[i]) started++;
                was[i] = now;
            }
        }
        return started;
    }

    // Seconds of idle play before the window loses focus: within the ten-second wait, or with the suggestion running.
    [Theory]
    [InlineData(6f)]
    [InlineData(12f)]
    public void LosingFocus_StopsTheIdleSuggestion_AndFocusBack_StartsItsWaitAgain(float idleFirst)
    {
        using var fx = IdleBoard();
        var gm = fx.Gm;
        fx.Host.StepSeconds(idleFirst);
        fx.Engine.SetApplicationPaused(true);
        Assert.False(gm.SuggestionRunning);
        Assert.True(gm.SuggestionHeld);
        Assert.Equal(0, WobblesOver(fx, 30f));

        fx.Engine.SetApplicationPaused(false);
        Assert.False(gm.SuggestionHeld);
        // A full wait again from the moment the player is back, then the word's letters.
        Assert.Equal(0, WobblesOver(fx, GameManager.IdleSeconds - 0.2f));
        Assert.True(WobblesOver(fx, 2.5f) >= 4, "the suggestion did not come back");
    }

    [Fact]
    public void ABoardThatBecomesReadyInTheBackground_WaitsForFocusBeforeItsSuggestion()
    {
        using var fx = IdleBoard();
        var gm = fx.Gm;
        fx.Engine.SetApplicationPaused(true);
        // The next level opens (the list's way) while the window is behind another one.
        gm.SelectLvNew();
        gm.LoadLevel(LevelDatabase.Find(gm.listLevel, 6)!);
        fx.WaitForBoard();
        Assert.True(gm.SuggestionHeld);
        Assert.Equal(0, WobblesOver(fx, 20f));
        fx.Engine.SetApplicationPaused(false);
        Assert.True(WobblesOver(fx, GameManager.IdleSeconds + 2.5f) >= 4, "the suggestion never came");
    }

    [Fact]
    public void FocusLostWithNoSuggestionDue_HoldsNothing()
    {
        using var fx = IdleBoard();
        var gm = fx.Gm;
        fx.TapLetter('C');
        fx.Engine.SetApplicationPaused(true);
        Assert.False(gm.SuggestionHeld);
        fx.Engine.SetApplicationPaused(false);
        Assert.Equal(0, WobblesOver(fx, 15f));
    }
}
