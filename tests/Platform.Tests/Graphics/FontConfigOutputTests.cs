using System.Diagnostics;

namespace ReelWords.Platform.Tests.Graphics;

/// <summary>
/// A fontconfig that never stops writing: reading all it says would take as much memory as it can write in the
/// time it is given (close to a gigabyte a second). Alone in the serial collection, since the memory taken is
/// counted over the whole process.
/// </summary>
[Collection(SerialCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FontConfigOutputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-fc-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("exec yes /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]
    [InlineData("yes junk 1>&2 & echo /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf; exec yes")]
    public void AFontConfigThatNeverStopsTalking_IsHeardOnlyAFewKilobytes(string body)
    {
        var script = Path.Combine(dir, "fc-match");
        File.WriteAllText(script, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(script, (UnixFileMode)0b111_101_101);
        var log = new RecordingLog();
        var fonts = new FontLibrary(log) { FontConfigCommand = script, FontConfigTimeout = TimeSpan.FromSeconds(1) };
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        Assert.NotNull(fonts.Load("main", null, "DejaVu Sans:bold"));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the font took {watch.Elapsed.TotalSeconds:F1} s");
        // Read to its end it took 700 MB and more; what other threads of the test process allocate meanwhile is
        // a few megabytes.
        Assert.True(allocated < 128 << 20, $"{allocated >> 20} MB taken while fc-match talked");
    }
}
