using System.Diagnostics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Hosting;

/// <summary>The parts of a window's frame that its time and bytes are put down to.</summary>
public enum FramePart
{
    /// <summary>Reading the mouse, touches and keys.</summary>
    Input,
    /// <summary>The engine's frame (see <see cref="FrameStep"/>).</summary>
    Update,
    /// <summary>Recording the draw and handing it to GL.</summary>
    Draw,
    /// <summary>Setting the viewport and clearing the back buffer.</summary>
    Clear,
    /// <summary>Presenting the back buffer.</summary>
    Present,
    /// <summary>Everything else: MonoGame's own loop, the host's book-keeping, waiting for the next frame.</summary>
    Loop,
}
