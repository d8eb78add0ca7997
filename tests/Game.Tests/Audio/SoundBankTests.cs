/*
 * Checks the synthesised sound bank: its list of names, the level, length, loop seams and pitch of
 * its clips, repeatable rendering, the PCM and WAV output, and the README entries. BankFixture
 * renders the bank and xUnit hands that one instance to the SoundBankTests cases, which only read
 * it. The theories take their cases from SoundBank.ClipNames, and the limits for length and
 * looping follow from SoundBank.KindOf. SoundBankReadmeTests needs no rendered audio.
 */
using NAudio.Wave;
using ReelWords.Audio.Bank;

namespace ReelWords.Game.Tests.Audio;

/// <summary>Renders the bank once for all the checks below.</summary>
public sealed class BankFixture
{
    /// <summary>
    /// The initialiser runs once per fixture, not on each access, and the cases share the sample
    /// arrays, so a test must not write to them.
    /// </summary>
    public IReadOnlyDictionary<string, SynthClip> Clips { get; } = SoundBank.BuildAll();
}

public sealed class SoundBankTests(BankFixture bank) : IClassFixture<BankFixture>
{
    /// <summary>
    /// Written out by hand, not taken from the bank, so that a clip added, dropped or renamed there
    /// fails the name test until these lists agree.
    /// </summary>
    private static readonly string[] EffectFields =
    [
        "sfxMainButton", "sfxTextWord", "sfxTrueStar", "sfxWrong", "sfxBonusStar", "sfxBonusStar2",
        "sfxPigButton", "sfxButtonAdd", "sfxHint", "sfxButtonDialogItem", "sfxSugget", "sfxButtonBoom",
        "sfxButtonRotateText", "sfxNextPageMenu", "sfxPIGCOIN", "sfxGiftBox", "sfxTextAnim",
        "sfxActionCamera", "LocationPopup",
    ];

    private static readonly string[] Voices =
        ["b_1_long", "b_1_short", "circle1_1", "circle1_2", "love_1", "song_1", "star_1", "z_1"];

    private static readonly string[] Music = ["menu_BG_Loop", "bgLoopAnim", "game_bg_1", "game_bg_2", "game_bg_3"];

    private static readonly string[] Jingles = ["levelup_1", "levelup_2", "levelup_3"];

    private static IEnumerable<string> Chapters => Enumerable.Range(1, 27).Select(i => $"chapter_{i:00}");

    public static TheoryData<string> Names => new(SoundBank.ClipNames);

    [Fact]
    public void ClipNames_AreTheControllerFieldsVoicesMusicAndOneCuePerChapter()
    {
        var expected = EffectFields.Concat(Voices).Concat(Music).Concat(Jingles).Concat(Chapters).ToHashSet();
        // Needed because expected is a set and says nothing about repeats in the bank's list. The
        // sorted comparison after it ignores order.
        Assert.Equal(SoundBank.ClipNames.Count, SoundBank.ClipNames.Distinct().Count());
        Assert.Equal(expected.Order(StringComparer.Ordinal), SoundBank.ClipNames.Order(StringComparer.Ordinal));
        Assert.Equal(expected.Count, bank.Clips.Count);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_IsAudible_NeverClips_AndCarriesNoDc(string name)
    {
        var clip = bank.Clips[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.Equal(clip.Samples.Length / (float)clip.SampleRate, clip.LengthSeconds, 4);

        double sum = 0, squares = 0;
        int peak = 0;
        foreach (short s in clip.Samples)
        {
            sum += s;
            squares += (double)s * s;
            // The cast to int matters: Math.Abs on a short throws for -32768, while as an int it
            // gives 32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        double n = clip.Samples.Length;
        // Both figures are fractions of full scale, so the 0.01 floor is about 328 sample units
        // and the 0.001 DC limit about 33. A clip without samples would give NaN here and fail the
        // comparison.
        double rms = Math.Sqrt(squares / n) / 32768.0;
        double mean = sum / n / 32768.0;

        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:F4})");
        // peaks sit a few dB under full scale; nothing reaches the rails
        Assert.InRange(peak / 32768.0, 0.2, 0.75);
        Assert.True(Math.Abs(mean) < 0.001, $"{name} has a DC offset of {mean:F5}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_LengthFitsWhatItIsFor(string name)
    {
        // Limits are in seconds and inclusive. Chapter cues fall into the last arm, as would a
        // kind added later without an arm of its own.
        var (min, max) = SoundBank.KindOf(name) switch
        {
            ClipKind.Tap => (0.03, 0.12),
            ClipKind.Effect => (0.1, 2.0),
            ClipKind.Voice => (0.5, 2.5),
            ClipKind.Jingle => (1.5, 4.5),
            ClipKind.Music => (16.0, 32.0),
            _ => (8.0, 20.0),
        };
        Assert.InRange(bank.Clips[name].LengthSeconds, min, max);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loops_RunIntoTheirStartWithoutAClick_OneShotsStartAndEndInSilence(string name)
    {
        var clip = bank.Clips[name];
        var x = clip.Samples;
        bool shouldLoop = SoundBank.KindOf(name) is ClipKind.Music or ClipKind.Chapter;
        Assert.Equal(shouldLoop, clip.Loopable);

        if (!shouldLoop)
        {
            Assert.InRange(Math.Abs((int)x[0]), 0, 64);
            Assert.InRange(Math.Abs((int)x[^1]), 0, 64);
            return;
        }

        // the step across the seam must look like the steps just before and after it
        const int around = 256;
        double local = 0;
        for (int i = x.Length - around; i < x.Length - 1; i++) local += Math.Abs(x[i + 1] - x[i]);
        for (int i = 0; i < around - 1; i++) local += Math.Abs(x[i + 1] - x[i]);
        // Each side of the seam adds 255 steps, 510 in all. With an average step of 50 the jump
        // may be up to 202; the added 2 lets a flat stretch, where the average is 0, still move by
        // a unit or two.
        local /= 2 * (around - 1);
        int seam = Math.Abs(x[0] - x[^1]);
        Assert.True(seam <= 4 * local + 2, $"{name} jumps by {seam} at the loop point, typical step {local:F0}");
    }

    [Theory]
    [InlineData("sfxTrueStar", 1200, 20000)]
    [InlineData("sfxPIGCOIN", 1500, 20000)]
    [InlineData("sfxBonusStar", 1200, 20000)]
    [InlineData("sfxWrong", 60, 400)]
    [InlineData("z_1", 2000, 20000)]
    public void Clip_SitsInTheRegisterItIsMeantFor(string name, double lowHz, double highHz)
    {
        // half the zero-crossing rate tracks the dominant frequency well enough to tell a chime from a buzz
        var x = bank.Clips[name].Samples;
        // Zero counts as positive, so a crossing is a change between negative and non-negative
        // neighbours. A tone crosses twice per cycle: 2400 crossings in one second make 1200 Hz.
        int crossings = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 != x[i] < 0) crossings++;
        double hz = crossings / 2.0 / bank.Clips[name].LengthSeconds;
        Assert.InRange(hz, lowHz, highHz);
    }

    [Fact]
    public void Build_IsDeterministic_AndMatchesTheParallelBuild()
    {
        var again = SoundBank.BuildAll();
        foreach (var name in SoundBank.ClipNames)
            Assert.True(bank.Clips[name].Samples.AsSpan().SequenceEqual(again[name].Samples), $"{name} differs between builds");

        foreach (var name in new[] { "sfxButtonBoom", "z_1", "chapter_10" })
            Assert.True(SoundBank.Build(name).Samples.AsSpan().SequenceEqual(bank.Clips[name].Samples), name);
    }

    [Fact]
    public void Build_UnknownName_SaysWhichName()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Build("sfxNoSuchThing"));
        Assert.Contains("sfxNoSuchThing", e.Message);
    }

    [Fact]
    public void ToPcmBytes_IsLittleEndianSixteenBit()
    {
        // -2 is 0xFFFE and is stored as FE FF; -32767 is 0x8001 and is stored as 01 80.
        var clip = new SynthClip("t", 44100, 1, [1, -2, 0x1234, -32767], loopable: false);
        Assert.Equal(new byte[] { 0x01, 0x00, 0xFE, 0xFF, 0x34, 0x12, 0x01, 0x80 }, clip.ToPcmBytes());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 3)]
    [InlineData(44100, 0)]
    public void SynthClip_RejectsImpossibleFormats(int rate, int channels)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SynthClip("t", rate, channels, [0, 0], loopable: false));
    }

    [Fact]
    public void ExportAll_WritesEveryClipAsAReadableWav()
    {
        string dir = Path.Combine(Path.GetTempPath(), "reelwords-bank-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundBank.ExportAll(dir);
            foreach (var name in SoundBank.ClipNames)
            {
                var clip = bank.Clips[name];
                // Disposed at the end of each pass, so the file is no longer open when the finally
                // block deletes the folder.
                using var reader = new WaveFileReader(Path.Combine(dir, name + ".wav"));
                Assert.Equal(clip.SampleRate, reader.WaveFormat.SampleRate);
                Assert.Equal(16, reader.WaveFormat.BitsPerSample);
                Assert.Equal(clip.Channels, reader.WaveFormat.Channels);
                var bytes = new byte[reader.Length];
                Assert.Equal(bytes.Length, reader.Read(bytes, 0, bytes.Length));
                Assert.Equal(clip.ToPcmBytes(), bytes);
            }
        }
        finally
        {
            // If the export failed before making the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

public sealed class SoundBankReadmeTests
{
    [Fact]
    public void Readme_ListsEveryClipWithWhatItSoundsLike()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder until a parent holds the README; above the root
        // Parent is null and the assertion below fails.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "src", "Game", "audio", "bank", "README.md")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir.FullName, "src", "Game", "audio", "bank", "README.md"));
        foreach (var name in SoundBank.ClipNames)
        {
            // The closing backtick and space keep sfxBonusStar from also matching the line of
            // sfxBonusStar2. Single fails on a missing entry and on a repeated one.
            var line = Assert.Single(lines, l => l.StartsWith($"- `{name}` ", StringComparison.Ordinal));
            Assert.Contains(SoundBank.Describe(name), line);
        }
    }
}
