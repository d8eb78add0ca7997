using System.Collections.Concurrent;
using NAudio.Wave;

namespace ReelWords.Audio.Bank;

/// <summary>Every clip of the game, synthesised from the recipe tables on demand.</summary>
public static class SoundBank
{
    /// <summary>A recipe with a rough idea of its rendering cost in samples.</summary>
    private abstract record Entry(ClipKind Kind, double Cost);

    // effects last about a second, and they are cheap next to any piece of music
    private sealed record FxEntry(Fx Fx) : Entry(Fx.Kind, FxRenderer.Rate);

    private sealed record SongEntry(Song Song) : Entry(Song.Kind, SongRenderer.LengthSec(Song) * Song.Rate);

    private static readonly Dictionary<string, Entry> Entries = BuildIndex();

    private static readonly string[] Names = EffectRecipes.All.Select(f => f.Name)
        .Concat(MusicRecipes.All.Select(s => s.Name)).ToArray();

    // the longest clips go first so no core is left rendering a big one at the end
    private static readonly int[] RenderOrder = Enumerable.Range(0, Names.Length)
        .OrderByDescending(i => Entries[Names[i]].Cost)
        .ToArray();

    public static IReadOnlyList<string> ClipNames => Names;

    /// <summary>What the clip is for (tap, effect, voice, jingle, music, chapter cue).</summary>
    public static ClipKind KindOf(string name) => Find(name).Kind;

    /// <summary>One line on what the clip sounds like.</summary>
    public static string Describe(string name) => Find(name) switch
    {
        FxEntry f => f.Fx.About,
        SongEntry s => s.Song.About,
        _ => "",
    };

    public static SynthClip Build(string name)
    {
        var entry = Find(name);
        switch (entry)
        {
            case FxEntry f:
                return new SynthClip(name, FxRenderer.Rate, 1, Mastering.ToPcm(FxRenderer.Render(f.Fx), f.Fx.PeakDb),
                    loopable: false);
            case SongEntry s:
            {
                using var part = SongRenderer.Render(s.Song);
                return new SynthClip(name, s.Song.Rate, 1, Mastering.ToPcm(part.Span, s.Song.PeakDb),
                    loopable: SongRenderer.Loops(s.Song));
            }
            default:
                throw new InvalidOperationException($"no recipe for '{name}'");
        }
    }

    /// <summary>Renders the whole bank, one clip per task across the cores.</summary>
    public static IReadOnlyDictionary<string, SynthClip> BuildAll()
    {
        var clips = new SynthClip[Names.Length];
        Parallel.ForEach(Partitioner.Create(RenderOrder, EnumerablePartitionerOptions.NoBuffering),
            i => clips[i] = Build(Names[i]));
        var all = new Dictionary<string, SynthClip>(Names.Length, StringComparer.Ordinal);
        for (int i = 0; i < Names.Length; i++) all.Add(Names[i], clips[i]);
        return all;
    }

    /// <summary>Writes every clip as NAME.wav into <paramref name="dir"/>.</summary>
    public static void ExportAll(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, clip) in BuildAll())
        {
            using var w = new WaveFileWriter(Path.Combine(dir, name + ".wav"),
                new WaveFormat(clip.SampleRate, 16, clip.Channels));
            w.WriteSamples(clip.Samples, 0, clip.Samples.Length);
        }
    }

    private static Entry Find(string name) =>
        Entries.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no sound named '{name}'");

    private static Dictionary<string, Entry> BuildIndex()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var f in EffectRecipes.All) d.Add(f.Name, new FxEntry(f));
        foreach (var s in MusicRecipes.All) d.Add(s.Name, new SongEntry(s));
        return d;
    }
}
