using System.Numerics;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Skeletal;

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

    /// <summary>
    /// The time of the first event named <paramref name="eventName"/> in the animation's event timelines, in
    /// order. Without a match (or without the animation) <paramref name="time"/> keeps its value. True when found.
    /// </summary>
    public bool FindEventTime(string animationName, string eventName, ref float time)
    {
        var animation = FindAnimation(animationName);
        if (animation == null) return false;
        var timelines = animation.Timelines;
        for (int t = 0; t < timelines.Count; t++)
        {
            if (timelines[t] is not EventTimeline events) continue;
            var keys = events.Events;
            for (int e = 0; e < keys.Count; e++)
            {
                if (!string.Equals(keys[e].Name, eventName, StringComparison.Ordinal)) continue;
                time = keys[e].Time;
                return true;
            }
        }
        return false;
    }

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
