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

    static void Letter(char c)
    {
        if (!char.IsLetter(c)) return;
        if (DialogOpen()) return;
        var guide = TutorialOrvik.Instance;
        int hand = guide?.NextHand() ?? -1;
        if (hand >= 0)
        {
            // During the first-level guide, letters follow the hands.
            var tile = guide!.boxbuoc1[hand];
            if (tile != null && tile.txtme.Length == 1 && char.ToUpperInvariant(tile.txtme[0]) == char.ToUpperInvariant(c)) guide.ClickBuoc1(hand);
            return;
        }
        GameManager.instance?.TypeLetter(c);
    }

    static bool DialogOpen() =>
        (ObjHintText.instance?.IsOpen ?? false)
        || (ObjetPiggyBouns.instance?.ObjMe?.ActiveSelf ?? false)
        || (WinPopup.instance?.IsOpen ?? false)
        || (GameManager.instance?.DialogSplastChap?.ActiveSelf ?? false);

    static void KeyPressed(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                if (!DialogOpen()) GameManager.instance?.TakeBackLast();
                break;
            case Key.Escape:
                CloseTopDialog();
                break;
            case Key.Enter:
                if (WinPopup.instance?.IsOpen ?? false) WinPopup.instance.OnNext();
                else if (GameManager.instance?.DialogSplastChap?.ActiveSelf ?? false) GameManager.instance.OffDialoglastChap();
                break;
        }
    }

    /// <summary>Closes the topmost open dialog, as its close button would.</summary>
    public static bool CloseTopDialog()
    {
        var list = Progression.ListLevelPopup.instance;
        if (list != null && list.IsOpen)
        {
            list.OnBackButtonClick();
            return true;
        }
        var hints = ObjHintText.instance;
        if (hints != null && hints.IsOpen)
        {
            hints.CloseHintText();
            return true;
        }
        var piggy = ObjetPiggyBouns.instance;
        if (piggy?.ObjMe != null && piggy.ObjMe.ActiveSelf)
        {
            piggy.ClickBg();
            return true;
        }
        var gm = GameManager.instance;
        if (gm?.DialogSplastChap != null && gm.DialogSplastChap.ActiveSelf)
        {
            gm.OffDialoglastChap();
            return true;
        }
        return false;
    }
}
