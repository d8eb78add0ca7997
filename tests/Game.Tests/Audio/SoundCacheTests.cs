/*
 * Checks that the sound bank loads with the same bytes whether its clips come from the disk cache
 * or from synthesis, and that a damaged, stale or unwritable cache is reported and, where
 * possible, repaired. CachedBankFixture renders the bank once and writes a complete template
 * cache. A typical test copies that template, spoils something in the copy, runs Load, and
 * compares what CapturingBackend was given with the fixture's clips, then looks at the log and the
 * files left behind. BankWorkerTests covers the thread helper by itself: sharing out items,
 * passing on failures, and priority.
 */
using System.Collections.Concurrent;
using ReelWords.Audio;
using ReelWords.Audio.Bank;
using ReelWords.Platform;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Audio;

/// <summary>The bank rendered once, and a complete cache of it written from those clips.</summary>
public sealed class CachedBankFixture : IDisposable
{
    public IReadOnlyDictionary<string, SynthClip> Clips { get; } = SoundBank.BuildAll();
    public string Template { get; } = Directory.CreateTempSubdirectory("rw-sounds-template-").FullName;

    /// <summary>
    /// Clips and Template are already set here, because property initialisers run before the
    /// constructor body. A failed write throws, and then the tests that use the fixture cannot run.
    /// </summary>
    public CachedBankFixture()
    {
        var cache = new SoundCache(Template);
        foreach (var (name, clip) in Clips)
            Assert.True(cache.Write(name, FormatOf(clip), clip.Pcm, out var problem), problem);
        Assert.True(cache.WriteIndex(SoundBank.NamesByCost, out var indexProblem), indexProblem);
    }

    /// <summary>
    /// The last value is the length in bytes, two for each 16-bit sample, not the number of
    /// samples.
    /// </summary>
    public static ClipFormat FormatOf(SynthClip c) => new(c.SampleRate, c.Channels, c.Loopable, c.Pcm.Length);

    /// <summary>A fresh data folder's cache directory holding a copy of the complete cache.</summary>
    public string CopyOfCache()
    {
        var root = Directory.CreateTempSubdirectory("rw-sounds-").FullName;
        // Copies one level of folders and the files directly in them. The folder names must stay
        // as they are, since SoundCache looks for its folder by name below the root. The caller
        // has to delete the copy.
        foreach (var dir in Directory.GetDirectories(Template))
        {
            var to = Directory.CreateDirectory(Path.Combine(root, Path.GetFileName(dir))).FullName;
            foreach (var file in Directory.GetFiles(dir)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        return root;
    }

    public void Dispose() => Directory.Delete(Template, recursive: true);
}

/// <summary>A backend that keeps a copy of the samples of every clip it is asked to prepare.</summary>
sealed class CapturingBackend : IAudioBackend
{
    /// <summary>
    /// Concurrent because clips may be prepared from several worker threads at once.
    /// </summary>
    public ConcurrentDictionary<string, byte[]> Prepared { get; } = new(StringComparer.Ordinal);
    public bool IsSilent => false;
    public IAudioVoice CreateVoice() => new SilentAudioBackend().CreateVoice();

    public void Prepare(AudioClip clip)
    {
        // The samples are copied at once because a clip that cannot start part-way does not keep
        // them afterwards. A second Prepare for the same name fails the assertion, which throws on
        // the calling thread.
        Assert.True(Prepared.TryAdd(clip.Name, clip.Samples.ToArray()), $"{clip.Name} was prepared twice");
    }
}

public sealed class SoundCacheTests(CachedBankFixture bank) : IClassFixture<CachedBankFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so the list holds the folders of one
    /// test and Dispose removes them after it.
    /// </summary>
    readonly List<string> roots = new();

    public void Dispose()
    {
        foreach (var r in roots)
            if (Directory.Exists(r)) Directory.Delete(r, recursive: true);
    }

    string NewRoot()
    {
        var r = Directory.CreateTempSubdirectory("rw-sounds-").FullName;
        roots.Add(r);
        return r;
    }

    /// <summary>
    /// Tests damage files, so each works on its own copy; the template is shared and must stay
    /// whole.
    /// </summary>
    string CopyOfCache()
    {
        var r = bank.CopyOfCache();
        roots.Add(r);
        return r;
    }

    static (SoundLibrary Library, CapturingBackend Audio, RecordingLog Log) Load(string? cacheDir)
    {
        var audio = new CapturingBackend();
        var log = new RecordingLog();
        // StartBuilding can return before the bank is complete. The wait ends on success, on
        // failure or after 120 seconds. Tests read the log and the cache folder straight
        // afterwards, so they rely on the loader having finished with both once IsReady is true.
        var library = SoundBankLoader.StartBuilding(log, audio, cacheDir);
        Assert.True(SpinWait.SpinUntil(() => library.IsReady || library.Failed, TimeSpan.FromSeconds(120)), "the bank never became ready");
        Assert.False(library.Failed, string.Join("\n", log.Lines.Select(l => l.Message)));
        return (library, audio, log);
    }

    void AssertEverythingSynthesisedBytes(CapturingBackend audio)
    {
        // Names are compared before bytes so that a missing or extra clip shows up as such, not as
        // a failed lookup.
        Assert.Equal(SoundBank.ClipNames.Order(StringComparer.Ordinal), audio.Prepared.Keys.Order(StringComparer.Ordinal));
        foreach (var name in SoundBank.ClipNames)
            Assert.True(bank.Clips[name].Pcm.SequenceEqual(audio.Prepared[name]), $"{name} is not what synthesis gives");
    }

    /// <summary>
    /// Single also proves that a load writes exactly one such summary line.
    /// </summary>
    static string Debug(RecordingLog log) => Assert.Single(log.Lines, l => l.Message.StartsWith("Sound bank: ", StringComparison.Ordinal)).Message;

    [Fact]
    public void FirstStart_WritesEveryClip_SecondStart_ReadsThemAll_AndBothGiveTheSynthesisedBytes()
    {
        var root = NewRoot();
        var (_, first, firstLog) = Load(root);
        AssertEverythingSynthesisedBytes(first);
        Assert.Contains("names from the recipes", Debug(firstLog));
        // The leading space matters: without it a count ending in zero, such as 60, would match
        // too.
        Assert.Contains(" 0 clips read from the cache", Debug(firstLog));
        var cache = new SoundCache(root);
        Assert.Equal(SoundBank.ClipNames.Select(n => n + SoundCache.Extension).Append("index.bin").Order(StringComparer.Ordinal),
            Directory.GetFiles(cache.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var (library, second, secondLog) = Load(root);
        AssertEverythingSynthesisedBytes(second);
        Assert.Contains($"{SoundBank.ClipNames.Count} clips read from the cache", Debug(secondLog));
        Assert.Contains("names from the cache's index", Debug(secondLog));
        Assert.Contains(" 0 synthesised", Debug(secondLog));
        Assert.DoesNotContain(firstLog.Lines.Concat(secondLog.Lines), l => l.Level >= LogLevel.Warning);

        // Only what can be started part-way keeps its samples once the device has them.
        foreach (var (name, clip) in library.Clips)
        {
            Assert.Equal(SoundBankLoader.KeepsPcm(name), clip.CanStartPartWay);
            Assert.Equal(bank.Clips[name].LengthSeconds, clip.Length, 4);
            if (clip.CanStartPartWay) Assert.True(clip.Samples.SequenceEqual(bank.Clips[name].Pcm), name);
        }
        // Both kinds must occur, otherwise one side of the loop above would have tested nothing.
        Assert.Contains(library.Clips.Values, c => c.CanStartPartWay);
        Assert.Contains(library.Clips.Values, c => !c.CanStartPartWay);
    }

    [Fact]
    public void NoCacheDir_SynthesisesAndWritesNothing()
    {
        var (_, audio, log) = Load(null);
        AssertEverythingSynthesisedBytes(audio);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    public enum Damage { CutInHalf, CutInHeader, Empty, FlippedSample, FlippedRate, TrailingBytes, OtherClipsFile, OtherBuildsFile, NotOurs }

    public static TheoryData<Damage, string, string> Damages => new()
    {
        { Damage.CutInHalf, "sfxTextWord", "truncated" },
        { Damage.CutInHalf, "chapter_03", "truncated" },
        { Damage.CutInHeader, "game_bg_2", "truncated" },
        { Damage.Empty, "levelup_1", "truncated" },
        { Damage.FlippedSample, "sfxTrueStar", "checksum" },
        { Damage.FlippedSample, "chapter_10", "checksum" },
        { Damage.FlippedRate, "z_1", "checksum" },
        { Damage.TrailingBytes, "sfxWrong", "past its end" },
        { Damage.OtherClipsFile, "sfxHint", "another clip" },
        { Damage.OtherBuildsFile, "menu_BG_Loop", "another build" },
        { Damage.NotOurs, "b_1_short", "not a sound cache file" },
    };

    static void Spoil(Damage damage, string path, string otherClipPath, string root)
    {
        var bytes = File.ReadAllBytes(path);
        // The file starts with 28 bytes, 4 more and the clip's name; the format follows at nameEnd
        // and the samples at nameEnd + 24. For z_1 that puts the format at 35 and the samples at
        // 59. Counting characters as bytes works because the names are ASCII.
        int nameEnd = 28 + 4 + Path.GetFileNameWithoutExtension(path).Length;
        switch (damage)
        {
            case Damage.CutInHalf: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case Damage.CutInHeader: File.WriteAllBytes(path, bytes[..20]); break;
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            // The samples end the file, so this alters the high byte of the last but one sample
            // and leaves the length as it was.
            case Damage.FlippedSample: bytes[^3] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            // 44100 becomes 44101: a plausible rate, so only the checksum tells
            case Damage.FlippedRate: bytes[nameEnd] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            case Damage.TrailingBytes: File.WriteAllBytes(path, [.. bytes, 0, 0]); break;
            // The copied file is whole and its checksum is right; only the name inside does not
            // fit the path.
            case Damage.OtherClipsFile: File.Copy(otherClipPath, path, overwrite: true); break;
            case Damage.OtherBuildsFile:
            {
                // Writes the same clip under a different 16-byte key and puts the result at the
                // real path, so the key is the only thing wrong with it. The extra folder lies
                // under root and is deleted with it.
                var other = new SoundCache(Path.Combine(root, "elsewhere"), Enumerable.Repeat((byte)7, 16).ToArray());
                var clip = File.ReadAllBytes(path);
                Assert.True(other.Write(Path.GetFileNameWithoutExtension(path), ReadFormat(clip, nameEnd), clip.AsSpan(nameEnd + 24), out _));
                File.Copy(other.PathOf(Path.GetFileNameWithoutExtension(path)), path, overwrite: true);
                break;
            }
            case Damage.NotOurs: File.WriteAllText(path, "RIFF....WAVEfmt this is some other file, long enough to hold a header"); break;
        }
    }

    /// <summary>
    /// Reads four 32-bit values in a row: sample rate, channels, loop flag, and the length of the
    /// samples in bytes.
    /// </summary>
    static ClipFormat ReadFormat(byte[] file, int at) => new(BitConverter.ToInt32(file, at), BitConverter.ToInt32(file, at + 4),
        BitConverter.ToInt32(file, at + 8) == 1, BitConverter.ToInt32(file, at + 12));

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_OneLogLine_TheClipIsSynthesisedAgain_AndTheFileRewritten(Damage damage, string clip, string reason)
    {
        var root = CopyOfCache();
        var cache = new SoundCache(root);
        // The source for OtherClipsFile must be a different clip, or the file would be copied onto
        // itself.
        Spoil(damage, cache.PathOf(clip), cache.PathOf(clip == "sfxMainButton" ? "sfxTextWord" : "sfxMainButton"), root);

        var (_, audio, log) = Load(root);

        AssertEverythingSynthesisedBytes(audio);
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("has 1 unusable file(s)", warning.Message);
        Assert.Contains($"{clip} (", warning.Message);
        Assert.Contains(reason, warning.Message);
        Assert.Contains($"{SoundBank.ClipNames.Count - 1} clips read from the cache", Debug(log));
        Assert.Contains(" 1 synthesised", Debug(log));

        byte[]? again = null;
        // TryRead asks the callback for a buffer of n bytes and fills it; the lambda keeps a
        // reference so that the content can be compared below.
        Assert.True(cache.TryRead(clip, n => again = new byte[n], out var format, out var problem), problem);
        Assert.Equal(CachedBankFixture.FormatOf(bank.Clips[clip]), format);
        Assert.True(bank.Clips[clip].Pcm.SequenceEqual(again), "the rewritten file differs");
    }

    [Fact]
    public void ManyDamagedFiles_StillOneLogLine()
    {
        var root = CopyOfCache();
        var cache = new SoundCache(root);
        // Five spoilt files and one deleted: the warning must count 5, the summary 6 synthesised.
        var spoilt = new[] { "sfxMainButton", "sfxWrong", "chapter_01", "chapter_27", "game_bg_1" };
        foreach (var name in spoilt) File.WriteAllBytes(cache.PathOf(name), [1, 2, 3]);
        File.Delete(cache.PathOf("levelup_2"));

        var (_, audio, log) = Load(root);

        AssertEverythingSynthesisedBytes(audio);
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains($"has {spoilt.Length} unusable file(s)", warning.Message);
        // a missing file is a plain miss, not damage
        Assert.DoesNotContain("levelup_2", warning.Message);
        Assert.Contains($" {spoilt.Length + 1} synthesised", Debug(log));
    }

    [Fact]
    public void AnotherKey_IsAMiss_WithoutALogLine_AndItsFolderIsRemovedOnceThisBuildsIsWritten()
    {
        var root = CopyOfCache();
        var real = new SoundCache(root);
        var name = "sfxBonusStar";
        var other = new SoundCache(root, Enumerable.Range(0, 16).Select(i => (byte)i).ToArray());
        Assert.NotEqual(real.Folder, other.Folder);
        // False with a null problem means there is simply no file; one that exists but cannot be
        // used comes with a reason.
        Assert.False(other.TryRead(name, n => new byte[n], out _, out var problem));
        Assert.Null(problem);

        // Must be written before Load, which is expected to remove the folder even though this
        // build's own cache is already complete.
        var stale = new SoundCache(root, Enumerable.Repeat((byte)0xAB, 16).ToArray());
        var clip = bank.Clips[name];
        Assert.True(stale.Write(name, CachedBankFixture.FormatOf(clip), clip.Pcm, out _));
        var (_, audio, log) = Load(root);
        AssertEverythingSynthesisedBytes(audio);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(Directory.Exists(stale.Folder), "another build's clips were left behind");
        Assert.True(Directory.Exists(real.Folder));
    }

    public enum IndexDamage { Missing, Cut, FlippedName, OtherBuild, ExtraName, OtherNames }

    /// <summary>
    /// A null reason means that no warning is expected, as for an index that is just absent.
    /// </summary>
    public static TheoryData<IndexDamage, string?> IndexDamages => new()
    {
        { IndexDamage.Missing, null },
        { IndexDamage.Cut, "checksum" },
        { IndexDamage.FlippedName, "checksum" },
        { IndexDamage.OtherBuild, "another build" },
        // well formed, but naming a clip this build has none of: the recipes decide
        { IndexDamage.ExtraName, "it lists other clips" },
        { IndexDamage.OtherNames, "it lists other clips" },
    };

    [Theory]
    [MemberData(nameof(IndexDamages))]
    public void DamagedOrMissingIndex_TheRecipesNameTheClips_TheIndexIsWrittenAgain(IndexDamage damage, string? reason)
    {
        var root = CopyOfCache();
        var cache = new SoundCache(root);
        var index = File.ReadAllBytes(cache.IndexPath);
        switch (damage)
        {
            case IndexDamage.Missing: File.Delete(cache.IndexPath); break;
            case IndexDamage.Cut: File.WriteAllBytes(cache.IndexPath, index[..(index.Length - 5)]); break;
            case IndexDamage.FlippedName: index[40] ^= 0x20; File.WriteAllBytes(cache.IndexPath, index); break;
            case IndexDamage.OtherBuild:
            {
                var other = new SoundCache(root, Enumerable.Repeat((byte)3, 16).ToArray());
                Assert.True(other.WriteIndex(SoundBank.NamesByCost, out _));
                File.Copy(other.IndexPath, cache.IndexPath, overwrite: true);
                break;
            }
            case IndexDamage.ExtraName:
                // a clip this build does not have, and one of its own left out, so a file must be synthesised
                Assert.True(cache.WriteIndex([.. SoundBank.NamesByCost.Where(n => n != "sfxHint"), "sfxFromElsewhere"], out _));
                File.Delete(cache.PathOf("sfxTrueStar"));
                break;
            case IndexDamage.OtherNames:
                Assert.True(cache.WriteIndex(SoundBank.NamesByCost.Take(10).ToArray(), out _));
                File.Delete(cache.PathOf(SoundBank.NamesByCost[0]));
                break;
        }

        var (_, audio, log) = Load(root);

        AssertEverythingSynthesisedBytes(audio);
        var warnings = log.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        if (reason == null) Assert.Empty(warnings);
        else Assert.Contains(reason, Assert.Single(warnings).Message);
        // SequenceEqual checks the order too, so the index has to keep the names in the order of
        // NamesByCost.
        Assert.True(SoundBank.NamesByCost.SequenceEqual(cache.TryReadIndex(out var problem)!), $"the index was not written again ({problem})");
    }

    [Fact]
    public void EveryCutOfAFile_IsRejected()
    {
        // What a write cut short would leave under the final name, were it not renamed into place when complete.
        var root = CopyOfCache();
        var cache = new SoundCache(root);
        const string name = "sfxPigButton";
        var whole = File.ReadAllBytes(cache.PathOf(name));
        // The samples come last, so the rest is header. The cuts fall on and around its end: a cut
        // at exactly this length leaves a complete header with no samples.
        int header = whole.Length - bank.Clips[name].Pcm.Length;
        foreach (int cut in new[] { 0, 1, 8, header - 8, header - 1, header, header + 1, whole.Length / 2, whole.Length - 2, whole.Length - 1 })
        {
            File.WriteAllBytes(cache.PathOf(name), whole[..cut]);
            Assert.False(cache.TryRead(name, n => new byte[n], out _, out var problem), $"a file cut at {cut} of {whole.Length} reads as valid");
            Assert.Equal("it is truncated", problem);
        }
        // Restoring the file shows that it was the cuts that made the reads fail.
        File.WriteAllBytes(cache.PathOf(name), whole);
        Assert.True(cache.TryRead(name, n => new byte[n], out _, out _));
    }

    [Fact]
    public async Task Write_IsAtomic_AReaderNeverSeesAHalfFile_AndNoTemporaryFileStays()
    {
        var cache = new SoundCache(NewRoot());
        // two contents of the same size, so a reader cannot tell them apart by length
        var a = bank.Clips["chapter_02"].Pcm.ToArray();
        // The complement differs from a in every byte, so a buffer made of parts of both writes
        // equals neither.
        var b = a.Select(x => (byte)~x).ToArray();
        var format = CachedBankFixture.FormatOf(bank.Clips["chapter_02"]);
        const string name = "chapter_02";
        Assert.True(cache.Write(name, format, a, out _));

        using var stop = new CancellationTokenSource();
        int reads = 0;
        string? seen = null;
        var reader = Task.Run(() =>
        {
            var into = new byte[a.Length];
            while (!stop.IsCancellationRequested)
            {
                // A failed read ends the loop too, since a moment without the file during a
                // replacement is as wrong as a half-written one.
                if (!cache.TryRead(name, n => into.AsSpan(0, n), out _, out var problem)) { seen = problem ?? "missing"; return; }
                if (!into.AsSpan().SequenceEqual(a) && !into.AsSpan().SequenceEqual(b)) { seen = "a mix of two writes"; return; }
                reads++;
            }
        });
        // Even passes write b and odd ones a, starting over the first a, and the loop stops early
        // once the reader has seen something wrong.
        for (int i = 0; i < 150 && seen == null; i++)
            Assert.True(cache.Write(name, format, i % 2 == 0 ? b : a, out var problem), problem);
        stop.Cancel();
        // Waiting for the reader makes seen and reads final before they are checked. A count above
        // zero shows that it read the file at all.
        await reader;
        Assert.Null(seen);
        Assert.True(reads > 0);
        Assert.Equal([name + SoundCache.Extension], Directory.GetFiles(cache.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void LeftoverTemporaryFiles_AreRemovedOnlyOnceNoWriterCanStillBeBehindThem()
    {
        var root = CopyOfCache();
        var cache = new SoundCache(root);
        string old = Path.Combine(cache.Folder, ".sfxHint.0123.tmp"), recent = Path.Combine(cache.Folder, ".sfxWrong.4567.tmp");
        File.WriteAllBytes(old, [1, 2, 3]);
        File.WriteAllBytes(recent, [4, 5, 6]);
        // Set back an hour to stand for an abandoned write, while the other file keeps its present
        // time. The exact age limit between the two is not pinned here.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - TimeSpan.FromHours(1));

        var (_, audio, log) = Load(root);

        AssertEverythingSynthesisedBytes(audio);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(File.Exists(old), "a temporary file of a killed write was left");
        Assert.True(File.Exists(recent), "a temporary file another game may still be writing was removed");
        Assert.Equal(SoundBank.ClipNames.Count, Directory.GetFiles(cache.Folder, "*" + SoundCache.Extension).Length);
    }

    [Fact]
    public void Write_IntoAFolderThatCannotBeMade_FailsWithAReason_AndTheLoaderSaysSoOnce()
    {
        var root = NewRoot();
        var blocked = Path.Combine(root, "cache");
        // A plain file at this path makes creating the folder fail whatever rights the test runs
        // with.
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var cache = new SoundCache(blocked);
        var clip = bank.Clips["sfxSugget"];
        Assert.False(cache.Write("sfxSugget", CachedBankFixture.FormatOf(clip), clip.Pcm, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));

        var (_, audio, log) = Load(blocked);
        AssertEverythingSynthesisedBytes(audio);
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("could not be written", warning.Message);
        // every clip and the index
        Assert.Contains($"({SoundBank.ClipNames.Count + 1} files;", warning.Message);
    }
}

public sealed class BankWorkerTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(40, 2)]
    [InlineData(5, 9)]
    public void Run_DoesEveryItemOnce_OnNoMoreThreadsThanAsked_WithWorkerNumbersInRange(int items, int workers)
    {
        var order = Enumerable.Range(0, items).Reverse().ToArray();
        var done = new ConcurrentBag<int>();
        var threads = new ConcurrentDictionary<int, int>();
        BankWorkers.Run(order, workers, (item, worker) =>
        {
            Assert.InRange(worker, 0, workers - 1);
            threads[Environment.CurrentManagedThreadId] = worker;
            done.Add(item);
            // The pause gives other workers a chance to take items, so that one thread does not do
            // them all.
            Thread.Sleep(1);
        });
        Assert.Equal(Enumerable.Range(0, items), done.Order());
        // Five items on nine workers allow 5 threads; forty items on two workers allow 2.
        Assert.InRange(threads.Count, 0, Math.Min(workers, Math.Max(1, items)));
        // Run returns only when the items are done, yet the caller's own thread must not do any of
        // them.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads.Keys);
    }

    [Fact]
    public void Run_AFailure_StopsTheRest_AndIsThrownToTheCaller()
    {
        int ran = 0;
        // Throws demands this exact type, so an AggregateException wrapped around it would fail
        // the test.
        var e = Assert.Throws<InvalidDataException>(() => BankWorkers.Run(Enumerable.Range(0, 1000).ToArray(), 2, (item, _) =>
        {
            Interlocked.Increment(ref ran);
            if (item == 3) throw new InvalidDataException("clip 3 broke");
            Thread.Sleep(1);
        }));
        Assert.Equal("clip 3 broke", e.Message);
        // The lower bound counts items 0 to 3, which are handed out in order. The room up to 20
        // covers what the other worker still takes before it stops, far short of the 1000 items.
        Assert.InRange(ran, 4, 20);
    }

    [Fact]
    public void Workers_RunBelowTheGamesPriority()
    {
        Assert.InRange(BankWorkers.DefaultCount, 1, 3);
        if (!OperatingSystem.IsLinux()) return;
        // field 19 of the thread's stat line, counted after the name in brackets
        static int Nice()
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // The name may itself contain spaces or brackets, so the split starts after the last
            // closing one. What is left begins with field 3, which makes index 16 field 19.
            return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16]);
        }
        int before = Nice();
        var nice = new ConcurrentBag<int>();
        BankWorkers.Run([0, 1], 2, (_, _) => nice.Add(Nice()));
        Assert.Equal(2, nice.Count);
        // A higher nice value means a lower priority, hence the comparison from below.
        Assert.All(nice, n => Assert.True(n >= BankWorkers.Niceness, $"a worker runs at nice {n}"));
        // Only the workers may be lowered: the calling thread must still have the value it had
        // before Run.
        Assert.Equal(before, Nice());
    }
}
