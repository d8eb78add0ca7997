/*
 * Advances a list of emitters in the order they were added. Install gives an engine one shared
 * runner; emitters then come and go through Add and Remove. A removal during a pass only blanks
 * its entry, and the end of the pass sweeps the blanks out, even if an emitter throws.
 */
using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Particles;

/// <summary>Moves every enabled <see cref="ParticleEmitter"/> on once per frame, after the late steps.</summary>
public sealed class ParticleSystemRunner : IFrameSystem
{
    readonly List<ParticleEmitter?> emitters = new();
    bool advancing;
    bool hasGaps;

    ParticleSystemRunner() { }

    /// <summary>The engine's particle runner, added the first time it is asked for.</summary>
    public static ParticleSystemRunner Install(Engine engine)
    {
        var runner = engine.GetService<ParticleSystemRunner>();
        if (runner != null) return runner;
        runner = new ParticleSystemRunner();
        engine.AddSystem(runner);
        return runner;
    }

    public FramePhase Phase => FramePhase.Late;

    internal void Add(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        int i = emitters.IndexOf(e);
        if (i < 0) return;
        // Blanking keeps later indexes still: with A, B, C, if A removed itself at i = 0, RemoveAt
        // would move B to 0 and the loop would skip it.
        if (advancing) { emitters[i] = null; hasGaps = true; }
        else emitters.RemoveAt(i);
    }

    public void Advance(Clock clock)
    {
        advancing = true;
        try
        {
            // Count is read once, so an emitter added during the pass first advances in the next
            // one.
            int n = emitters.Count;
            for (int i = 0; i < n; i++) emitters[i]?.Advance(clock);
        }
        finally
        {
            advancing = false;
            if (hasGaps)
            {
                emitters.RemoveAll(static e => e == null);
                hasGaps = false;
            }
        }
    }
}
