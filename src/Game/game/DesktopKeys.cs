using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Rewards;

namespace ReelWords.Game;

/// <summary>
/// Keyboard play on the desktop: a typed letter taps the first active tile that carries it, Backspace
/// takes back the last letter, Escape closes the open dialog, Enter moves on from the level-complete popup.
/// </summary>
public sealed class DesktopKeys : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i < input.TextTyped.Count; i++) Letter(input.TextTyped[i]);
        for (int i = 0; i < input.KeysPressed.Count; i++) KeyPressed(input.KeysPressed[i]);
    }

    void Letter(char c)
    {
        if (!char.IsLetter(c)) return;
        if (DialogOpen()) return;
        var guide = GetService<TutorialOrvik>();
        int hand = guide?.NextHand() ?? -1;
        if (hand >= 0)
        {
            // During the first-level guide, letters follow the hands.
            var tile = guide!.boxbuoc1[hand];
            if (tile != null && tile.txtme.Length == 1 && char.ToUpperInvariant(tile.txtme[0]) == char.ToUpperInvariant(c)) guide.ClickBuoc1(hand);
            return;
        }
        GetService<GameManager>()?.TypeLetter(c);
    }

    bool DialogOpen() =>
        (GetService<ObjHintText>()?.IsOpen ?? false)
        || (GetService<ObjetPiggyBouns>()?.ObjMe?.ActiveSelf ?? false)
        || (GetService<WinPopup>()?.IsOpen ?? false)
        || (GetService<GameManager>()?.DialogSplastChap?.ActiveSelf ?? false);

    void KeyPressed(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                if (!DialogOpen()) GetService<GameManager>()?.TakeBackLast();
                break;
            case Key.Escape:
                CloseTopDialog();
                break;
            case Key.Enter:
                if (GetService<WinPopup>() is { IsOpen: true } win) win.OnNext();
                else if (GetService<GameManager>() is { DialogSplastChap.ActiveSelf: true } gm) gm.OffDialoglastChap();
                break;
        }
    }

    /// <summary>Closes the topmost open dialog, as its close button would.</summary>
    public bool CloseTopDialog()
    {
        var hints = GetService<ObjHintText>();
        if (hints != null && hints.IsOpen)
        {
            hints.CloseHintText();
            return true;
        }
        var piggy = GetService<ObjetPiggyBouns>();
        if (piggy?.ObjMe != null && piggy.ObjMe.ActiveSelf)
        {
            piggy.ClickBg();
            return true;
        }
        var gm = GetService<GameManager>();
        if (gm?.DialogSplastChap != null && gm.DialogSplastChap.ActiveSelf)
        {
            gm.OffDialoglastChap();
            return true;
        }
        return false;
    }
}
