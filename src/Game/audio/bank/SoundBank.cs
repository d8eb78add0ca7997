using NAudio.Wave;

namespace ReelWords.Audio.Bank;

/// <summary>Gives the span of exactly <paramref name="byteCount"/> bytes a clip's PCM is written into.</summary>
internal delegate Span<byte> PcmDestination(int byteCount);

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

    /// <summary>The clip names' indices, the longest clips first: started first, they leave no worker
    /// rendering a big one alone at the end.</summary>
    internal static IReadOnlyList<int> CostOrder => RenderOrder;

    /// <summary>The clip names in <see cref="CostOrder"/>.</summary>
    internal static IReadOnlyList<string> NamesByCost { get; } = Array.ConvertAll(RenderOrder, i => Names[i]);

    public static SynthClip Build(string name)
    {
        byte[]? pcm = null;
        var format = Render(name, n => pcm = GC.AllocateUninitializedArray<byte>(n));
        return new SynthClip(name, format.SampleRate, format.Channels, pcm!, format.Loopable);
    }

    /// <summary>Renders a clip and writes its 16-bit PCM straight into the span <paramref name="destination"/>
    /// gives for its size, so a caller can keep one buffer for many clips. Every byte of that span is written,
    /// so it need not be cleared.</summary>
    internal static ClipFormat Render(string name, PcmDestination destination)
    {
        var entry = Find(name);
        switch (entry)
        {
            case FxEntry f:
            {
                using var part = FxRenderer.Render(f.Fx);
                Mastering.ToPcm(part.Span, f.Fx.PeakDb, destination(part.Length * 2));
                return new ClipFormat(FxRenderer.Rate, 1, Loopable: false, part.Length * 2);
            }
            case SongEntry s:
            {
                using var part = SongRenderer.Render(s.Song);
                Mastering.ToPcm(part.Span, s.Song.PeakDb, destination(part.Length * 2));
                return new ClipFormat(s.Song.Rate, 1, SongRenderer.Loops(s.Song), part.Length * 2);
            }
            default:
                throw new InvalidOperationException($"no recipe for '{name}'");
        }
    }

    /// <summary>Renders the whole bank on a few low-priority worker threads (<paramref name="workers"/>,
    /// or <see cref="BankWorkers.DefaultCount"/> when 0).</summary>
    public static IReadOnlyDictionary<string, SynthClip> BuildAll(int workers = 0)
    {
        var clips = new SynthClip[Names.Length];
        BankWorkers.Run(RenderOrder, workers > 0 ? workers : BankWorkers.DefaultCount, (i, _) => clips[i] = Build(Names[i]));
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
            w.Write(clip.Pcm);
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
