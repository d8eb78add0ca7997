using System.Numerics;

namespace ReelWords.Platform.Skeletal;

/// <summary>A bone of the setup pose. Positions are in world units (100 reference pixels), angles in degrees, counter-clockwise.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY, float length)
    {
        Index = index;
        Name = name;
        Parent = parent;
        this.x = x;
        this.y = y;
        this.rotation = rotation;
        this.scaleX = scaleX;
        this.scaleY = scaleY;
        Length = length;
    }

    // Read on the per-frame path; never written after loading.
    internal readonly float x, y, rotation, scaleX, scaleY;

    public int Index { get; }
    public string Name { get; }
    /// <summary>The parent bone; null for a root bone. A parent always comes before its children.</summary>
    public BoneData? Parent { get; }
    public float X => x;
    public float Y => y;
    public float Rotation => rotation;
    public float ScaleX => scaleX;
    public float ScaleY => scaleY;
    /// <summary>Informational length along the bone's x axis (tools draw it; the runtime does not use it).</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
