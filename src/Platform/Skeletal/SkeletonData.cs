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

/// <summary>
/// A loaded skeleton: bones, slots and animations. Never changed after loading, so many displays can share it.
/// Load one with <see cref="SkeletonJson"/>.
/// </summary>
public sealed class SkeletonData
{
    readonly Dictionary<string, BoneData> bonesByName;
    readonly Dictionary<string, SlotData> slotsByName;
    readonly Dictionary<string, Animation> animationsByName;
    readonly Dictionary<string, int> attachmentIndex;

    // Sprites resolved for the last sprite look-up used; displays share them.
    readonly object spriteGate = new();
    ISpriteLookup? resolvedWith;
    Sprite?[]? resolvedSprites;

    /// <summary>A skeleton with nothing in it; displays use it when their data is missing or failed to load.</summary>
    public static SkeletonData Empty { get; } = new("", Array.Empty<BoneData>(), Array.Empty<SlotData>(), Array.Empty<Animation>(), Array.Empty<string>());

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Animation[] animations, string[] attachmentNames)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Animations = animations;
        AttachmentNames = attachmentNames;
        bonesByName = new Dictionary<string, BoneData>(bones.Length, StringComparer.Ordinal);
        foreach (var b in bones) bonesByName[b.Name] = b;
        slotsByName = new Dictionary<string, SlotData>(slots.Length, StringComparer.Ordinal);
        foreach (var s in slots) slotsByName[s.Name] = s;
        animationsByName = new Dictionary<string, Animation>(animations.Length, StringComparer.Ordinal);
        foreach (var a in animations) animationsByName[a.Name] = a;
        attachmentIndex = new Dictionary<string, int>(attachmentNames.Length, StringComparer.Ordinal);
        for (int i = 0; i < attachmentNames.Length; i++) attachmentIndex[attachmentNames[i]] = i;
    }

    public string Name { get; }
    /// <summary>Bones, parents before children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }
    /// <summary>Slots in draw order (first drawn first, so last is on top).</summary>
    public IReadOnlyList<SlotData> Slots { get; }
    /// <summary>Animations in file order.</summary>
    public IReadOnlyList<Animation> Animations { get; }
    /// <summary>Every sprite name the skeleton can show (setup attachments and attachment keys).</summary>
    public IReadOnlyList<string> AttachmentNames { get; }

    public BoneData? FindBone(string name) => bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => slotsByName.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => animationsByName.GetValueOrDefault(name);

    internal int FindAttachment(string? name) => name != null && attachmentIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// The sprites of <see cref="AttachmentNames"/>, resolved once per look-up. Missing names give one log line
    /// for the whole skeleton and stay null, so their slots draw nothing.
    /// </summary>
    internal Sprite?[] ResolveSprites(ISpriteLookup? lookup, ILog log)
    {
        lock (spriteGate)
        {
            if (resolvedSprites != null && ReferenceEquals(resolvedWith, lookup)) return resolvedSprites;
            var sprites = new Sprite?[AttachmentNames.Count];
            if (lookup != null)
            {
                List<string>? missing = null;
                for (int i = 0; i < sprites.Length; i++)
                {
                    // The art library reports missing names itself; ask it first so the skeleton's line is the only one.
                    sprites[i] = lookup is ArtLibrary art && !art.Contains(AttachmentNames[i]) ? null : lookup.GetSprite(AttachmentNames[i]);
                    if (sprites[i] == null) (missing ??= new()).Add(AttachmentNames[i]);
                }
                if (missing != null)
                    log.Warn($"Skeleton '{Name}': missing sprite{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)}; those parts are not drawn");
            }
            resolvedWith = lookup;
            resolvedSprites = sprites;
            return sprites;
        }
    }

    public override string ToString() => Name;
}
