using System.Numerics;

namespace ReelWords.Platform.Graphics;

/// <summary>Text alignment inside a box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
