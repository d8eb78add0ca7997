/*
 * Lays out a row of answer boxes above two rows of letter buttons, and returns the ControlShow
 * that holds both sets together with the given answer and letters.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Particles;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>The stand-alone entry panel of interface buttons; kept in the scene, hidden, for trying words by hand.</summary>
public static class EntryPanel
{
    /// <summary>
    /// Fixed counts, whatever the word: REEL with LEERXS still gets 8 boxes and 10 buttons.
    /// </summary>
    public const int Boxes = 8, Choices = 10;

    public static ControlShow Build(Ui ui, SceneObject canvas, string answer, string letters, bool active)
    {
        var panel = ui.Image(canvas, "EntryPanel", "ui/panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 700), raycast: true);
        var control = panel.Owner.AddComponent(new ControlShow { Tukhoa = answer, CacTu = letters });
        control.otraloi = new BtSelect[Boxes];
        control.nutluachon = new BtSelect[Choices];
        for (int i = 0; i < Boxes; i++)
        {
            // Subtracting 3.5 centres the row: x runs from -385 to 385 in steps of 110, leaving
            // gaps of 10.
            var box = ui.Image(panel.Owner, "Answer" + i, "ui/price_tag", new Vector2(0.5f, 0.5f), new Vector2((i - (Boxes - 1) / 2f) * 110, 150), new Vector2(100, 110), raycast: true);
            ui.Text(box.Owner, "Label", "", 60, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 110), Ui.Cream);
            control.otraloi[i] = box.Owner.AddComponent(new BtSelect());
        }
        for (int i = 0; i < Choices; i++)
        {
            // Five to a row: the remainder picks the column and the whole quotient the row, so i =
            // 7 lands at x = 0, y = -210.
            var choice = ui.Image(panel.Owner, "Choice" + i, "ui/button_orange", new Vector2(0.5f, 0.5f), new Vector2((i % 5 - 2) * 150, -60 - (i / 5) * 150), new Vector2(130, 130), raycast: true);
            ui.Text(choice.Owner, "Label", "", 64, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(130, 130), Ui.Cream);
            control.nutluachon[i] = choice.Owner.AddComponent(new BtSelect());
        }
        panel.Owner.SetActive(active);
        return control;
    }
}
