/*
 * Checks how a level is laid out and opened: slot and tile positions, layout timing, the tools and
 * prompts tied to certain levels, the splash dialog, the first-level guide, and levels or
 * databases that cannot be played. Each test builds a GameFixture over a small in-memory level
 * database, waits for the board or steps the headless host by exact times, and then reads state
 * from the GameManager, the profile or the log. Game time moves only when the host is stepped, so
 * a timing check depends on the sum of the steps before it. Tests that change level call
 * SelectLvNew before LoadLevel.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Puzzle;

public class BoardSetupTests
{
    /// <summary>
    /// Builds a database with one level, id 1, whose accepted word list is just the answer, so a
    /// test varies only the answer, the tile rows and the splash text.
    /// </summary>
    static string OneLevel(string answer, string tiles, string splash = "") =>
        GameFixture.Db(GameFixture.Level(1, answer, tiles, answer, splash: splash));

    [Fact]
    public void AnswerWithASpace_MakesSlotsWithoutAGap_ShiftedAQuarterStep()
    {
        using var fx = new GameFixture(OneLevel("CUT TAKE", "CUTTA\nKEX"));
        fx.WaitForBoard();
        var gm = fx.Gm;
        Assert.Equal(7, gm.ShowPlayer.Count);
        Assert.Equal(Enumerable.Range(0, 7), gm.ShowPlayer.Select(s => s.idme));
        // The layout tables are indexed by the stored length, space included: "CUT TAKE" has 8
        // characters though only 7 slots are made. The step and the starting anchor therefore both
        // come from entry 8.
        float d = gm.DistanceShowPlay[8];
        float x0 = gm.posShowPlay[8]!.Position.X + d / 4;
        // C, U and T sit at 0, 1 and 2 steps from the shifted start. The space makes no slot but
        // adds half a step, so the next T lands at 3.5 steps instead of 3, and the last E at 6.5.
        float[] expected = { x0, x0 + d, x0 + 2 * d, x0 + 3.5f * d, x0 + 4.5f * d, x0 + 5.5f * d, x0 + 6.5f * d };
        for (int i = 0; i < 7; i++) Assert.Equal(expected[i], gm.ShowPlayer[i].Transform.Position.X, 3);
        // Two forms of the answer are kept: entry is matched against the one without the space,
        // while the dictionary keyword keeps it.
        Assert.Equal("CUTTAKE", gm.TuKhoa);
        Assert.True(gm.Chekspace);
        Assert.Equal("CUT TAKE", gm.keywordForDictionary);
    }

    /// <summary>
    /// Each case gives the tile text, the expected X of every tile read row by row, one Y per row,
    /// and the scale. One or two rows use a step of 1.5 and the wide scale. Three rows tighten to a
    /// step of 1.3, so five tiles run from -2.6 to 2.6 instead of -3 to 3.
    /// </summary>
    public static TheoryData<string, float[], float[], float> Boards => new()
    {
        // A 3-letter row sits one step right of a 5-letter row, so it is centred under it.
        { "ABC", new[] { -1.5f, 0f, 1.5f }, new[] { GameplayScene.OneRowY }, GameManager.TileScaleWide },
        { "ABCD", new[] { -2.25f, -0.75f, 0.75f, 2.25f }, new[] { GameplayScene.OneRowY }, GameManager.TileScaleWide },
        { "ABCDE\nFGH", new[] { -3f, -1.5f, 0f, 1.5f, 3f, -1.5f, 0f, 1.5f }, GameplayScene.TwoRowY, GameManager.TileScaleWide },
        { "ABCD\nEFGHI\nJKL", new[] { -1.95f, -0.65f, 0.65f, 1.95f, -2.6f, -1.3f, 0f, 1.3f, 2.6f, -1.3f, 0f, 1.3f }, GameplayScene.ThreeRowY, GameManager.TileScaleTight },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TileRows_AreLaidOutAtTheirAnchorsAndScale(string tiles, float[] xs, float[] rowYs, float scale)
    {
        using var fx = new GameFixture(OneLevel("ABC", tiles));
        fx.WaitForBoard();
        var gm = fx.Gm;
        Assert.Equal(xs.Length, gm.ClickBt.Count);
        var rows = tiles.Split('\n');
        // The tile list is flat, so k runs on across rows while c restarts: in "ABCDE\nFGH" the F
        // is row 1, column 0, but tile 5.
        int k = 0;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++, k++)
            {
                var p = gm.ClickBt[k].Transform.Position;
                Assert.Equal(xs[k], p.X, 3);
                Assert.Equal(rowYs[r], p.Y, 3);
                Assert.Equal(rows[r][c].ToString(), gm.ClickBt[k].txtme);
                // PosBox holds each tile's home in the same order as ClickBt. The shuffle works
                // from these homes, so the two lists must agree index by index.
                Assert.Equal(new Vector2(p.X, p.Y), gm.PosBox[k]);
            }
        Assert.All(gm.ClickBt, t => Assert.Equal(scale, t.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void LayoutTakesItsTime_SlotsEvery10ms_TilesEvery50ms_ThenHalfASecond()
    {
        // Four tiles take 4 x 0.05 = 0.2 s, and the half second after them makes the board ready
        // at about 0.7 s. The steps probe both sides of that: 0.25 s shows all tiles but still
        // blocked, 0.55 s is still blocked, and 0.75 s is ready.
        using var fx = new GameFixture(OneLevel("ABCD", "ABCD"));
        var gm = fx.Gm;
        Assert.True(gm.BlockAll);
        // Four tiles 0.05 s apart, then 0.5 s before the board is ready.
        fx.Host.StepSeconds(0.25f);
        Assert.Equal(4, gm.ClickBt.Count);
        Assert.True(gm.BlockAll);
        fx.Host.StepSeconds(0.3f);
        Assert.True(gm.BlockAll);
        fx.Host.StepSeconds(0.2f);
        Assert.True(gm.BoardReady && !gm.BlockAll);
        // Once the board is ready the first empty slot carries the selected face, marking where
        // the next letter goes.
        Assert.Equal(ShowKq.FaceSelected, gm.ShowPlayer[0].Face);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    public void RandomBoxFromLevel2_TextHintFromLevel4(int level, bool random, bool hint)
    {
        // Seeding the last level in the store before the scene loads makes the game open straight
        // on that level, so no earlier level has to be played.
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, level));
        fx.WaitForBoard();
        Assert.Equal(random, fx.Gm.BtRandom!.ActiveSelf);
        Assert.Equal(hint, fx.Gm.HintText!.ActiveSelf);
    }

    [Fact]
    public void RatingLevel_OpensThePrompt_AndMovesFiveAhead_AlsoOnAReplay()
    {
        // Level 7 opens the prompt and moves the next rating level to 7 + 5 = 12 at the moment of
        // opening, before the player answers.
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 7));
        fx.WaitForBoard();
        var rate = fx.Single<Rate>()!;
        Assert.True(rate.IsOpen);
        Assert.Equal(12, fx.Profile.LastIdRate);
        // Closed unanswered, it is asked again at the next rating level.
        rate.OnClose();
        // Setting the next rating level back to 3 makes level 3 due although the profile has
        // already reached 7. The prompt must open on this replay too, and the mark moves to 3 + 5
        // = 8.
        fx.Profile.LastIdRate = 3;
        fx.Gm.SelectLvNew();
        fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 3)!);
        Assert.True(rate.IsOpen);
        Assert.Equal(8, fx.Profile.LastIdRate);
        Assert.True(fx.Gm.checkPassLevel);
    }

    [Theory]
    [InlineData("OK", false)]
    [InlineData("Go!", true)]
    public void Splash_ShowsOnlyForMoreThanTwoCharacters_AndClosesAfterFiveSeconds(string splash, bool shown)
    {
        // The dialog is checked right after the fixture is built, without waiting for the board.
        // "OK" has two characters and stays hidden; "Go!" has three and is shown.
        using var fx = new GameFixture(OneLevel("ABC", "ABC", splash));
        var dialog = fx.Gm.DialogSplastChap!;
        Assert.Equal(shown, dialog.ActiveSelf);
        Assert.Equal(!shown ? false : false, fx.Gm.BtSplastChap!.ActiveSelf);
        if (!shown) return;
        Assert.Equal("Go!", fx.Gm.ShowSplastChap!.Value);
        // The two steps straddle the limit: still open at 4.9 s, closed at 5.1 s. The button that
        // stands in for the dialog appears only once it has closed.
        fx.Host.StepSeconds(4.9f);
        Assert.True(dialog.ActiveSelf);
        fx.Host.StepSeconds(0.2f);
        Assert.False(dialog.ActiveSelf);
        Assert.True(fx.Gm.BtSplastChap.ActiveSelf);
    }

    [Fact]
    public void FirstLevelGuide_BlocksTiles_WalksThroughThreeHands_ThenIsDone()
    {
        using var fx = new GameFixture(GameFixture.Standard(), guideDone: false);
        fx.WaitForBoard();
        var gm = fx.Gm;
        var guide = fx.Single<TutorialOrvik>()!;
        Assert.All(gm.ClickBt, t => Assert.True(t.blockClick));
        Assert.True(guide.GuideShowing);
        Assert.Equal(new[] { true, false, false }, guide.Btlv1.Select(h => h!.ActiveSelf));
        // The first hand stands over the first tile. The player has to tap the hand, because the
        // tiles themselves are blocked while the guide runs.
        Assert.Equal(gm.ClickBt[0].Transform.Position.X, guide.Btlv1[0]!.Transform.Position.X, 3);
        fx.TapWorld(gm.ClickBt[1].Transform);
        // A tap aimed at the second tile leaves the entry null, which is the value for no letters,
        // not an empty string.
        Assert.Null(gm.txtChoi);
        for (int i = 0; i < 3; i++)
        {
            fx.TapWorld(guide.Btlv1[i]!.Transform);
            // The range grows with each hand, giving "A", "AR" and "ART". The done flag stays 0
            // through the first two taps and is written with the third, so a guide left early does
            // not count as finished.
            Assert.Equal("ART"[..(i + 1)], gm.txtChoi);
            Assert.Equal(i < 2 ? 0 : 1, fx.Prefs.GetInt(TutorialOrvik.GuideDoneKey));
        }
        Assert.False(guide.GuideShowing);
    }

    /// <summary>
    /// Pairs an answer with a way of taking a letter back. "ART" is covered entirely by the guide's
    /// three hands, while "ARTS" leaves a fourth letter that the player must tap after the guide
    /// ends.
    /// </summary>
    public static TheoryData<string, string> GuideTakeBacks => new()
    {
        { "ART", "slot" },
        { "ART", "backspace" },
        { "ARTS", "slot" },
        { "ARTS", "backspace" },
        { "ARTS", "none" },
    };

    // Seen on a fresh profile: a letter given back under the guide stayed blocked, and tiles past the
    // guide's three never took a tap, so level 1 could not be finished.
    [Theory]
    [MemberData(nameof(GuideTakeBacks))]
    public void FirstLevelGuide_SurvivesATakeBack_AndEveryTileTakesTapsOnceItEnds(string answer, string takeBack)
    {
        // The answer is also used as the tile row, so the first three tiles are A, R and T, in the
        // order the hands enter them.
        using var fx = new GameFixture(GameFixture.Db(GameFixture.Level(1, answer, answer, answer), GameFixture.Level(2, "ERA", "ARE")), guideDone: false);
        fx.WaitForBoard();
        var gm = fx.Gm;
        var guide = fx.Single<TutorialOrvik>()!;
        fx.TapWorld(guide.Btlv1[0]!.Transform);
        Assert.Equal("A", gm.txtChoi);
        if (takeBack == "slot") fx.TapWorld(gm.ShowPlayer[0].Transform);
        else if (takeBack == "backspace") { fx.Engine.Input.QueueKey(Platform.Input.Key.Backspace); fx.Host.Step(); }
        // The pause gives a take-back time to act if it were accepted. The entry must still be "A"
        // with the second hand showing, so neither the slot tap nor Backspace undoes a guided
        // letter.
        fx.Host.StepSeconds(0.3f);
        Assert.Equal("A", gm.txtChoi);
        Assert.Equal(new[] { false, true, false }, guide.Btlv1.Select(h => h!.ActiveSelf));
        fx.TapWorld(guide.Btlv1[1]!.Transform);
        fx.TapWorld(guide.Btlv1[2]!.Transform);
        Assert.False(guide.GuideShowing);
        Assert.Equal(1, fx.Prefs.GetInt("hdb1"));
        Assert.Equal("ART", gm.txtChoi);
        // What the guide did not enter is tapped by the player, through the pointer.
        foreach (var c in answer[3..]) fx.TapLetter(c);
        // For "ART" the slice from index 3 is empty, so the guide's own taps must be enough to
        // finish the level; for "ARTS" one tap on S completes it. Reaching last level 2 proves
        // that the win was judged and saved.
        Assert.True(fx.Host.StepUntil(() => fx.Profile.LastLevel == 2, 10), $"level 1 could not be finished (entry '{gm.txtChoi}')");
    }

    [Fact]
    public void FirstLevelGuide_LeftHalfDone_DoesNotStandOverAnotherLevel_AndStartsAgainOnLevel1()
    {
        using var fx = new GameFixture(GameFixture.Standard(), guideDone: false);
        fx.WaitForBoard();
        var guide = fx.Single<TutorialOrvik>()!;
        // One tap leaves the guide on its second hand, so a guide that merely resumed later would
        // show the wrong hand.
        fx.TapWorld(guide.Btlv1[0]!.Transform);
        fx.Gm.SelectLvNew();
        fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 2)!);
        fx.WaitForBoard();
        Assert.False(guide.GuideShowing);
        fx.Gm.SelectLvNew();
        fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 1)!);
        fx.WaitForBoard();
        Assert.True(guide.GuideShowing);
        Assert.Equal(new[] { true, false, false }, guide.Btlv1.Select(h => h!.ActiveSelf));
        // Compares by reference: after level 1 is opened again the guide must point at the tile
        // now on the board, not at one kept from the first opening.
        Assert.Same(fx.Gm.ClickBt[0], guide.boxbuoc1[0]);
    }

    [Fact]
    public void BrokenLevel_IsNamedInTheLog_ShowsAMessage_AndWritesNoProgress()
    {
        // Four rows exceed the one to three that the layout cases cover. The level must be refused
        // with no tiles made and no last-level key written, so a bad record cannot change saved
        // progress.
        var db = GameFixture.Db(GameFixture.Level(1, "ABC", "ABC\nDEF\nGHI\nJKL", "ABC"));
        using var fx = new GameFixture(db);
        fx.Host.StepSeconds(1);
        Assert.True(fx.Log.Contains("Level 1 cannot be played: it has 4 tile rows", Platform.Services.LogLevel.Error));
        Assert.True(fx.Single<GamePlayMenu>()!.messagePanel!.ActiveSelf);
        Assert.Empty(fx.Gm.ClickBt);
        Assert.False(fx.Store.HasKey(SectionSettings.LastLevelKey));
    }

    // A record the loader never saw (or one whose letters the font cannot draw) is caught when it opens.
    [Theory]
    [InlineData("CUT", "CUX", "its tiles lack 'T'")]
    [InlineData("\u5F71\u7247X", "\u5F71\u7247X", "the font has no glyph for U+5F71 U+7247")]
    [InlineData("A\U0001F3ACB", "AB\U0001F3AC", "its answer holds a character no tile can show")]
    [InlineData("CAT", "CATS", null)]
    public void UnplayableLevel_IsFoundWhenItOpens_OneLine_AndACannotBePlayedMessage(string answer, string tiles, string? problem)
    {
        // The font has to be registered before the scene loads, because the glyph check looks
        // characters up in it. A playable level opens first, and the one under test is then passed
        // to LoadLevel directly, bypassing the database loader.
        using var fx = new GameFixture(GameFixture.Db(GameFixture.Level(1, "SET", "SET")), beforeScene: engine => engine.AddService(TestFont()));
        fx.WaitForBoard();
        var level = new Level { id = 5, keyresult = answer, keyinlevel = tiles, wordinlevel = answer };
        fx.Gm.SelectLvNew();
        fx.Gm.LoadLevel(level);
        fx.Host.StepSeconds(1.5f);
        var menu = fx.Single<GamePlayMenu>()!;
        var lines = fx.Log.Lines.Where(l => l.Message.Contains("cannot be played")).ToList();
        if (problem == null)
        {
            Assert.Empty(lines);
            Assert.False(fx.Gm.LevelUnplayable);
            Assert.False(menu.messagePanel!.ActiveSelf);
            // The control case: "CATS" holds every letter of "CAT" plus a spare S, so all four
            // tiles are made and nothing is logged. A spare letter is no fault; a missing one is.
            Assert.Equal(4, fx.Gm.ClickBt.Count);
            return;
        }
        // Single requires exactly one log line, so a check that repeated its report on later
        // frames would fail here.
        Assert.StartsWith($"Level 5 cannot be played: {problem}", Assert.Single(lines).Message);
        Assert.True(fx.Gm.LevelUnplayable);
        Assert.True(menu.messagePanel!.ActiveSelf);
        Assert.Equal("Level 5 cannot be played.\nPick another level from the list.", menu.messageText!.Value);
        Assert.Empty(fx.Gm.ClickBt);
    }

    /// <summary>A real font file of the machine (the CI installs it), so glyph look-ups are the real ones.</summary>
    static Platform.Graphics.Font TestFont()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        var font = new Platform.Graphics.FontLibrary(new Platform.Services.RecordingLog()).Load("main", path, "DejaVu Sans:bold");
        // Failing here with the package name makes a machine without the font easy to tell from a
        // fault in the glyph check.
        Assert.True(font != null, $"the test font {path} is missing (apt install fonts-dejavu-core)");
        return font!;
    }

    [Fact]
    public void MissingDatabase_ShowsAMessage_WithoutACrash()
    {
        // With no database at all the scene must still load and run for a second, reporting the
        // problem in the log and in the message panel.
        using var fx = new GameFixture(null);
        fx.Host.StepSeconds(1);
        Assert.True(fx.Log.Contains("'words' not found", Platform.Services.LogLevel.Error));
        Assert.True(fx.Single<GamePlayMenu>()!.messagePanel!.ActiveSelf);
    }
}
