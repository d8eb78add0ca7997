/*
 * Runs tools/DailyBuilder/build_daily.py in a python3 process and judges it by its exit code and
 * printed text. One test has the script verify the repository's committed files. The other writes
 * a copy of the source with one line of the SCARED puzzle changed to a temporary folder, has the
 * script check that copy, and expects a failure that names the fault. Both start the script
 * through Run, and the tests themselves only read the committed source.
 */
using System.Diagnostics;
using ReelWords.Game.Tests.Dictionary;
using ReelWords.Game.Tests.Reliability;

namespace ReelWords.Game.Tests.Content;

/// <summary>The daily pool's builder: the committed file is what it makes, and it refuses a source that breaks a rule.</summary>
public sealed class DailyBuilderTests
{
    static readonly string Root = Architecture.FolderDependencyTests.RepoRoot();
    /// <summary>
    /// Static fields are initialised from top to bottom, so Root has to stay above this one.
    /// </summary>
    static readonly string Source = Path.Combine(Root, "tools", "DailyBuilder", "daily.src.txt");

    static (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(Root, "tools", "DailyBuilder", "build_daily.py"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are read while the script runs; if one were left unread and filled up, the
        // script would block and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the builder did not finish");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [ToolFact("python3")]
    public void CommittedFile_IsWhatTheBuilderMakes()
    {
        var (code, output) = Run("verify");
        Assert.True(code == 0, output);
    }

    // Each case changes one line of the SCARED puzzle (the second) and expects the builder to name the fault.
    [ToolTheory("python3")]
    [InlineData("A: How you feel when the monster jumps out.", "A: Too scared to look at the screen.", "HintA gives the answer away (scared)")]
    [InlineData("tiles: HSRA CETD", "tiles: SCAR ED", "no tile shows a letter the answer lacks")]
    [InlineData("tiles: HSRA CETD", "tiles: SCARE DHT", "the tiles spell the answer in order")]
    [InlineData("say: 34 more words hide in these tiles!", "say: 12 more words hide in these tiles!", "but the tiles spell 34 other words")]
    [InlineData("B: Frightened, like an audience during a horror film.", "B: How you feel when the monster jumps out.", "two hints are the same")]
    [InlineData("C: The little boy was too SCARED to watch the ending.", "C: The little boy hid behind the sofa.", "the third hint does not contain SCARED")]
    [InlineData("B: Frightened, like an audience during a horror film.", "B: Frightened, like the audience in the theatre.", "British spelling or usage (theatre)")]
    [InlineData("@ SCARED", "@ SCARES", "the answer is not fit as the day's word")]
    public void BrokenSource_IsRefused_NamingTheFault(string line, string replacement, string fault)
    {
        var text = File.ReadAllText(Source);
        // The line breaks on both sides make this match a whole heading line. The search for the
        // changed line starts here, so the same text in an earlier puzzle is passed over.
        var at = text.IndexOf("\n@ SCARED\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "the source no longer holds SCARED; pick another puzzle for this test");
        var found = text.IndexOf(line, at, StringComparison.Ordinal);
        Assert.True(found >= 0, $"'{line}' not in the SCARED puzzle");
        // Cutting by position changes just the occurrence that was found, where Replace would
        // change every equal line in the source.
        var broken = text[..found] + replacement + text[(found + line.Length)..];
        var path = Path.Combine(Directory.CreateTempSubdirectory("rw-daily-").FullName, "daily.src.txt");
        File.WriteAllText(path, broken);
        try
        {
            var (code, output) = Run("check", "--source", path);
            Assert.NotEqual(0, code);
            // The name is cut short on purpose of matching both SCARED and SCARES, because the
            // last case renames the answer itself.
            Assert.Contains("(SCAR", output);
            Assert.Contains(fault, output);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
