using System.Reflection;
using ReelWords.Audio;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>Hands the sound bank's clips to the sound controller's fields of the same names.</summary>
public static class SoundBankLoader
{
    /// <summary>The clips of the running game by name (filled at start).</summary>
    public sealed class Library
    {
        public readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
        public AudioClip? Get(string name) => Clips.TryGetValue(name, out var c) ? c : null;
    }

    public static void Assign(Engine engine, SoundController controller)
    {
        var library = engine.GetService<Library>();
        if (library == null) return;
        foreach (var field in typeof(SoundController).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (field.FieldType == typeof(AudioClip) && library.Get(field.Name) is { } clip) field.SetValue(controller, clip);
        controller.listGamePlayBGSound = Pick(library, "game_bg_");
        controller.listLevelupClip = Pick(library, "levelup_");
        foreach (var (name, clip) in library.Clips)
            if (name.StartsWith("chapter_", StringComparison.Ordinal)) controller.ListSoundAnim.Add(clip);
    }

    static AudioClip?[] Pick(Library library, string prefix) =>
        library.Clips.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (AudioClip?)kv.Value).ToArray();
}
