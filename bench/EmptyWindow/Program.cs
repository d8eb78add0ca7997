using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ReelWords.Bench.EmptyWindow;

/// <summary>
/// Opens a 540 x 960 window like the game's, clears one frame, reports when it was shown and quits. With
/// <c>--draw FRAMES</c> it is the least a drawn game does instead: it uploads one atlas page of the game's size,
/// draws <c>FRAMES</c> frames of 80 sprites from it and reports the last one.
/// </summary>
public sealed class EmptyGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly int drawFrames;
    int frames;
    Texture2D? atlas;
    SpriteBatch? batch;

    public const int AtlasWidth = 4096, AtlasHeight = 768, Sprites = 80;

    public EmptyGame(int drawFrames)
    {
        this.drawFrames = drawFrames;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = drawFrames > 0 ? GraphicsProfile.HiDef : GraphicsProfile.Reach,
        };
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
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
        if (batch != null && atlas != null)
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
        if (++frames == Math.Max(1, drawFrames))
        {
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"First interactive frame: {frames} at {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after process start");
            Console.Out.Flush();
            Exit();
        }
    }

    public static void Main(string[] args)
    {
        int draw = args.Length == 2 && args[0] == "--draw" && int.TryParse(args[1], out var n) ? n : 0;
        using var game = new EmptyGame(draw);
        game.Run();
    }
}
