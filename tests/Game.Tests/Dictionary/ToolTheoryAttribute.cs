using ReelWords.Game.Tests.Reliability;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>A theory that needs these programs on the PATH; skipped (saying which is missing) without them.</summary>
public sealed class ToolTheoryAttribute : TheoryAttribute
{
    public ToolTheoryAttribute(params string[] tools)
    {
        var missing = tools.Where(t => !Machine.OnPath(t)).ToArray();
        if (missing.Length > 0) Skip = "needs " + string.Join(", ", missing);
    }
}
