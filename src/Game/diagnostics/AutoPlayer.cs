using System.Numerics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Diagnostics;

/// <summary>
/// Attract and soak mode: plays level after level by pressing, through the real pointer path, the
/// guide's hands, the tiles that spell each answer and the Next button.
/// </summary>
public sealed class AutoPlayer : Component
{
    public const int Finger = 9;
    public float tapInterval = 0.18f;
    float wait = 1f;
    bool down;
    Vector2 at;

    public int LevelsWon { get; private set; }
    int lastLevel = -1;

    protected override void Update()
    {
        var input = Engine.Input;
        if (down)
        {
            input.SetPointer(Finger, false, at);
            down = false;
            wait = tapInterval;
            return;
        }
        wait -= Clock.DeltaTime;
        if (wait > 0) return;
        var target = NextTarget();
        if (target is not { } view) return;
        at = view;
        input.SetPointer(Finger, true, at);
        down = true;
    }

    Vector2? NextTarget()
    {
        if (GetService<HomeController>() is { } home) return HomeTarget(home);
        var gm = GetService<GameManager>();
        if (gm == null) return null;
        // An intermission card between levels: skip it as soon as it lets us.
        var cards = GetService<Services.AdCards>();
        if (cards != null && cards.IsShowing)
            return cards.skipButton is { ActiveInHierarchy: true } skip ? Centre(skip) : null;
        // The milestone popups draw above everything: take the gift, then decline the extra.
        var cut = GetService<CutPopup>();
        if (cut != null && !cut.IsClosed) return Shown(cut.container) && Shown(cut.noThankObj) ? Centre(cut.noThankObj!) : null;
        var party = GetService<WrapPartyPopup>();
        if (party != null && !party.IsClosed && !party.homeScene)
        {
            if (!Shown(party.container)) return null;
            if (party.click == 0 && party.chooseGift is { ActiveSelf: true } row)
                foreach (var box in row.Children)
                    if (box.GetComponent<ItemGift>() is { IsOpened: false }) return Centre(box);
            return Shown(party.btnNoThank) ? Centre(party.btnNoThank!) : null;
        }
        // A won chapter's film moves on by itself; the world map waits for its Next.
        var map = GetService<WorldMapPopup>();
        if (map != null && map.Owner.ActiveSelf) return map.btnNextScene is { ActiveInHierarchy: true } next ? Centre(next) : null;
        if (GetService<LevelAnimationPopup>() is { } film && film.Owner.ActiveSelf) return null;
        // First-time guidance and the rating prompt stand over the board: go past them as a player would.
        var first = GetService<Level1Tutorial>();
        if (first is { isShow: true }) return Centre(first.Owner);
        var guideMarks = GetService<TutorialOrvik>();
        if (guideMarks?.OpenCoachMark is { } mark) return Centre(mark);
        var rate = GetService<Rate>();
        if (rate is { IsOpen: true })
            return rate.dialogRate != null && rate.dialogRate.Transform.LocalScale.X >= 0.99f && rate.closeButton != null ? Centre(rate.closeButton) : null;
        var win = GetService<WinPopup>();
        if (win != null && win.IsOpen)
        {
            if (gm.currentPlayLevel != lastLevel) { LevelsWon++; lastLevel = gm.currentPlayLevel; }
            return win.NextShown && !win.MilestonePending ? Centre(win.nextButtonObj!) : null;
        }
        if (gm.DialogSplastChap != null && gm.DialogSplastChap.ActiveSelf) return Centre(gm.DialogSplastChap);
        if (gm.BlockAll || !gm.BoardReady) return null;
        var guide = GetService<TutorialOrvik>();
        int hand = guide?.NextHand() ?? -1;
        if (hand >= 0) return World(guide!.Btlv1[hand]!.Transform.Position);
        int typed = gm.txtChoi?.Length ?? 0;
        if (typed >= gm.TuKhoa.Length) return null;
        char wanted = gm.TuKhoa[typed];
        foreach (var tile in gm.ClickBt)
            if (tile.Owner.ActiveSelf && !tile.blockClick && tile.txtme.Length == 1 && tile.txtme[0] == wanted)
                return World(tile.Transform.Position);
        // A wrong letter is in a slot (a shuffle or a bonus word got in the way): take everything back.
        if (typed > 0 && gm.ShowPlayer.Count > 0) return World(gm.ShowPlayer[0].Transform.Position);
        return null;
    }

    static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy && o.Transform.LocalScale.X >= 0.999f;

    /// <summary>The home scene: past the intro dialog, then the menu's Play button once the menu takes presses.</summary>
    Vector2? HomeTarget(HomeController home)
    {
        if (GetService<IntroTutorial>() is { isShow: true } intro) return Centre(intro.Owner);
        // The chapter's film moves on by itself on the first launch; the world map waits for its Next.
        var map = GetService<WorldMapPopup>();
        if (map != null && map.Owner.ActiveSelf) return map.btnNextScene is { ActiveInHierarchy: true } next ? Centre(next) : null;
        if (GetService<LevelAnimationPopup>() is { } film && film.Owner.ActiveSelf) return null;
        if (!home.MenuReady) return null;
        if (home.setting is { IsOpen: true }) return null;
        return home.btnPlay != null ? Centre(home.btnPlay.Owner) : null;
    }

    Vector2 World(Vector3 p) => Engine.Camera.WorldToScreen(new Vector2(p.X, p.Y));

    static Vector2 Centre(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
