using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ReelWords.Platform.Core;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace ReelWords.Platform.Hosting;

/// <summary>How the desktop window starts.</summary>
public sealed class GameHostOptions
{
    public string Title { get; init; } = "Game";
    /// <summary>An SVG file drawn as the window's icon (null: the system's).</summary>
    public string? IconPath { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Quit after this many frames (0 = run until closed).</summary>
    public int Frames { get; init; }
    /// <summary>Write the last drawn frame to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Where F12 saves a screenshot of the window (null: F12 does nothing).</summary>
    public string? ScreenshotFolder { get; init; }
    public bool FullScreen { get; init; }
    /// <summary>Fixed frame delta for reproducible runs (0 = real time).</summary>
    public float FixedDelta { get; init; }
    /// <summary>Write the frame figures as JSON to this file at exit.</summary>
    public string? BenchReportPath { get; init; }
    /// <summary>Frames drawn before the figures start counting (loading and settling).</summary>
    public int MeasureFromFrame { get; init; } = 60;
    /// <summary>How many frames the figures count (0 = all until exit).</summary>
    public int MeasureFrames { get; init; }
    /// <summary>True once the game can be played; the first frame it holds is logged as the first interactive one.</summary>
    public Func<bool>? InteractiveProbe { get; init; }
    /// <summary>Quit right after the first interactive frame (cold-start runs).</summary>
    public bool ExitWhenInteractive { get; init; }
    /// <summary>Quit once this holds (checked after each frame).</summary>
    public Func<bool>? QuitProbe { get; init; }
    /// <summary>A rising count (levels played); each new multiple of <see cref="MarkEvery"/> records memory figures.</summary>
    public Func<int>? Progress { get; init; }
    public int MarkEvery { get; init; } = 30;
    /// <summary>The smallest size the window can be resized to (where the system honours it).</summary>
    public int MinWidth { get; init; }
    public int MinHeight { get; init; }
    /// <summary>Frames a second at most; the loop sleeps between frames (0 = as fast as they come).</summary>
    public int MaxFramesPerSecond { get; init; }
    /// <summary>Draw and present every frame, even one whose picture is the one on screen (for comparing figures).</summary>
    public bool DrawEveryFrame { get; init; }
}
