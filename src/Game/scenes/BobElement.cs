using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>A gentle up-and-down bob for an interface pointer.</summary>
public sealed class BobElement : Component
{
    public float amplitude = 18f;
    public float speed = 5f;
    float t;

    protected override void Update()
    {
        t += Clock.DeltaTime * speed;
        Transform.LocalPosition = new Vector3(0, MathF.Sin(t) * amplitude, 0);
    }
}
