using System.Numerics;

namespace ReelWords.Platform.Core;

/// <summary>The orthographic world camera: 100 reference pixels per unit, half-height 9.6 units by default.</summary>
public sealed class Camera
{
    readonly View view;

    public Camera(View view) => this.view = view;

    public Vector2 Position { get; set; }
    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 9.6f;
    public float Aspect => view.Aspect;
    public Color Background { get; set; } = new(0.12f, 0.06f, 0.12f);

    /// <summary>View pixels per world unit.</summary>
    public float PixelsPerUnit => view.Height / (2f * OrthographicSize);

    /// <summary>World position to view pixels (origin top-left, y down) — the space things are drawn in.</summary>
    public Matrix3x2 WorldToDraw =>
        Matrix3x2.CreateTranslation(-Position.X, -Position.Y)
        * Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit)
        * Matrix3x2.CreateTranslation(view.Width / 2f, view.Height / 2f);

    /// <summary>A view position (origin bottom-left, y up) to world coordinates.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((screen.X - view.Width / 2f) / ppu + Position.X, (screen.Y - view.Height / 2f) / ppu + Position.Y);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((world.X - Position.X) * ppu + view.Width / 2f, (world.Y - Position.Y) * ppu + view.Height / 2f);
    }

    public float HalfWidth => OrthographicSize * Aspect;
}
