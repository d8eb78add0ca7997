/*
 * Holds the engine to frames that allocate no memory once a scene has settled, and checks the
 * probe that tells which step did allocate. Both tests first run frames unmeasured, so start-up
 * costs stay out of the result. Small components supply the load: some do steady work without
 * allocating, and Leaky allocates on purpose in an update, a routine or a tween.
 */
using System.Collections;
using System.Numerics;
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Core;

public class FrameAllocationTests
{
    sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }

    sealed class Blinker : Component
    {
        public int Toggles;
        protected override void Start() => StartRoutine(Blink());
        IEnumerator Blink()
        {
            // One wait object serves every round; making a new one inside the loop would itself
            // allocate and spoil the measurement.
            var wait = Wait.Seconds(0.5f);
            while (true)
            {
                yield return wait;
                Toggles++;
            }
        }
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var host = TestScenes.NewHost();
        for (int i = 0; i < 50; i++)
        {
            var o = SceneObject.Create(host.Engine, "O" + i);
            o.AddComponent(new Spinner());
            o.AddComponent(new BoxCollider2D());
            o.AddComponent(new SpriteRenderer());
            // Ten of the fifty objects also run a routine, so waits fall due during the measured
            // frames.
            if (i % 5 == 0) o.AddComponent(new Blinker());
        }
        // The pointer is held down over the scene, so input handling is part of what is measured.
        host.Engine.Input.SetPointer(0, true, new Vector2(540, 960));
        host.Step(120);
        long bytes = host.MeasureAllocations(600);
        Assert.Equal(0, bytes);
    }

    // Each allocates a little on a schedule of its own, so the probe has something to name.
    sealed class Leaky : Component
    {
        /// <summary>
        /// Holding on to the arrays keeps each allocation real: it can't be optimised away as
        /// unused.
        /// </summary>
        public readonly List<object> Kept = new();
        public bool InUpdate, InRoutine, InTween;
        protected override void Start()
        {
            if (InRoutine) StartRoutine(Leak());
            // Endless loops keep the tween running through the warm-up and the whole probe.
            if (InTween) Transform.ScaleTo(Vector3.One * 2, 0.1f).SetLoops(-1).OnUpdate(() => Kept.Add(new byte[10]));
        }
        protected override void Update()
        {
            if (InUpdate) Kept.Add(new byte[10]);
        }
        IEnumerator Leak()
        {
            while (true)
            {
                Kept.Add(new byte[10]);
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("update", "updates FrameAllocationTests+Leaky")]
    [InlineData("routine", "(FrameAllocationTests+Leaky+<Leak>d__")]
    [InlineData("tween", "(FrameAllocationTests+Leaky)")]
    public void Probe_NamesTheStepThatAllocated_AndChargesNoOtherStep(string where, string named)
    {
        var host = TestScenes.NewHost();
        var o = SceneObject.Create(host.Engine, "leak");
        // A component that allocates nothing sits on the same object, so blaming a neighbour would
        // show up as a second entry.
        o.AddComponent(new Spinner());
        o.AddComponent(new Leaky { InUpdate = where == "update", InRoutine = where == "routine", InTween = where == "tween" });
        host.Step(30);
        var probe = host.ProbeAllocations(60);
        var sources = probe.Entries.Keys.Select(k => k.ToString()).ToList();
        var text = probe.Describe();
        // Exactly one source may be named; on failure the probe's own report is the message.
        Assert.True(sources.Count == 1, text);
        Assert.StartsWith(where, sources[0]);
        Assert.Contains(named, sources[0]);
        Assert.True(probe.TotalBytes > 0);
        // Probing is only on while asked for.
        Assert.Null(host.Engine.Allocations);
    }
}
