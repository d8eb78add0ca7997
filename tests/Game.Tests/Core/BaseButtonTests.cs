using System.Numerics;
using ReelWords.Core;
using ReelWords.Game.Tests.Audio;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Core;

/// <summary>The bouncing button: its bounce, its click, its action after the bounce, and what a press costs.</summary>
public class BaseButtonTests(Xunit.Abstractions.ITestOutputHelper output)
{
    sealed class Rig : IDisposable
    {
        public readonly SoundRig Sound = new();
        public readonly BaseButton Bounce;
        public readonly Vector2 Centre;
        public int Actions;

        public Rig()
        {
            Sound.Sound.sfxMainButton = SoundRig.Clip("sfxMainButton", 0.1f);
            var ui = new Ui(Sound.Engine);
            var canvas = ui.Canvas("Canvas", 0, 0.5f, out _);
            (_, Bounce, var image) = ui.Button(canvas, "Go", "button_green", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120), () => Actions++);
            Sound.Host.Step();
            var p = image.Owner.Transform.Position;
            Centre = new Vector2(p.X, p.Y);
        }

        public void Press()
        {
            Sound.Host.Tap(Centre);
            // The bounce is two 0.05 s halves; its action runs once it is over.
            Sound.Host.StepSeconds(0.15f);
        }

        public void Dispose() => Sound.Dispose();
    }

    [Fact]
    public void Press_BouncesUpAndBack_ClicksOnce_ThenRunsItsAction()
    {
        using var rig = new Rig();
        var t = rig.Bounce.Transform;
        var start = t.LocalScale;

        rig.Sound.Host.Tap(rig.Centre);
        rig.Sound.Host.Step(3);
        Assert.True(t.LocalScale.X > start.X, "the button did not grow on the press");
        Assert.True(rig.Bounce.isAnimRun);
        Assert.Equal(0, rig.Actions);
        // A second press during the bounce is ignored.
        rig.Sound.Host.Tap(rig.Centre);

        rig.Sound.Host.StepSeconds(0.15f);
        Assert.Equal(start.X, t.LocalScale.X);
        Assert.Equal(start.Y, t.LocalScale.Y);
        Assert.False(rig.Bounce.isAnimRun);
        Assert.Equal(1, rig.Actions);
        Assert.Single(rig.Sound.PlaysOf("sfxMainButton"));
    }

    [Fact]
    public void PressAndRelease_AfterAWarmUp_AllocatesNothing()
    {
        using var rig = new Rig();
        // Warm up: first uses, list capacities, the sound sources.
        for (int i = 0; i < 5; i++) rig.Press();
        int before = rig.Actions;

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // The recording stand-in for the sound device keeps a list of what it was told; emptied, it stays its size.
            rig.Sound.Audio.Clear();
            rig.Press();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(20, rig.Actions - before);
        Assert.Single(rig.Sound.PlaysOf("sfxMainButton"));

        if (bytes != 0)
        {
            var probe = rig.Sound.Host.ProbeAllocations(0);
            rig.Sound.Engine.Allocations = probe;
            rig.Press();
            rig.Sound.Engine.Allocations = null;
            output.WriteLine(probe.Describe());
        }
        output.WriteLine($"20 presses: {bytes} B");
        Assert.Equal(0, bytes);
    }
}
