// Each test makes its own engine and nothing reaches an engine through a static, so test classes run side by
// side. The few that time the work on the clock sit in the serial collection.

namespace ReelWords.Platform.Tests;

/// <summary>Tests that time work on the wall clock run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
