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
    public static SoundLibrary StartBuilding(ILog log, IAudioBackend backend, string? cacheDir = null)
    {
        var library = new SoundLibrary();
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
            var names = SoundBank.ClipNames;
            long recipesMs = watch.ElapsedMilliseconds;
            var clips = new AudioClip[names.Count];
            var missing = new bool[names.Count];
            var device = new Prepared(backend);
            var cache = cacheDir == null ? null : new SoundCache(cacheDir);
            long keyMs = watch.ElapsedMilliseconds;
            int read = 0;
            if (cache is { FolderExists: true })
            {
                var buffer = new Scratch(scratch);
                var problems = new List<string>();
                // the longest first, so the shared buffer is sized once
                foreach (int i in SoundBank.CostOrder)
                {
                    string name = names[i];
                    bool keep = KeepsPcm(name);
                    byte[]? own = null;
                    if (cache.TryRead(name, n => keep ? own = GC.AllocateUninitializedArray<byte>(n) : buffer.Take(n), out var format, out var problem))
                    {
                        clips[i] = device.Make(name, keep ? own! : buffer.Array, format, keep);
                        read++;
                        continue;
                    }
                    missing[i] = true;
                    if (problem == null) continue;
                    problems.Add($"{name} ({problem})");
                    cache.Remove(name);
                }
                if (problems.Count > 0)
                    log.Warn($"Sound cache '{cache.Folder}': {problems.Count} of {names.Count} clips unusable, synthesised again: "
                        + string.Join(", ", problems.Take(3)) + (problems.Count > 3 ? ", ..." : ""));
            }
            else Array.Fill(missing, true);
            long readMs = watch.ElapsedMilliseconds;

            var order = SoundBank.CostOrder.Where(i => missing[i]).ToArray();
            int workers = Math.Min(BankWorkers.DefaultCount, order.Length);
            int writeFailures = 0;
            string? writeProblem = null;
            if (order.Length > 0)
            {
                var buffers = Enumerable.Range(0, workers).Select(_ => new Scratch(scratch)).ToArray();
                BankWorkers.Run(order, workers, (i, w) =>
                {
                    string name = names[i];
                    bool keep = KeepsPcm(name);
                    byte[]? own = null;
                    var buffer = buffers[w];
                    var format = SoundBank.Render(name, n => keep ? own = GC.AllocateUninitializedArray<byte>(n) : buffer.Take(n));
                    var pcm = keep ? own! : buffer.Array;
                    // written before the clip is made, since a clip that does not keep its samples lets go of the buffer
                    if (cache != null && !cache.Write(name, format, pcm.AsSpan(0, format.ByteCount), out var problem)
                        && Interlocked.Increment(ref writeFailures) == 1)
                        writeProblem = problem;
                    clips[i] = device.Make(name, pcm, format, keep);
                });
            }
            if (writeFailures > 0)
                log.Warn($"Sound cache could not be written to '{cache!.Folder}' ({writeFailures} clips; {writeProblem}); the next start synthesises them again");

            // before publishing, so nothing is still deleting once the bank is in use
            cache?.RemoveStale();
            library.Publish(clips);
            log.Info($"Sound bank ready in {watch.ElapsedMilliseconds} ms ({clips.Length} clips)");
            log.Debug($"Sound bank: recipes in {recipesMs} ms, key in {keyMs - recipesMs} ms, {read} clips read from the cache in {readMs - keyMs} ms, {order.Length} synthesised on {workers} workers;"
                + $" preparing for the device took {device.Elapsed.TotalMilliseconds:F0} ms");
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
