using System.Numerics;

namespace ReelWords.Platform.Skeletal;

/// <summary>A named moment of an animation, with an optional payload.</summary>
public sealed class EventKey
{
    public EventKey(string name, float time, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        Name = name;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }
    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => $"{Name} @{Time:0.###}";
}
