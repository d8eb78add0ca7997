using System.Numerics;
using ReelWords.Platform.Particles;

namespace ReelWords.Game;

/// <summary>
/// The game's particle effects: bomb, star trail and burst, piggy, confetti, gift sparkle. Each call returns a
/// fresh config, so a caller may adjust it. Colours follow the art style's palette; sizes are world units.
/// </summary>
public static class ParticlePresets
{
    static readonly Color Gold = Color.FromHex("#F5B83D");
    static readonly Color GoldLight = Color.FromHex("#FFE08A");
    static readonly Color Orange = Color.FromHex("#F26E3F");
    static readonly Color Cream = Color.FromHex("#FFF4DE");
    static readonly Color Burgundy = Color.FromHex("#D8405E");
    static readonly Color Plum = Color.FromHex("#5A1E4A");
    static readonly Color Green = Color.FromHex("#9BE873");
    static readonly Color Blue = Color.FromHex("#86D0FF");
    static readonly Color Pink = Color.FromHex("#FFB3C7");

    /// <summary>The hot core of a bomb going off: a fast ring of sparks that fade from gold to orange.</summary>
    public static ParticleEmitterConfig BombExplosion() => new()
    {
        SpriteName = "ui/particle_dot",
        MaxParticles = 48,
        BurstCount = 40,
        Duration = 0.1f,
        Lifetime = new(0.35f, 0.7f),
        StartSpeed = new(3f, 7.5f),
        Spread = 360f,
        Drag = 3.5f,
        Gravity = new Vector2(0, -3f),
        StartSize = new(0.22f, 0.4f),
        EndSize = new(0.02f, 0.05f),
        StartColor = GoldLight,
        EndColor = Orange.WithAlpha(0f),
    };

    /// <summary>The smoke that follows a bomb: slow plum puffs that grow and fade (a child of <see cref="BombExplosion"/>).</summary>
    public static ParticleEmitterConfig BombSmoke() => new()
    {
        SpriteName = "ui/particle_dot",
        MaxParticles = 16,
        BurstCount = 12,
        Duration = 0.1f,
        Lifetime = new(0.7f, 1.1f),
        StartSpeed = new(0.4f, 1.2f),
        EmitRadius = 0.2f,
        Drag = 1.5f,
        Gravity = new Vector2(0, 0.6f),
        StartSize = new(0.4f, 0.6f),
        EndSize = new(0.9f, 1.3f),
        StartColor = Plum.WithAlpha(0.7f),
        EndColor = Plum.WithAlpha(0f),
        SortingOrder = -1,
    };

    /// <summary>The glitter left behind a flying bonus star: a stream while it moves, world-space so it stays behind.</summary>
    public static ParticleEmitterConfig StarTrail() => new()
    {
        SpriteName = "ui/sparkle",
        MaxParticles = 96,
        RatePerSecond = 30f,
        RatePerUnit = 25f,
        Duration = 1f,
        Looping = true,
        Lifetime = new(0.3f, 0.55f),
        StartSpeed = new(0f, 0.4f),
        EmitRadius = 0.08f,
        StartSize = new(0.18f, 0.3f),
        EndSize = 0f,
        StartRotation = new(0f, 360f),
        RotationSpeed = new(-180f, 180f),
        StartColor = GoldLight,
        EndColor = Gold.WithAlpha(0f),
        Space = SimulationSpace.World,
    };

    /// <summary>Stars thrown out where the bonus star lands.</summary>
    public static ParticleEmitterConfig StarBurst() => new()
    {
        SpriteName = "ui/star",
        MaxParticles = 24,
        BurstCount = 18,
        Duration = 0.1f,
        Lifetime = new(0.5f, 0.9f),
        StartSpeed = new(2f, 5f),
        Drag = 2.5f,
        Gravity = new Vector2(0, -2f),
        StartSize = new(0.2f, 0.34f),
        EndSize = new(0.04f, 0.08f),
        StartRotation = new(0f, 360f),
        RotationSpeed = new(-360f, 360f),
        StartColor = Color.White,
        EndColor = GoldLight.WithAlpha(0f),
    };

    /// <summary>Coins bursting up out of the piggy bank and falling back.</summary>
    public static ParticleEmitterConfig PiggyBurst() => new()
    {
        SpriteName = "ui/coin",
        MaxParticles = 20,
        BurstCount = 14,
        Duration = 0.1f,
        Lifetime = new(0.8f, 1.1f),
        StartSpeed = new(3.5f, 6.5f),
        Direction = 90f,
        Spread = 110f,
        Gravity = new Vector2(0, -12f),
        StartSize = new(0.3f, 0.42f),
        EndSize = new(0.26f, 0.36f),
        StartRotation = new(-20f, 20f),
        RotationSpeed = new(-240f, 240f),
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0f),
    };

    /// <summary>Confetti thrown up when a level is complete, in the palette's festive colours.</summary>
    public static ParticleEmitterConfig LevelComplete() => new()
    {
        SpriteName = "ui/confetti",
        MaxParticles = 140,
        BurstCount = 120,
        Duration = 0.1f,
        Lifetime = new(2f, 3f),
        StartSpeed = new(7f, 12f),
        Direction = 90f,
        Spread = 70f,
        EmitRadius = 0.3f,
        Gravity = new Vector2(0, -9f),
        Drag = 1.4f,
        StartSize = new(0.14f, 0.24f),
        EndSize = new(0.12f, 0.2f),
        StartRotation = new(0f, 360f),
        RotationSpeed = new(-720f, 720f),
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0f),
        Palette = new[] { Gold, Orange, Burgundy, Green, Blue, Pink, Cream },
    };

    /// <summary>Twinkles around the gift box while it waits to be opened.</summary>
    public static ParticleEmitterConfig GiftSparkle() => new()
    {
        SpriteName = "ui/sparkle",
        MaxParticles = 24,
        RatePerSecond = 10f,
        Duration = 1f,
        Looping = true,
        Lifetime = new(0.5f, 0.9f),
        StartSpeed = new(0.05f, 0.3f),
        Direction = 90f,
        Spread = 60f,
        EmitRadius = 0.9f,
        StartSize = new(0.1f, 0.2f),
        EndSize = new(0.25f, 0.4f),
        StartRotation = new(0f, 90f),
        RotationSpeed = new(-90f, 90f),
        StartColor = Cream,
        EndColor = GoldLight.WithAlpha(0f),
        Space = SimulationSpace.Local,
    };
}
