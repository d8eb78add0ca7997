/*
 * Derives edges, centre and size from the stored corner and extent on each read.
 */
using System.Numerics;

namespace ReelWords.Platform.Graphics;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// Edges are inclusive, so touching rectangles both contain a point on their shared border.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    /// <summary>
    /// Centre (5, 5) with size (4, 2) gives corner (3, 4).
    /// </summary>
    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
}
