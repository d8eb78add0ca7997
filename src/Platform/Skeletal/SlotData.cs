using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// A slot: a place on a bone where one sprite is drawn, with a colour. The draw order is the slots' order.
/// The attachment placement (offset, rotation, size, pivot) applies to whichever sprite the slot shows.
/// </summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachment, int attachmentIndex, Color color,
        Vector2 offset, float rotation, Vector2? size, Vector2? pivot)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Attachment = attachment;
        AttachmentIndex = attachmentIndex;
        Color = color;
        Offset = offset;
        Rotation = rotation;
        Size = size;
        Pivot = pivot;
        AttachmentMatrix = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(offset);
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    /// <summary>The sprite name shown in the setup pose (e.g. "cast/pig/body"), or null for none.</summary>
    public string? Attachment { get; }
    internal int AttachmentIndex { get; }
    public Color Color { get; }
    /// <summary>Where the sprite's pivot sits in the bone's space.</summary>
    public Vector2 Offset { get; }
    /// <summary>The sprite's rotation relative to the bone, degrees.</summary>
    public float Rotation { get; }
    /// <summary>Drawn size in world units; null draws the sprite at its own size.</summary>
    public Vector2? Size { get; }
    /// <summary>Normalised pivot (0,0 bottom-left); null uses the sprite's own pivot.</summary>
    public Vector2? Pivot { get; }
    internal Matrix3x2 AttachmentMatrix { get; }

    public override string ToString() => Name;
}
