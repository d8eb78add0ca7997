using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// What game code needs from any skeleton display, in the world or in the interface: its data, its animation
/// state and skeleton, its speed factor, and a colour and alpha for the whole display.
/// </summary>
public interface ISkeletonDisplay : IFadeable, IColored
{
    /// <summary>The skeleton file to show. Setting it re-initialises the display.</summary>
    SkeletonDataAsset? SkeletonDataAsset { get; set; }
    /// <summary>The skeleton shown (null when none or when the file failed to load). Setting it re-initialises the display.</summary>
    SkeletonData? SkeletonData { get; set; }
    AnimationState AnimationState { get; }
    Skeleton Skeleton { get; }
    /// <summary>The display's speed factor; playback speed = this × <c>AnimationState.TimeScale</c>.</summary>
    float TimeScale { get; set; }
    /// <summary>The animation on track 0 (or the starting one before initialisation).</summary>
    string? AnimationName { get; set; }
    /// <summary>Builds a fresh skeleton and state from the data; with <paramref name="overwrite"/> false only the first time.</summary>
    void Initialize(bool overwrite = false);
    /// <summary>Plays on by <paramref name="delta"/> seconds now and poses the skeleton; 0 just applies the pose.</summary>
    void Update(float delta);
}
