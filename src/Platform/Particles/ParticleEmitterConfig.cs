using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.Particles;

/// <summary>
/// How an emitter emits and how its particles move and look. Angles are degrees (0 = right, 90 = up),
/// lengths world units, times seconds. Share one config between emitters freely; change it before playing.
/// </summary>
public sealed class ParticleEmitterConfig
{
    /// <summary>Sprite name from the art folder (e.g. "ui/particle_dot"); with neither this nor <see cref="Sprite"/> particles are plain squares.</summary>
    public string? SpriteName { get; set; }
    public Sprite? Sprite { get; set; }

    /// <summary>Most particles alive at once; emitting beyond it drops the extra ones.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles emitted at the start of every cycle.</summary>
    public int BurstCount { get; set; }
    /// <summary>Particles per second while a cycle runs.</summary>
    public float RatePerSecond { get; set; }
    /// <summary>Particles per world unit the emitter travels while a cycle runs (for trails).</summary>
    public float RatePerUnit { get; set; }
    /// <summary>Length of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Starts a new cycle (with its burst) when one ends, until stopped.</summary>
    public bool Looping { get; set; }
    /// <summary>Wait after <c>Play</c> before the first cycle.</summary>
    public float StartDelay { get; set; }

    public FloatRange Lifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(1f, 1f);
    /// <summary>Centre of the emission cone, relative to the emitter's rotation.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the emission cone; 360 sends particles every way.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Acceleration, world units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second (air resistance); 0 keeps it.</summary>
    public float Drag { get; set; }

    /// <summary>Width at birth; the height follows the sprite's proportions.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.2f);
    /// <summary>Width at death; a particle drawn large at birth is drawn large at death too.</summary>
    public FloatRange EndSize { get; set; } = new(0.2f, 0.2f);
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>When not empty, each particle takes one of these colours, multiplied with the start-to-end colour.</summary>
    public Color[] Palette { get; set; } = Array.Empty<Color>();

    public FloatRange StartRotation { get; set; }
    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.World;
    public int SortingOrder { get; set; }

    public ParticleEmitterConfig Clone()
    {
        var c = (ParticleEmitterConfig)MemberwiseClone();
        c.Palette = (Color[])Palette.Clone();
        return c;
    }
}
