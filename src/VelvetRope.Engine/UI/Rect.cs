using System.Numerics;

namespace VelvetRope.Engine.UI;

/// <summary>A rectangle on the screen in pixels: <see cref="X"/>, <see cref="Y"/> is its bottom-left corner (origin bottom-left, +Y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Width and height, in the units of the rectangle (screen or reference pixels).</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True for a point inside or on the edge; a rectangle of zero width or height contains nothing.</summary>
    public bool Contains(Vector2 p)
        => Width > 0f && Height > 0f && p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
