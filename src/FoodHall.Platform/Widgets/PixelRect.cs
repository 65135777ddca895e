using System.Numerics;

namespace FoodHall.Platform.Widgets;

/// <summary>An axis-aligned rectangle: the top-left corner, then width and height, y growing downwards.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="p"/> lies inside; the right and bottom edges are outside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public PixelRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
