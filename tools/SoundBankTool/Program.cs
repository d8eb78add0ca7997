/*
 * Runs one of three jobs on the sound bank, picked by an exact, case-sensitive match on the first
 * argument. Each branch returns 0 when done, while an unknown word, or readme or export without a
 * path, falls through to the usage text on stderr and exit code 2. Exceptions are not caught here,
 * so a failed build or write ends the process.
 */
using System.Diagnostics;
using ReelWords.Audio.Bank;

// usage: SoundBankTool bench [runs] [each] | export DIR | readme FILE
if (args.Length >= 2 && args[0] == "readme")
{
    // The text is built in full before the file is opened, so a failure while rendering leaves an
    // existing file as it was.
    File.WriteAllText(args[1], Readme());
    Console.WriteLine($"wrote {args[1]}");
    return 0;
}
if (args.Length >= 2 && args[0] == "export")
{
    var sw = Stopwatch.StartNew();
    SoundBank.ExportAll(args[1]);
    Console.WriteLine($"wrote {SoundBank.ClipNames.Count} clips to {args[1]} in {sw.ElapsedMilliseconds} ms");
    return 0;
}
if (args.Length >= 1 && args[0] == "bench")
{
    // The run count must come before "each", as in "bench 5 each", because the word is only looked
    // for in third place.
    int runs = args.Length > 1 ? int.Parse(args[1]) : 5;
    var times = new List<double>();
    for (int r = 0; r < runs; r++)
    {
        // These counters run for the whole process, so each run subtracts its starting values; the
        // generation 0 count also includes the full collections.
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        var sw = Stopwatch.StartNew();
        var all = SoundBank.BuildAll();
        sw.Stop();
        times.Add(sw.Elapsed.TotalMilliseconds);
        double seconds = all.Values.Sum(c => c.LengthSeconds);
        Console.WriteLine($"run {r + 1}: {sw.Elapsed.TotalMilliseconds:F0} ms for {all.Count} clips, {seconds:F0} s of audio" +
            $" ({GC.CollectionCount(0) - gc0} collections, {GC.CollectionCount(2) - gc2} full)");
    }
    // The first run is shown apart because it also carries JIT compilation. The median is the
    // element at Count / 2 after sorting: the third of 5, or the upper middle one of 4.
    Console.WriteLine($"first {times[0]:F0} ms, best {times.Min():F0} ms, median {times.Order().ElementAt(times.Count / 2):F0} ms on {Environment.ProcessorCount} cores");
    if (args.Length > 2 && args[2] == "each")
    {
        foreach (var name in SoundBank.ClipNames)
        {
            var sw = Stopwatch.StartNew();
            var c = SoundBank.Build(name);
            Console.WriteLine($"{name,-22} {sw.Elapsed.TotalMilliseconds,7:F1} ms  {c.LengthSeconds,6:F2} s");
        }
    }
    return 0;
}
Console.Error.WriteLine("usage: SoundBankTool bench [runs] [each] | export DIR | readme FILE");
return 2;

static string Readme()
{
    var sb = new System.Text.StringBuilder();
    sb.AppendLine("# Sound bank");
    sb.AppendLine();
    sb.AppendLine("Every sound of the game is synthesised at start-up from the recipe tables in this folder");
    sb.AppendLine("(`Patches.cs` for the instruments, `EffectRecipes.cs` for effects and voices, `MusicRecipes.cs`");
    sb.AppendLine("for music, jingles and chapter cues). `SoundBank.BuildAll()` renders them all; `SoundBank.ExportAll(dir)`");
    sb.AppendLine("writes them as WAV files. This list is written by `dotnet run --project tools/SoundBankTool -- readme");
    sb.AppendLine("src/Game/audio/bank/README.md`; run it again after changing a recipe.");
    sb.AppendLine();
    sb.AppendLine("Effects and voices are mono 44.1 kHz one-shots; music and chapter cues are mono 22.05 kHz loops");
    sb.AppendLine("that run seamlessly from their end into their start.");
    var titles = new Dictionary<ClipKind, string>
    {
        [ClipKind.Tap] = "Taps", [ClipKind.Effect] = "Effects", [ClipKind.Voice] = "Character voices",
        [ClipKind.Jingle] = "Level-up jingles", [ClipKind.Music] = "Music loops", [ClipKind.Chapter] = "Chapter scene cues",
    };
    var clips = SoundBank.BuildAll();
    // Sections follow the enum's value order, not the order of the titles, and a kind without a
    // title throws KeyNotFoundException.
    foreach (var kind in Enum.GetValues<ClipKind>())
    {
        sb.AppendLine();
        sb.AppendLine($"## {titles[kind]}");
        sb.AppendLine();
        foreach (var name in SoundBank.ClipNames.Where(n => SoundBank.KindOf(n) == kind))
            sb.AppendLine($"- `{name}` ({clips[name].LengthSeconds.ToString(kind is ClipKind.Tap ? "0.00" : "0.0", System.Globalization.CultureInfo.InvariantCulture)} s) — {SoundBank.Describe(name)}.");
    }
    return sb.ToString();
}
