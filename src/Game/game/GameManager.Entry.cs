using System.Collections;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Game;

// Entering letters, taking them back, judging the entry and the win.
public sealed partial class GameManager
{

    SoundController? Sound => GetService<SoundController>();

    /// <summary>Enters a tile's letter; false when the entry cannot take one now (the row is full or not laid out).</summary>
    public bool AddText(ClickBox tile)
    {
        if (id >= ShowPlayer.Count || ClickBtLoaiBo.Contains(tile) || !Board.Add(tile.Letter)) return false;
        controllerSugget(false);
        ClickBtLoaiBo.Add(tile);
        ShowPlayer[id].SetText(tile.txtme);
        id++;
        if (id == ShowPlayer.Count)
        {
            BlockAll = true;
            id = 0;
            foreach (var slot in ShowPlayer) slot.BlockClick = true;
            foreach (var t in ClickBt)
                if (t.Owner.ActiveSelf) t.blockClick = true;
            TaskUtil.Delay(this, SetKetQua, 0.5f);
        }
        else ShowPlayer[id].ShowSelect();
        return true;
    }

    /// <summary>
    /// Letters can be taken back, except while the first-level guide shows: its hands point at the tiles it
    /// enters, and a letter given back under it would leave the guide out of step with the board.
    /// </summary>
    public bool CanTakeBack => !(GetService<TutorialOrvik>()?.GuideShowing ?? false);

    /// <summary>The first-level guide has ended: every tile on the board takes taps, unless an entry is being judged.</summary>
    public void UnblockTilesAfterGuide()
    {
        bool judging = ShowPlayer.Count > 0 && id == 0 && txtChoi != null;
        if (judging) return;
        foreach (var t in ClickBt) t.blockClick = false;
    }

    public void XoaTu(int index)
    {
        if (!CanTakeBack) return;
        controllerSugget(false);
        for (int i = index; i < ShowPlayer.Count; i++) ShowPlayer[i].NewText();
        // The entry changes at once: a Backspace or a letter a moment later (quick typing) must see it as shown.
        LaoQua(index);
    }

    void LaoQua(int index)
    {
        for (int i = ClickBtLoaiBo.Count - 1; i >= index && i >= 0; i--)
        {
            ClickBtLoaiBo[i].Owner.SetActive(true);
            ClickBtLoaiBo.RemoveAt(i);
        }
        Board.TakeBack(index);
        BlockAll = false;
        id = index;
        controllerSugget(true);
        if (index < ShowPlayer.Count) ShowPlayer[index].ShowSelect();
    }

    /// <summary>The full entry is judged by the board: the answer wins, an accepted word is a bonus, anything else is wrong.</summary>
    void SetKetQua()
    {
        var word = Board.Entry ?? "";
        var verdict = Board.Judge();
        // The piggy banks a bonus word on this (see ObjetPiggyBouns).
        GetService<EventDispacher>()?.Dispatch(EventName.On_Word_Judged, verdict, word);
        switch (verdict)
        {
            case Verdict.Correct:
                StartRoutine(WinGame());
                return;
            case Verdict.Bonus:
            {
                Engine.Marks.Note("bonus word");
                StartRoutine(RemoveBt());
                return;
            }
            default:
                StartRoutine(SaiTu());
                return;
        }
    }

    public void ShowTrueFale(int kind)
    {
        foreach (var slot in ShowPlayer) slot.ShowWinClose(kind);
    }

    IEnumerator SaiTu()
    {
        Engine.Marks.Note("wrong answer");
        Board.Clear();
        ShowTrueFale(2);
        Sound?.PlaySFX(Sound.sfxWrong);
        yield return Wait.Seconds(1f);
        foreach (var t in ClickBtLoaiBo) t.Owner.SetActive(true);
        foreach (var t in ClickBt) t.blockClick = false;
        foreach (var slot in ShowPlayer) slot.NewText();
        BlockAll = false;
        ClickBtLoaiBo.Clear();
        controllerSugget(true);
        if (id < ShowPlayer.Count) ShowPlayer[id].ShowSelect();
    }

    IEnumerator RemoveBt()
    {
        Board.Clear();
        ShowTrueFale(1);
        Sound?.PlaySFX(Sound.sfxBonusStar);
        yield return Wait.Seconds(1f);
        for (int i = ClickBtLoaiBo.Count - 1; i >= 0; i--)
        {
            var t = ClickBtLoaiBo[i];
            if (Board.InAnswer(t.Letter)) t.Owner.SetActive(true);
            else ClickBtLoaiBo.RemoveAt(i);
        }
        foreach (var t in ClickBt) t.blockClick = false;
        foreach (var slot in ShowPlayer) slot.NewText();
        ChekOnOffBoom();
        BlockAll = false;
        ClickBtLoaiBo.Clear();
        controllerSugget(true);
        if (id < ShowPlayer.Count) ShowPlayer[id].ShowSelect();
    }

    IEnumerator WinGame()
    {
        Engine.Marks.Note("answer found");
        ShowTrueFale(0);
        Sound?.PlaySFX(Sound.sfxTrueStar);
        DialogSplastChap?.SetActive(false);
        yield return Wait.Seconds(1f);
        bool posed = false;
        if (GetService<ILevelDressing>() is { } dressing) dressing.RunLevelPoseAnim(() => posed = true);
        else posed = true;
        yield return Wait.Until(() => posed);
        AfterWinPose();
    }

    void AfterWinPose()
    {
        Engine.Marks.Note("win pose ended");
        if (GetService<IDailyBoard>() is { } daily)
        {
            AfterDailyWin(daily);
            return;
        }
        int chapter = GetService<ILevelDressing>()?.GetCurrentProcessingChapterIndex ?? SectionSettings.ChapterOf(currentPlayLevel);
        var level = LevelDatabase.Find(listLevel, currentPlayLevel);
        int coins = Board.NewFound * ObjetPiggyBouns.CoinsPerWord;
        GetService<ObjetPiggyBouns>()?.MarkWon();
        if (level != null) GetService<ILevelCompletePopup>()?.OnOpen(level, chapter, coins, false);
        GetService<ObjetPiggyBouns>()?.ClickXBouns();
        Sound?.PlayRandomLevelupClip();
        ClearBoard();
        if (currentPlayLevel == SectionSettings.LastLevel) SectionSettings.LastLevel = SectionSettings.LastLevel + 1;
        else checkPassLevel = true;
        currentPlayLevel = Math.Clamp(currentPlayLevel + 1, 0, SectionSettings.MaxLevel);
    }

    /// <summary>
    /// The daily puzzle is won: the piggy's coins of this play go with the day's prize (the daily board pays them),
    /// and the player's level stays where it was.
    /// </summary>
    void AfterDailyWin(IDailyBoard daily)
    {
        int coins = Board.NewFound * ObjetPiggyBouns.CoinsPerWord;
        var piggy = GetService<ObjetPiggyBouns>();
        // Handed to the daily board, which owes them with the prize from now on.
        piggy?.MarkPaid();
        piggy?.ClickXBouns();
        Sound?.PlayRandomLevelupClip();
        ClearBoard();
        daily.Won(coins);
    }

    /// <summary>Returns the won board's slots and tiles to their pools.</summary>
    void ClearBoard()
    {
        var pools = GetService<ObjectPoolManager>();
        for (int i = ShowPlayer.Count - 1; i >= 0; i--)
        {
            pools?._Pool[PoolKeys.Slot].DeSpawn(ShowPlayer[i].Owner);
            ShowPlayer.RemoveAt(i);
        }
        for (int i = ClickBt.Count - 1; i >= 0; i--)
        {
            ClickBt[i].Owner.Transform.KillTweens();
            pools?._Pool[PoolKeys.Tile].DeSpawn(ClickBt[i].Owner);
            ClickBt.RemoveAt(i);
        }
    }

    /// <summary>Opens the level whose id is the level being played.</summary>
    public void NextLevel()
    {
        if (IsDaily) return;
        var level = LevelDatabase.Find(listLevel, currentPlayLevel);
        if (level == null)
        {
            Engine.Log.Error($"Level {currentPlayLevel} is not in the database");
            return;
        }
        LoadLevel(level);
    }

    /// <summary>Desktop play: a typed letter taps the first active tile that carries it.</summary>
    public bool TypeLetter(char c)
    {
        if (BlockAll) return false;
        foreach (var t in ClickBt)
        {
            if (!t.Owner.ActiveSelf || t.blockClick || t.txtme.Length != 1) continue;
            if (char.ToUpperInvariant(t.txtme[0]) != char.ToUpperInvariant(c)) continue;
            // A key reaches only what a press would: nothing under a popup or notice.
            if (IsCovered(t.Transform.Position)) continue;
            Sound?.PlaySFX(Sound.sfxTextWord);
            t.Tap();
            return true;
        }
        return false;
    }

    /// <summary>Desktop play: Backspace takes back the last letter entered, as a tap on its slot would.</summary>
    public bool TakeBackLast()
    {
        if (BlockAll || !CanTakeBack || id == 0 || id > ShowPlayer.Count) return false;
        var slot = ShowPlayer[id - 1];
        if (slot.BlockClick || IsCovered(slot.Transform.Position)) return false;
        Sound?.PlaySFX(Sound.sfxTextWord);
        XoaTu(slot.idme);
        return true;
    }

    /// <summary>True when an interface element that takes presses (a popup, its dimmer, a notice) lies over this world point.</summary>
    public bool IsCovered(System.Numerics.Vector3 world) =>
        Engine.Input.IsPointerOverInterface(Engine.Camera.WorldToScreen(new System.Numerics.Vector2(world.X, world.Y)));
}
