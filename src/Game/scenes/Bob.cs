/*
 * Swings its object about the parent's origin by overwriting the local position every frame, so
 * any offset belongs on the parent.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>A gentle up-and-down bob, for pointers.</summary>
public sealed class Bob : Component
{
    public float amplitude = 0.12f;
    public float speed = 5f;
    float t;

    protected override void Update()
    {
        t += Clock.DeltaTime * speed;
        Transform.LocalPosition = new Vector3(0, MathF.Sin(t) * amplitude, 0);
    }
}
