/*
 * Drives the entry panel through real taps in a scene that holds nothing else. Panel builds an
 * engine with an in-memory store, registers a one-canvas scene and returns the running host with
 * the panel. The tests press letter and answer buttons, let the check delay pass, and read the
 * result from the log and the labels.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Puzzle;

public class EntryPanelTests
{
    /// <summary>
    /// The panel is created inside the scene callback, so it exists only after the immediate load;
    /// the local is filled there and returned once the host has run.
    /// </summary>
    static (HeadlessHost host, ControlShow panel) Panel(string answer, string letters)
    {
        var log = new RecordingLog();
        var engine = new Engine(log);
        engine.AddService<IKeyValueStore>(new MemoryKeyValueStore());
        Systems.Install(engine);
        var host = new HeadlessHost(engine);
        ControlShow? panel = null;
        engine.Scenes.Register("P", _ =>
        {
            var ui = new Ui(engine);
            var canvas = ui.Canvas("C", 0, 1, out Platform.UI.CanvasScaler _);
            panel = EntryPanel.Build(ui, canvas, answer, letters, active: true);
        });
        engine.Scenes.LoadSceneImmediate("P");
        host.StepSeconds(1.1f);
        return (host, panel!);
    }

    /// <summary>
    /// Taps at the button's current position, so the press goes through input and hit testing
    /// instead of calling a handler directly.
    /// </summary>
    static void Press(HeadlessHost host, BtSelect b)
    {
        var p = b.Transform.Position;
        host.Tap(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void ShowsTheBoxesAndLetters_ARightEntryIsLoggedAsRight()
    {
        var (host, panel) = Panel("CUT", "TUCX");
        Assert.Equal(3, panel.listtraloi.Count);
        Assert.Equal(new[] { "_", "", "" }, panel.listtraloi.Select(b => b.Label));
        Assert.False(panel.otraloi[3].Owner.ActiveSelf);
        Assert.Equal(new[] { "T", "U", "C", "X" }, panel.listluachon.Select(b => b.Label));
        // Letters are chosen by position in "TUCX", so indexes 2, 1 and 0 spell C, U, T. The third
        // press fills the last box and starts the check, which blocks the panel until the result
        // is logged about a second later.
        Press(host, panel.nutluachon[2]);
        Press(host, panel.nutluachon[1]);
        Press(host, panel.nutluachon[0]);
        Assert.True(panel.blockShow);
        host.StepSeconds(1.05f);
        Assert.True(((RecordingLog)host.Engine.Log).Contains("Dung"));
        Assert.False(panel.blockShow);
    }

    [Fact]
    public void ChoosingAgain_GivesLettersBack_AndAWrongEntryResetsEverything()
    {
        var (host, panel) = Panel("CUT", "TUCX");
        Press(host, panel.nutluachon[2]);
        Press(host, panel.nutluachon[3]);
        Assert.False(panel.nutluachon[3].Owner.ActiveSelf);
        // Pressing the second answer box returns X to the choices and moves the cursor back to
        // that box, while C stays.
        Press(host, panel.otraloi[1]);
        Assert.True(panel.nutluachon[3].Owner.ActiveSelf);
        Assert.Equal(new[] { "C", "_", "" }, panel.listtraloi.Select(b => b.Label));
        // X and then T complete "CXT", which is not "CUT", so the check ends in the wrong-entry
        // log line and a full reset.
        Press(host, panel.nutluachon[3]);
        Press(host, panel.nutluachon[0]);
        // Presses are ignored while the entry is checked.
        Press(host, panel.nutluachon[1]);
        Assert.True(panel.nutluachon[1].Owner.ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.True(((RecordingLog)host.Engine.Log).Contains("Sai"));
        Assert.Equal(new[] { "_", "", "" }, panel.listtraloi.Select(b => b.Label));
        Assert.All(panel.listluachon, c => Assert.True(c.Owner.ActiveSelf));
    }
}
