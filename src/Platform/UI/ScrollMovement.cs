using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>What a scroll view does when its content goes past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Anything goes.</summary>
    Unrestricted,
    /// <summary>Drags past the edges stretch like rubber and spring back on release.</summary>
    Elastic,
    /// <summary>The content stays inside the edges.</summary>
    Clamped,
}
