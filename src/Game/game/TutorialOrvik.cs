using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Game;

/// <summary>The in-level guide of level 1 and the first-time coach marks.</summary>
public sealed class TutorialOrvik : Component
{
    /// <summary>Stored as 1 once the level-1 guide is done; until then the tiles wait for the hands.</summary>
    public const string GuideDoneKey = "hdb1";

    Prefs Prefs => Service<Prefs>();
    SectionSettings SectionSettings => Service<SectionSettings>();

    public SceneObject? LV1;
    public SceneObject?[] Btlv1 = new SceneObject?[3];
    public readonly ClickBox?[] boxbuoc1 = new ClickBox?[3];

    /// <summary>Points the three hands at the first three tiles of level 1, unless the guide was finished.</summary>
    public void HDLv1()
    {
        if (Prefs.GetInt(TutorialOrvik.GuideDoneKey) == 1) return;
        var gm = GetService<GameManager>();
        if (gm == null || LV1 == null) return;
        for (int i = 0; i < 3; i++)
        {
            if (i >= gm.ClickBt.Count) break;
            boxbuoc1[i] = gm.ClickBt[i];
            var hand = Btlv1[i];
            if (hand != null)
            {
                var p = gm.ClickBt[i].Transform.Position;
                hand.Transform.Position = new Vector3(p.X, p.Y, hand.Transform.Position.Z);
                // Only the first hand shows at first; each step shows the next.
                hand.SetActive(i == 0);
            }
        }
        LV1.SetActive(true);
    }

    /// <summary>A hand was tapped: enter its tile's letter as if the player tapped the tile.</summary>
    public void ClickBuoc1(int id)
    {
        if (id < 0 || id > 2) return;
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxTextWord);
        var tile = boxbuoc1[id];
        if (tile != null && tile.Owner.ActiveSelf) tile.Tap();
        Btlv1[id]?.SetActive(false);
        if (id < 2) Btlv1[id + 1]?.SetActive(true);
        else
        {
            LV1?.SetActive(false);
            Prefs.SetInt(GuideDoneKey, 1);
            // Tiles laid out while the guide ran were blocked; from now on they all answer taps.
            GetService<GameManager>()?.UnblockTilesAfterGuide();
        }
    }

    /// <summary>Takes the guide off the board (another level opens); it starts again from hand 0 next time.</summary>
    public void HideLevel1Guide()
    {
        if (LV1 == null || !LV1.ActiveSelf) return;
        LV1.SetActive(false);
        for (int i = 0; i < 3; i++) boxbuoc1[i] = null;
    }

    /// <summary>True while the level-1 guide waits for its hands to be tapped.</summary>
    public bool GuideShowing => LV1 != null && LV1.ActiveInHierarchy;

    /// <summary>The hand the player should tap next, or -1.</summary>
    public int NextHand()
    {
        if (!GuideShowing) return -1;
        for (int i = 0; i < 3; i++)
            if (Btlv1[i] != null && Btlv1[i]!.ActiveSelf) return i;
        return -1;
    }

    /// <summary>Stored as 1 once each coach mark has been shown.</summary>
    public const string PiggyKey = "hdb2", BombKey = "hdb3", HintTextKey = "hdb4", RandomBoxKey = "hdrd";

    /// <summary>Marks every coach mark as shown (runs that pose or drive the board themselves).</summary>
    public static void MarkCoachMarksShown(Prefs prefs)
    {
        foreach (var key in CoachMarkKeys) prefs.SetInt(key, 1);
    }

    public static readonly string[] CoachMarkKeys = { PiggyKey, BombKey, HintTextKey, RandomBoxKey };

    public SceneObject? TutoPiggy, ConHeoBam, conheoMoc;
    public SceneObject? ObjHdBoom, Objbomcoin, Objbomhint, posMoc;
    public Text? txtHintBoom;
    public SceneObject? TutoHintText, nutbamHint, posMocHint;
    public SceneObject? TutoRandom, NutHDRandom, nutrandomMoc;

    enum Mark { Piggy, HintText, RandomBox, Bomb }

    // Marks that came due while another was on screen; they show one at a time, in the order they came.
    readonly List<Mark> waiting = new(4);

    /// <summary>The first bonus word found: the piggy and what it is for.</summary>
    public void ShowTutoPiggy() { if (!Wait(Mark.Piggy, PiggyKey)) ShowCoachMark(PiggyKey, TutoPiggy, ConHeoBam, conheoMoc); }

    /// <summary>A level opens with the text hints at hand (level 4 on).</summary>
    public void ShowTutoHintText() { if (!Wait(Mark.HintText, HintTextKey)) ShowCoachMark(HintTextKey, TutoHintText, nutbamHint, posMocHint); }

    /// <summary>The random box (the free shuffle) shows on the board, from level 2 on.</summary>
    public void ShowRandomBox() { if (!Wait(Mark.RandomBox, RandomBoxKey)) ShowCoachMark(RandomBoxKey, TutoRandom, NutHDRandom, nutrandomMoc); }

    /// <summary>
    /// True when <paramref name="mark"/> must wait for the mark on screen, or for the chapter's opening line over the
    /// board; it shows when that one closes.
    /// </summary>
    bool Wait(Mark mark, string key)
    {
        if (Prefs.GetInt(key) == 1 || (OpenCoachMark == null && !BoardCovered)) return false;
        if (!waiting.Contains(mark)) waiting.Add(mark);
        return true;
    }

    /// <summary>The chapter's opening line stands over the board: its bubble and a mark's would cover each other.</summary>
    bool BoardCovered => GetService<GameManager>()?.DialogSplastChap is { ActiveInHierarchy: true };

    /// <summary>
    /// The chapter's opening line is coming up over the board: the mark on screen goes back to the head of the
    /// queue (not yet seen) and shows again once the line is closed.
    /// </summary>
    public void StandAside()
    {
        var open = OpenCoachMark;
        if (open == null) return;
        Mark mark = open == TutoPiggy ? Mark.Piggy : open == ObjHdBoom ? Mark.Bomb : open == TutoHintText ? Mark.HintText : Mark.RandomBox;
        Prefs.SetInt(KeyOf(mark), 0);
        open.SetActive(false);
        waiting.Remove(mark);
        waiting.Insert(0, mark);
    }

    static string KeyOf(Mark mark) => mark switch
    {
        Mark.Piggy => PiggyKey,
        Mark.Bomb => BombKey,
        Mark.HintText => HintTextKey,
        _ => RandomBoxKey,
    };

    /// <summary>A mark or the chapter's opening line closed: the next mark that came due meanwhile takes its place.</summary>
    public void ShowNextWaiting()
    {
        if (waiting.Count == 0 || OpenCoachMark != null || BoardCovered) return;
        var next = waiting[0];
        waiting.RemoveAt(0);
        switch (next)
        {
            case Mark.Piggy: ShowTutoPiggy(); break;
            case Mark.HintText: ShowTutoHintText(); break;
            case Mark.RandomBox: ShowRandomBox(); break;
            case Mark.Bomb: ShowTutoboom(); break;
        }
    }

    void ShowCoachMark(string key, SceneObject? overlay, SceneObject? pointer, SceneObject? marker)
    {
        if (Prefs.GetInt(key) == 1) return;
        Prefs.SetInt(key, 1);
        if (pointer != null && marker != null) pointer.Transform.Position = marker.Transform.Position;
        overlay?.SetActive(true);
    }

    /// <summary>The bomb becomes usable: shows it with the player's stock, or with its coin price when there is none.</summary>
    public void ShowTutoboom()
    {
        if (Prefs.GetInt(BombKey) == 1 || Wait(Mark.Bomb, BombKey)) return;
        Prefs.SetInt(BombKey, 1);
        var holder = Objbomcoin?.Parent;
        if (holder != null && posMoc != null) holder.Transform.Position = posMoc.Transform.Position;
        ObjHdBoom?.SetActive(true);
        int bombs = SectionSettings.HintBoom;
        if (bombs > 0)
        {
            Objbomhint?.SetActive(true);
            if (txtHintBoom != null) txtHintBoom.Value = bombs.ToString(CultureInfo.InvariantCulture);
            Objbomcoin?.SetActive(false);
        }
        else
        {
            Objbomcoin?.SetActive(true);
            Objbomhint?.SetActive(false);
        }
    }

    public void OffTutoPiggy() { TutoPiggy?.SetActive(false); ShowNextWaiting(); }
    public void OffTutoBoom() { ObjHdBoom?.SetActive(false); ShowNextWaiting(); }
    public void OffTutoHintText() { TutoHintText?.SetActive(false); ShowNextWaiting(); }
    public void OffRanDomBox() { TutoRandom?.SetActive(false); ShowNextWaiting(); }

    /// <summary>The coach mark on screen, or null: it waits for a tap before the board takes presses again.</summary>
    public SceneObject? OpenCoachMark
    {
        get
        {
            if (TutoPiggy is { ActiveInHierarchy: true }) return TutoPiggy;
            if (ObjHdBoom is { ActiveInHierarchy: true }) return ObjHdBoom;
            if (TutoHintText is { ActiveInHierarchy: true }) return TutoHintText;
            if (TutoRandom is { ActiveInHierarchy: true }) return TutoRandom;
            return null;
        }
    }

    /// <summary>Closes whichever coach mark is open (Escape on the desktop); false when none was.</summary>
    public bool CloseOpenCoachMark()
    {
        var open = OpenCoachMark;
        if (open == null) return false;
        open.SetActive(false);
        ShowNextWaiting();
        return true;
    }
}
