/*
 * Covers the gameplay screen around the board: aspect-ratio layout, scripted poses, popups that
 * cover the board, music across scenes, the level-list button, and the cost of frames and level
 * opening. Input is queued on the engine or tapped through the fixture, and the host is then
 * stepped so that it is handled as in play. OpenCover and Find are shared helpers that bring up a
 * popup and locate a control by name in the scene tree.
 */
using ReelWords.Core;
using ReelWords.Menus;

namespace ReelWords.Game.Tests.Puzzle;

public class GameplayScreenTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// 0.125 lies exactly between 0.12 and 0.13 and goes to 0.12, whose last digit is even;
    /// rounding away from zero would give 0.13. The negative case mirrors it.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 0.56f)]
    [InlineData(0.4615f, 0.46f)]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.135f, 0.14f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(0.75f, 0.75f)]
    public void Round_TakesHalvesToEven(float value, float rounded) => Assert.Equal(rounded, GamePlayMenu.Round(value, 2), 4);

    /// <summary>
    /// The two sizes have width-to-height ratios of 0.5625 and about 0.4615. Only the taller one
    /// lowers the tool row, by 100 units, and sets the canvas match to 0, which scales by width
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    public void TallScreens_MatchWidth_AndMoveTheToolsDown(int w, int h, bool moved)
    {
        using var wide = new GameFixture(GameFixture.Standard(), width: w, height: h);
        var menu = wide.Single<GamePlayMenu>()!;
        float y = menu.hintObj!.Transform.LocalPosition.Y;
        Assert.Equal(moved ? Scenes.GameplayScreen.ToolRowY - 100 : Scenes.GameplayScreen.ToolRowY, y, 2);
        if (moved) Assert.Equal(0, menu.uiCanvas!.MatchWidthOrHeight);
    }

    // Seen: on a fresh profile every pose did nothing, the guide keeping level 1's tiles locked.
    [Theory]
    [InlineData("typed")]
    [InlineData("wrong")]
    [InlineData("bonus")]
    [InlineData("win")]
    public void Pose_OnAFreshProfile_SkipsTheGuide_AndPlaysTheBoard(string pose)
    {
        using var fx = new GameFixture(GameFixture.Standard(), guideDone: false, options: new GameOptions { Pose = pose });
        var gm = fx.Gm;
        // Each pose is recognised by the state it should end in. The count check in "wrong"
        // matters, because All is true for an empty list and would pass before any slot exists.
        Func<bool> posed = pose switch
        {
            "typed" => () => gm.txtChoi == "AR",
            "wrong" => () => gm.ShowPlayer.Count == 3 && gm.ShowPlayer.All(s => s.Face == Game.ShowKq.FaceWrong),
            "bonus" => () => fx.Single<ObjetPiggyBouns>()!.nbBouns == 1,
            _ => () => fx.Profile.LastLevel == 2,
        };
        // The condition is polled while the host steps, so the test does not depend on how long a
        // pose takes, and the failure message shows how far the entry got.
        Assert.True(fx.Host.StepUntil(posed, 10), $"pose '{pose}' did not play (entry '{gm.txtChoi}')");
        Assert.False(fx.Single<TutorialOrvik>()!.GuideShowing);
    }

    // Seen: a misspelt pose left the board as it opened with nothing said.
    [Theory]
    [InlineData("typo", true)]
    [InlineData("entry-panel", false)]
    [InlineData("typed", false)]
    public void APoseThatDoesNotExist_IsNamedInOneLine(string pose, bool unknown)
    {
        // The two known names must log nothing, and the unknown one must give exactly one line, so
        // a warning raised again on later frames would fail.
        using var fx = new GameFixture(GameFixture.Standard(), options: new GameOptions { Pose = pose });
        fx.Host.StepSeconds(2);
        var lines = fx.Log.Lines.Where(l => l.Message.StartsWith("No pose named", StringComparison.Ordinal)).ToArray();
        if (unknown) Assert.Equal($"No pose named '{pose}'; the board is left as it opened", Assert.Single(lines).Message);
        else Assert.Empty(lines);
    }

    /// <summary>
    /// Opens one of three popups, by a tap where a button or object can be tapped and by a direct
    /// call for the hints, then waits 0.6 s so that it is up before input is sent.
    /// </summary>
    static void OpenCover(GameFixture fx, string cover)
    {
        switch (cover)
        {
            case "list": fx.TapUi(fx.Engine.Scenes.LoadedScenes().SelectMany(s => s.Roots).Select(r => Find(r, "LevelListButton")).First(o => o != null)!); break;
            case "piggy": fx.TapWorld(fx.Single<ObjetPiggyBouns>()!.Transform); break;
            case "hints": fx.Single<ObjHintText>()!.ShowObjectHint(); break;
        }
        fx.Host.StepSeconds(0.6f);
    }

    /// <summary>
    /// Depth-first search that tests the object itself before its children and returns null when
    /// nothing in the subtree has the name.
    /// </summary>
    static Platform.Core.SceneObject? Find(Platform.Core.SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (Find(c, name) is { } hit) return hit;
        return null;
    }

    // Seen: with the level-list notice over the board, typed letters, Backspace and Enter went to the board.
    [Theory]
    [InlineData("list")]
    [InlineData("piggy")]
    [InlineData("hints")]
    public void WhileAPopupCoversTheBoard_KeysAndPressesReachOnlyThePopup(string cover)
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 4));
        fx.WaitForBoard();
        var gm = fx.Gm;
        fx.Spell("CA");
        OpenCover(fx, cover);
        // A letter, Backspace and Enter are queued together and given time to be handled. If the
        // board took any one of the first two alone, "CA" would become "CAS" or "C".
        fx.Engine.Input.QueueText('s');
        fx.Engine.Input.QueueKey(Platform.Input.Key.Backspace);
        fx.Engine.Input.QueueKey(Platform.Input.Key.Enter);
        fx.Host.StepSeconds(0.3f);
        Assert.Equal("CA", gm.txtChoi);
        // A press on a filled slot through the popup's cover takes nothing back.
        fx.TapWorld(gm.ShowPlayer[1].Transform);
        fx.Host.StepSeconds(0.3f);
        Assert.Equal("CA", gm.txtChoi);
        // Escape closes what is on top; the board takes keys again.
        fx.Engine.Input.QueueKey(Platform.Input.Key.Escape);
        fx.Host.StepSeconds(0.6f);
        Assert.False(fx.Single<Progression.ListLevelPopup>()!.IsOpen);
        Assert.False(fx.Single<ObjetPiggyBouns>()!.ObjMe!.ActiveSelf);
        Assert.False(fx.Single<ObjHintText>()!.IsOpen);
        // The same letter that was ignored under the popup is now accepted, and lower-case text
        // enters the upper-case tile, giving "CAS".
        fx.Engine.Input.QueueText('s');
        fx.Host.Step();
        Assert.Equal("CAS", gm.txtChoi);
    }

    // Seen once: after the level-list button the menu music played on over the board. Now the list leaves for
    // the home scene, whose music it is.
    [Fact]
    public void LevelListButton_PlaysTheMenuMusic_WhichGoesOnAtHome()
    {
        // One clip is made for each name in the sound bank, so the tests can tell which music is
        // playing by the clip's name. The library is registered before the scene loads.
        var clips = ReelWords.Audio.Bank.SoundBank.ClipNames.Select(n => Game.Tests.Audio.SoundRig.Clip(n, n.StartsWith("sfx", StringComparison.Ordinal) ? 0.1f : 8));
        using var fx = new GameFixture(GameFixture.Standard(), s => { s.SetInt(SectionSettings.LastLevelKey, 4); s.SetInt(SectionSettings.FirstOpenKey, 0); },
            beforeScene: e => e.AddService(ReelWords.Audio.SoundLibrary.Of(clips)));
        fx.WaitForBoard();
        var music = fx.Single<ReelWords.Audio.SoundController>()!.bgSoundSource!;
        Assert.StartsWith(ReelWords.Audio.SoundLibrary.GameplayPrefix, music.Clip!.Name);
        OpenCover(fx, "list");
        Assert.Equal("menu_BG_Loop", music.Clip!.Name);
        fx.Single<Progression.ListLevelPopup>()!.OnBackButtonClick();
        fx.Host.Step();
        Assert.Equal(Scenes.HomeScene.Name, fx.Engine.Scenes.ActiveSceneName);
        // The source was fetched on the gameplay screen and is read again after the scene change,
        // so this also proves that the same source lives on and keeps playing at home.
        Assert.Equal("menu_BG_Loop", music.Clip!.Name);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void FirstVisit_SetsTheDailyGiftFlag_AndTheLevelListWaitsWhileAnEntryIsJudged()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 4));
        // The gift flag is checked before waiting for the board, so it has to be set while the
        // scene starts.
        Assert.True(fx.Profile.DailyGift);
        fx.WaitForBoard();
        fx.Spell("TSAC");
        // Clearing the log first means that only the button press below can produce a level-list
        // line. The full entry "TSAC" is still being judged then, so the press is ignored; 1.7 s
        // later the same press opens the list.
        fx.Log.Clear();
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        Assert.False(fx.Log.Contains("Level list"));
        fx.Host.StepSeconds(1.7f);
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        Assert.True(fx.Log.Contains("Level list opened"));
    }

    [Fact]
    public void Board_SteadyFramesAllocateNothing_AndOpeningALevelIsCheap()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 5));
        fx.WaitForBoard();
        fx.TapLetter('C');
        // The second of settling lets the one-off work of placing a letter finish, so the
        // measurement sees only steady frames.
        fx.Host.StepSeconds(1);
        // The cursor blinks and the piggy bobs: still nothing may be allocated.
        long bytes = fx.Host.MeasureAllocations(600);
        // Must be exactly 0 over 600 frames: even one small allocation per frame adds up to
        // collector pauses during play.
        Assert.Equal(0, bytes);

        var gm = fx.Gm;
        var level = LevelDatabase.Find(gm.listLevel, 6)!;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        const int opens = 50;
        // Averaging over 50 openings evens out a single slow one; the limit of 2 ms each allows
        // 100 ms in total. Wall-clock time is measured here, not host time, so a heavily loaded
        // machine can affect the result.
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
