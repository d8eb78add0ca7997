using System.Diagnostics;
using ReelWords.Audio.Bank;

// usage: SoundBankTool bench [runs] | export DIR
if (args.Length >= 2 && args[0] == "export")
{
    var sw = Stopwatch.StartNew();
    SoundBank.ExportAll(args[1]);
    Console.WriteLine($"wrote {SoundBank.ClipNames.Count} clips to {args[1]} in {sw.ElapsedMilliseconds} ms");
    return 0;
}
if (args.Length >= 1 && args[0] == "bench")
{
    int runs = args.Length > 1 ? int.Parse(args[1]) : 5;
    var times = new List<double>();
    for (int r = 0; r < runs; r++)
    {
        var sw = Stopwatch.StartNew();
        var all = SoundBank.BuildAll();
        sw.Stop();
        times.Add(sw.Elapsed.TotalMilliseconds);
        double seconds = all.Values.Sum(c => c.LengthSeconds);
        Console.WriteLine($"run {r + 1}: {sw.Elapsed.TotalMilliseconds:F0} ms for {all.Count} clips, {seconds:F0} s of audio");
    }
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
Console.Error.WriteLine("usage: SoundBankTool bench [runs] [each] | export DIR");
return 2;
