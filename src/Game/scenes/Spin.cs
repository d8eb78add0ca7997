/*
 * Turns its object about its local rotation, scaling each step by frame time so speed ignores
 * frame rate.
 */
using System.Numerics;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Particles;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Turns its object at a steady speed.</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// A negative value turns it the other way.
    /// </summary>
    public float degreesPerSecond = 180;
    protected override void Update() => Transform.LocalRotation += degreesPerSecond * Clock.DeltaTime;
}
