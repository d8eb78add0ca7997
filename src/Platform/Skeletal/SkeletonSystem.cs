using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Skeletal;

/// <summary>Plays every registered <see cref="SkeletonInstance"/> once per frame, in the animation phase.</summary>
public sealed class SkeletonSystem : IFrameSystem
{
    readonly List<SkeletonInstance?> instances = new();
    bool advancing;
    bool hasGaps;

    SkeletonSystem() { }

    /// <summary>The engine's skeleton system, added the first time it is asked for.</summary>
    public static SkeletonSystem Install(Engine engine)
    {
        var system = engine.GetService<SkeletonSystem>();
        if (system != null) return system;
        system = new SkeletonSystem();
        engine.AddSystem(system);
        return system;
    }

    public FramePhase Phase => FramePhase.Animation;

    /// <summary>Instances being played.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var d in instances) if (d != null) n++;
            return n;
        }
    }

    /// <summary>Starts playing an instance every frame (a display does this when it is enabled).</summary>
    public void Add(SkeletonInstance instance)
    {
        if (!instances.Contains(instance)) instances.Add(instance);
    }

    /// <summary>Stops playing an instance (a display does this when it is disabled).</summary>
    public void Remove(SkeletonInstance instance)
    {
        int i = instances.IndexOf(instance);
        if (i < 0) return;
        // While playing, a handler may switch another display off; leave a gap and close it afterwards.
        if (advancing) { instances[i] = null; hasGaps = true; }
        else instances.RemoveAt(i);
    }

    public void Advance(Clock clock)
    {
        advancing = true;
        try
        {
            // Displays switched on by a handler this frame wait for the next frame; they were posed when set up.
            int n = instances.Count;
            for (int i = 0; i < n; i++) instances[i]?.Advance(clock);
        }
        finally
        {
            advancing = false;
            if (hasGaps)
            {
                instances.RemoveAll(static d => d == null);
                hasGaps = false;
            }
        }
    }
}
