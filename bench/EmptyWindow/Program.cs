using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ReelWords.Bench.EmptyWindow;

/// <summary>
/// Opens a 540 x 960 window like the game's, clears one frame, reports when it was shown and quits. With
/// <c>--draw FRAMES</c> it is the least a drawn game does instead: it uploads one atlas page of the game's size,
/// draws <c>FRAMES</c> frames of 80 sprites from it and reports the last one. With <c>--idle SECONDS</c> it draws
/// one sprite a frame at 60 frames a second (the game's cap) for two seconds and then SECONDS more, and reports the CPU
/// time and memory of those SECONDS (with <c>--draw 1</c> as well, each frame is the 80 sprites). <c>--size WxH</c> sets the window's size.
/// A run with <c>--draw</c> also reports its longest frame, start to start, past the first two (the yardstick of a
/// game's frames on the same machine at the same moment).
/// </summary>
public sealed class EmptyGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly int drawFrames;
    readonly double idleSeconds;
    int frames;
    long idleFrom = -1, idleFromFrame;
    long lastFrameEnd = -1, over16;
    double longestMs;
    TimeSpan idleCpuFrom;
    Texture2D? atlas;
    SpriteBatch? batch;

    public const int AtlasWidth = 4096, AtlasHeight = 768, Sprites = 80;

    public EmptyGame(int drawFrames, double idleSeconds, int width, int height)
    {
        this.drawFrames = drawFrames;
        this.idleSeconds = idleSeconds;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = drawFrames > 0 ? GraphicsProfile.HiDef : GraphicsProfile.Reach,
        };
        // Idle, it keeps to 60 frames a second as the game does; otherwise it draws as fast as it can.
        IsFixedTimeStep = idleSeconds > 0;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void LoadContent()
    {
        if (idleSeconds > 0 && drawFrames <= 0)
        {
            atlas = new Texture2D(GraphicsDevice, 64, 64, false, SurfaceFormat.Color);
            var one = new Color[64 * 64];
            Array.Fill(one, Color.Gold);
            atlas.SetData(one);
            batch = new SpriteBatch(GraphicsDevice);
            return;
        }
        if (drawFrames <= 0) return;
        var pixels = new Color[AtlasWidth * AtlasHeight];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color((byte)i, (byte)(i >> 8), (byte)(i >> 4), (byte)255);
        atlas = new Texture2D(GraphicsDevice, AtlasWidth, AtlasHeight, false, SurfaceFormat.Color);
        atlas.SetData(pixels);
        batch = new SpriteBatch(GraphicsDevice);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (idleSeconds > 0 && drawFrames <= 0 && batch != null && atlas != null)
        {
            batch.Begin();
            batch.Draw(atlas, new Rectangle(100 + frames % 200, 100, 64, 64), Color.White);
            batch.End();
        }
        else if (batch != null && atlas != null)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            // A backdrop and a few full-screen layers, then board-sized pieces, as the board draws.
            for (int i = 0; i < Sprites; i++)
            {
                bool large = i < 4;
                var dest = large ? new Rectangle(0, 0, 540, 960) : new Rectangle((i * 37) % 440, (i * 53) % 860, 100, 100);
                batch.Draw(atlas, dest, new Rectangle((i * 50) % 3900, (i * 9) % 600, 100, 100), Color.White * 0.9f);
            }
            batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (idleSeconds > 0)
        {
            frames++;
            long now = Stopwatch.GetTimestamp();
            if (idleFrom < 0 && Stopwatch.GetElapsedTime(startedAt).TotalSeconds >= 2)
            {
                idleFrom = now;
                idleFromFrame = frames;
                idleCpuFrom = Environment.CpuUsage.TotalTime;
            }
            else if (idleFrom >= 0 && Stopwatch.GetElapsedTime(idleFrom).TotalSeconds >= idleSeconds)
            {
                double wall = Stopwatch.GetElapsedTime(idleFrom).TotalSeconds;
                double cpu = (Environment.CpuUsage.TotalTime - idleCpuFrom).TotalSeconds;
                using var self = Process.GetCurrentProcess();
                Console.WriteLine(FormattableString.Invariant(
                    $"Idle: cpu {cpu:F3} s over {wall:F3} s, frames {frames - idleFromFrame}, working set {self.WorkingSet64}, managed {GC.GetTotalMemory(false)}"));
                Console.Out.Flush();
                Exit();
            }
            return;
        }
        long end = Stopwatch.GetTimestamp();
        if (++frames > 2 && lastFrameEnd >= 0)
        {
            double ms = Stopwatch.GetElapsedTime(lastFrameEnd, end).TotalMilliseconds;
            longestMs = Math.Max(longestMs, ms);
            if (ms > 16) over16++;
        }
        lastFrameEnd = end;
        if (frames == Math.Max(1, drawFrames))
        {
            if (drawFrames > 2)
                Console.WriteLine(FormattableString.Invariant($"Frame times: longest {longestMs:F2} ms, over 16 ms {over16} of {drawFrames - 2}"));
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"First interactive frame: {frames} at {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after process start");
            Console.Out.Flush();
            Exit();
        }
    }

    readonly long startedAt = Stopwatch.GetTimestamp();

    public static void Main(string[] args)
    {
        string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        int draw = int.TryParse(Arg("--draw"), out var n) ? n : 0;
        double idle = double.TryParse(Arg("--idle"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
        int width = 540, height = 960;
        if (Arg("--size")?.Split('x') is [var w, var h] && int.TryParse(w, out var pw) && int.TryParse(h, out var ph)) (width, height) = (pw, ph);
        using var game = new EmptyGame(draw, idle, width, height);
        game.Run();
    }
}
