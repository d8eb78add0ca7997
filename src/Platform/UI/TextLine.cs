using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>One laid-out line: a stretch of the shown text and its width and top-left corner (local, y up).</summary>
public readonly record struct TextLine(int Start, int Length, float Width, Vector2 TopLeft);
