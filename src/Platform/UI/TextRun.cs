using System.Text;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>A stretch of the shown text in one colour; without <see cref="HasColor"/> it takes the text's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color);
