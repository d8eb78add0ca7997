/*
 * Logs what each posed screen of level 16 allocates over 1800 frames; it checks no byte count.
 */
using ReelWords.Core;

namespace ReelWords.Game.Tests.Frames;

public class ProbeScratch(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData("")]
    [InlineData("hints")]
    [InlineData("piggy")]
    [InlineData("bonus")]
    [InlineData("wrong")]
    [InlineData("typed")]
    [InlineData("levels")]
    public void Probe(string pose)
    {
        var words = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "words.json"));
        using var fx = new GameFixture(words, s => s.SetInt(SectionSettings.LastLevelKey, 16), options: new GameOptions { Pose = pose });
        fx.WaitForBoard();
        // Eight seconds end before the idle suggestion's first round, ten seconds after the board
        // is ready, so that round's one-time work is probed too.
        fx.Host.StepSeconds(8);
        var probe = fx.Host.ProbeAllocations(1800);
        output.WriteLine($"pose '{pose}': {probe.TotalBytes} B");
        output.WriteLine(probe.Describe());
    }
}
