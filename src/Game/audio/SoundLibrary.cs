using ReelWords.Platform;

namespace ReelWords.Audio;

/// <summary>
/// The clips of the running game by name. Filled once off the frame thread; the frame thread only reads it
/// after <see cref="IsReady"/> turns true.
/// </summary>
public sealed class SoundLibrary
{
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    volatile bool ready;
    volatile bool failed;

    /// <summary>Every clip has been made and handed to the audio backend.</summary>
    public bool IsReady => ready;

    /// <summary>Building gave up; the game stays silent.</summary>
    public bool Failed => failed;

    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    public AudioClip? Get(string name) => ready && clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>A library that is ready at once (tests, tools).</summary>
    public static SoundLibrary Of(IEnumerable<AudioClip> clips)
    {
        var library = new SoundLibrary();
        library.Publish(clips);
        return library;
    }

    /// <summary>Fills the library and makes it visible. Called once, from any thread.</summary>
    public void Publish(IEnumerable<AudioClip> all)
    {
        if (ready) throw new InvalidOperationException("The sound library is already filled");
        foreach (var c in all) clips[c.Name] = c;
        // Sorted here, on the thread that fills the library, so handing them over in a frame costs nothing.
        gameplay = Prefixed(GameplayPrefix);
        levelups = Prefixed(LevelupPrefix);
        chapters = Prefixed(ChapterPrefix);
        ready = true;
    }

    AudioClip?[] gameplay = Array.Empty<AudioClip?>(), levelups = Array.Empty<AudioClip?>(), chapters = Array.Empty<AudioClip?>();

    public void Fail() => failed = true;

    // Gameplay tracks, level-up jingles and chapter cues are found by these name prefixes.
    public const string GameplayPrefix = "game_bg_", LevelupPrefix = "levelup_", ChapterPrefix = "chapter_";

    /// <summary>Gives the controller its clips: each clip field gets the clip of its own name, the lists theirs by prefix.</summary>
    public void AssignTo(SoundController controller)
    {
        if (!ready) return;
        controller.TakeClips(this);
        controller.listGamePlayBGSound = gameplay;
        controller.listLevelupClip = levelups;
        controller.ListSoundAnim.Clear();
        foreach (var clip in chapters) controller.ListSoundAnim.Add(clip!);
    }

    AudioClip?[] Prefixed(string prefix) => clips
        .Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal))
        .OrderBy(kv => kv.Key, StringComparer.Ordinal)
        .Select(kv => (AudioClip?)kv.Value)
        .ToArray();
}
