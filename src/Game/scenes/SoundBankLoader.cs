using System.Buffers;
using System.Diagnostics;
using ReelWords.Audio;
using ReelWords.Audio.Bank;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>
/// Builds the sound bank in the background at start and hands it over as a <see cref="SoundLibrary"/>. The
/// sound controller picks the clips up as soon as they are ready; until then every sound is silent.
/// </summary>
public static class SoundBankLoader
{
    /// <summary>
    /// Starts loading every clip on a low-priority thread and preparing it for <paramref name="backend"/> there
    /// too; the library is published only then, so the frame thread never waits on either. With
    /// <paramref name="cacheDir"/> the clips a previous run of this build rendered are read from there, and the
    /// ones that are missing or damaged are synthesised (on a few workers) and written back.
    /// </summary>
    public static SoundLibrary StartBuilding(ILog log, IAudioBackend backend, string? cacheDir = null) =>
        StartBuilding(log, backend, new SoundLibrary(), cacheDir);

    /// <summary>The same, filling a library the game already holds (it stays silent until then).</summary>
    public static SoundLibrary StartBuilding(ILog log, IAudioBackend backend, SoundLibrary library, string? cacheDir)
    {
        var thread = new Thread(() => Build(log, backend, cacheDir, library)) { IsBackground = true, Name = "Sound bank" };
        thread.Start();
        return library;
    }

    /// <summary>
    /// Chapter cues can be started part-way through, which plays the tail of their samples as a sound of its
    /// own, so they keep their PCM. Every other clip starts at its top: once prepared, its samples live only in
    /// the device.
    /// </summary>
    public static bool KeepsPcm(string clipName) => clipName.StartsWith(SoundLibrary.ChapterPrefix, StringComparison.Ordinal);

    static void Build(ILog log, IAudioBackend backend, string? cacheDir, SoundLibrary library)
    {
        var watch = Stopwatch.StartNew();
        BankWorkers.LowerPriority();
        var scratch = new List<byte[]>();
        try
        {
            var cache = cacheDir == null ? null : new SoundCache(cacheDir);
            bool cached = cache is { FolderExists: true };
            var problems = new List<string>();
            // The index names the clips, so a start that finds them all never builds the recipe tables.
            string? indexProblem = null;
            var order = cached ? cache!.TryReadIndex(out indexProblem) : null;
            bool indexed = order != null;
            if (indexProblem != null)
            {
                problems.Add($"the index ({indexProblem})");
                cache!.RemoveIndex();
            }
            order ??= SoundBank.NamesByCost;
            long namesMs = watch.ElapsedMilliseconds;

            var device = new Prepared(backend);
            var clips = new Dictionary<string, AudioClip>(order.Count, StringComparer.Ordinal);
            var missing = new List<string>();
            if (cached)
            {
                var buffer = new Scratch(scratch);
                // the longest first, so the shared buffer is sized once
                foreach (string name in order)
                {
                    bool keep = KeepsPcm(name);
                    byte[]? own = null;
                    if (cache!.TryRead(name, n => keep ? own = GC.AllocateUninitializedArray<byte>(n) : buffer.Take(n), out var format, out var problem))
                    {
                        clips[name] = device.Make(name, keep ? own! : buffer.Array, format, keep);
                        continue;
                    }
                    missing.Add(name);
                    if (problem == null) continue;
                    problems.Add($"{name} ({problem})");
                    cache.Remove(name);
                }
            }
            else missing.AddRange(order);
            int read = clips.Count;
            long readMs = watch.ElapsedMilliseconds;

            if (indexed && missing.Count > 0 && !SameNames(order, SoundBank.ClipNames))
            {
                // Only a hand-made index could get here: this build's own names decide.
                problems.Add("the index (it lists other clips)");
                indexed = false;
                foreach (var name in clips.Keys.Except(SoundBank.ClipNames).ToList()) clips.Remove(name);
                missing = SoundBank.NamesByCost.Where(n => !clips.ContainsKey(n)).ToList();
            }
            if (problems.Count > 0)
                log.Warn($"Sound cache '{cache!.Folder}' has {problems.Count} unusable file(s), made again: "
                    + string.Join(", ", problems.Take(3)) + (problems.Count > 3 ? ", ..." : ""));

            int workers = Math.Min(BankWorkers.DefaultCount, missing.Count);
            int writeFailures = 0;
            string? writeProblem = null;
            void WriteFailed(string? problem)
            {
                if (Interlocked.Increment(ref writeFailures) == 1) writeProblem = problem;
            }
            // The index goes first: a game closed before the last clip is written still leaves it for the next start.
            if (cache != null && !indexed && !cache.WriteIndex(SoundBank.NamesByCost, out var indexWriteProblem)) WriteFailed(indexWriteProblem);
            if (missing.Count > 0)
            {
                var synthesised = new AudioClip[missing.Count];
                var buffers = Enumerable.Range(0, workers).Select(_ => new Scratch(scratch)).ToArray();
                BankWorkers.Run(Enumerable.Range(0, missing.Count).ToArray(), workers, (k, w) =>
                {
                    string name = missing[k];
                    bool keep = KeepsPcm(name);
                    byte[]? own = null;
                    var buffer = buffers[w];
                    var format = SoundBank.Render(name, n => keep ? own = GC.AllocateUninitializedArray<byte>(n) : buffer.Take(n));
                    var pcm = keep ? own! : buffer.Array;
                    // written before the clip is made, since a clip that does not keep its samples lets go of the buffer
                    if (cache != null && !cache.Write(name, format, pcm.AsSpan(0, format.ByteCount), out var problem)) WriteFailed(problem);
                    synthesised[k] = device.Make(name, pcm, format, keep);
                });
                foreach (var clip in synthesised) clips[clip.Name] = clip;
            }
            if (writeFailures > 0)
                log.Warn($"Sound cache could not be written to '{cache!.Folder}' ({writeFailures} files; {writeProblem}); the next start synthesises again");

            // before publishing, so nothing is still deleting once the bank is in use
            cache?.RemoveStale();
            // Logged just before the clips go out, so whoever sees the library ready also finds its lines.
            log.Info($"Sound bank ready in {watch.ElapsedMilliseconds} ms ({clips.Count} clips)");
            log.Debug($"Sound bank: names from {(indexed ? "the cache's index" : "the recipes")} in {namesMs} ms, {read} clips read from the cache"
                + $" in {readMs - namesMs} ms, {missing.Count} synthesised on {workers} workers; preparing for the device took {device.Elapsed.TotalMilliseconds:F0} ms");
            library.Publish(clips.Values);
        }
        catch (Exception e)
        {
            library.Fail();
            log.Error($"The sound bank could not be built ({e.GetType().Name}: {e.Message}); the game runs silent");
        }
        finally
        {
            lock (scratch)
                foreach (var b in scratch) ArrayPool<byte>.Shared.Return(b);
        }
    }

    static bool SameNames(IReadOnlyList<string> a, IReadOnlyList<string> b) =>
        a.Count == b.Count && a.ToHashSet(StringComparer.Ordinal).SetEquals(b);

    /// <summary>A buffer reused for the clips that do not keep their samples; grown from the shared pool.</summary>
    sealed class Scratch(List<byte[]> rented)
    {
        public byte[] Array { get; private set; } = [];

        public Span<byte> Take(int n)
        {
            if (Array.Length < n)
            {
                Array = ArrayPool<byte>.Shared.Rent(n);
                lock (rented) rented.Add(Array);
            }
            return Array.AsSpan(0, n);
        }
    }

    /// <summary>Makes clips and prepares them for the device, one at a time: the device's calls are not made from two threads at once.</summary>
    sealed class Prepared(IAudioBackend backend)
    {
        readonly object gate = new();
        long ticks;

        public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref ticks));

        public AudioClip Make(string name, byte[] pcm, ClipFormat format, bool keep)
        {
            var clip = new AudioClip(name, pcm, format.ByteCount, format.SampleRate, format.Channels);
            long start = Stopwatch.GetTimestamp();
            lock (gate) backend.Prepare(clip);
            Interlocked.Add(ref ticks, Stopwatch.GetTimestamp() - start);
            if (!keep) clip.ReleasePcm();
            return clip;
        }
    }

    /// <summary>Gives the controller the engine's clips, if they are ready.</summary>
    public static void Assign(Engine engine, SoundController controller) => engine.GetService<SoundLibrary>()?.AssignTo(controller);
}
