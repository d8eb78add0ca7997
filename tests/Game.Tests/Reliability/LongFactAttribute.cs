namespace ReelWords.Game.Tests.Reliability;

/// <summary>
/// A test too long for the everyday run: skipped unless REELWORDS_LONG_TESTS=1. Mark it with
/// [Trait("Category", "Long")] as well so that <c>dotnet test --filter Category=Long</c> picks out these alone.
/// </summary>
public sealed class LongFactAttribute : FactAttribute
{
    public const string Variable = "REELWORDS_LONG_TESTS";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    public LongFactAttribute()
    {
        if (!Enabled) Skip = $"long test; set {Variable}=1 to run it";
    }
}
