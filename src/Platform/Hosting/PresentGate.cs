using System.Diagnostics;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Decides each frame whether the window shows a new picture. A frame that would show the picture already on
/// screen is neither drawn nor presented, so an idle board whose animations rest costs the renderer nothing (under
/// software GL drawing a frame is most of the process's work). Once the player has left the game alone for
/// <see cref="IdleAfterSeconds"/>, what still moves (a hint wobbling a tile) is shown at
/// <see cref="IdleFramesPerSecond"/>; the next picture shown is compared with the one on screen, so where a motion
/// comes to rest is always shown. The picture is presented again at least every <see cref="RefreshSeconds"/> (a
/// window uncovered without a compositor needs it again), and at once when the back buffer changes size.
/// </summary>
public sealed class PresentGate
{
    public const double RefreshSeconds = 1;
    public const double IdleAfterSeconds = 5;
    public const int IdleFramesPerSecond = 20;

    readonly Func<long> now;
    readonly long frequency;
    long lastShown, lastActivity;
    int width, height;
    bool shown;

    public PresentGate() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <summary>With a given clock (ticks) and its frequency: for tests.</summary>
    public PresentGate(Func<long> now, long frequency)
    {
        this.now = now;
        this.frequency = frequency;
        lastActivity = now();
    }

    /// <summary>The player did something (a press, a key, the pointer moving, the window resized or focused).</summary>
    public void Activity() => lastActivity = now();

    /// <summary>Whether the player has left the game alone long enough for moving pictures to be shown at the idle rate.</summary>
    public bool Idle => now() - lastActivity >= (long)(IdleAfterSeconds * frequency);

    /// <summary>
    /// True when this frame keeps the picture on screen (draw and present nothing); false when it is to be drawn
    /// and presented, which is then noted as shown. <paramref name="samePicture"/>: the frame records what the one
    /// on screen showed; <paramref name="mustShow"/>: shown whatever it holds (a screenshot, nothing to compare).
    /// </summary>
    public bool Hold(bool samePicture, int backBufferWidth, int backBufferHeight, bool mustShow = false)
    {
        long t = now();
        long since = t - lastShown;
        bool hold = !mustShow && shown && backBufferWidth == width && backBufferHeight == height
            && (samePicture
                ? since < (long)(RefreshSeconds * frequency)
                // A little short of the idle period, so a frame that comes a hair early is not put off a whole frame.
                : Idle && since < (long)(0.9 * frequency / IdleFramesPerSecond));
        if (hold) return true;
        shown = true;
        lastShown = t;
        width = backBufferWidth;
        height = backBufferHeight;
        return false;
    }
}
