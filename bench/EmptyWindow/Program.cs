using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ReelWords.Bench.EmptyWindow;

/// <summary>Opens a 540 x 960 window like the game's, clears one frame, reports when it was shown and quits.</summary>
public sealed class EmptyGame : Game
{
    readonly GraphicsDeviceManager graphics;
    int frames;

    public EmptyGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++frames == 1)
        {
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"First interactive frame: 1 at {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after process start");
            Console.Out.Flush();
            Exit();
        }
    }

    public static void Main()
    {
        using var game = new EmptyGame();
        game.Run();
    }
}
