using System.Numerics;
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Tweens;

/// <summary>A fresh engine with a tween system and an empty scene, stepped at 60 frames a second.</summary>
sealed class TweenWorld
{
    public const float Dt = 1f / 60f;

    public RecordingLog Log { get; } = new();
    public Engine Engine { get; }
    public TweenSystem Tweens { get; } = new();
    public int Frames { get; private set; }

    public TweenWorld()
    {
        Engine = new Engine(Log);
        Engine.AddSystem(Tweens);
        Engine.Scenes.Register("T", _ => { });
        Engine.Scenes.LoadSceneImmediate("T");
    }

    public SceneObject Make(string name = "obj", Vector3? position = null)
    {
        var o = SceneObject.Create(Engine, name);
        if (position.HasValue) o.Transform.LocalPosition = position.Value;
        return o;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
            Frames++;
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns the frame number (1-based since creation) it held at.</summary>
    public int StepUntil(Func<bool> done, int limit = 2000)
    {
        for (int i = 0; i < limit; i++)
        {
            Step();
            if (done()) return Frames;
        }
        throw new Xunit.Sdk.XunitException($"Condition not met in {limit} frames");
    }
}

/// <summary>A component with every fadeable channel, counting writes.</summary>
sealed class Swatch : Component, IFadeable, IHasVolume, IColored
{
    float alpha = 1f;
    public int AlphaWrites { get; private set; }

    public float Alpha
    {
        get => alpha;
        set { alpha = value; AlphaWrites++; }
    }

    public float Volume { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
}

/// <summary>Starts a tween from inside its per-frame step when asked, to see which frame it first moves in.</summary>
sealed class StartsTweenInUpdate : Component
{
    public Action? Pending;

    protected override void Update()
    {
        var p = Pending;
        Pending = null;
        p?.Invoke();
    }
}
