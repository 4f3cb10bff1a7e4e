using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors are fractions (0–1) of the parent's
/// rectangle; <see cref="AnchoredPosition"/> is the offset of the <see cref="Pivot"/> from the anchor
/// point and <see cref="SizeDelta"/> what the size adds to the anchors' span, both in reference
/// pixels of the canvas. <see cref="LocalScale"/> (the object's transform scale) scales the rectangle
/// and its children around the pivot. Rotation is not applied to the layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the rectangle is placed and scaled by, as fractions of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Reference pixels from the anchor point to the pivot.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Reference pixels added to the anchors' span (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The object's local scale; 0 on an axis makes the element take no space and receive no hits.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Fills the parent: anchors at the corners, no offset, no size delta.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle's size in reference pixels, for its parent's current size.</summary>
    public Vector2 Size => Layout(out _).Size;

    /// <summary>Where the element is on the screen now, in pixels (origin bottom-left), scales included.</summary>
    public Rect ScreenRect => Layout(out _).Pixels;

    /// <summary>The canvas this element is laid out on, or none when it is not under one.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    internal readonly record struct Frame(Rect Pixels, Vector2 Size, Vector2 PixelsPerUnit);

    internal Frame Layout(out Canvas? canvas) => LayoutOf(Transform, out canvas);

    internal static Frame LayoutOf(Transform t, out Canvas? canvas)
    {
        var own = t.GameObject.GetComponent<Canvas>();
        if (own is not null)
        {
            canvas = own;
            var s = own.ScaleFactor;
            return new Frame(own.ScreenRect, own.Size, new Vector2(s, s));
        }
        if (t.Parent is null)
        {
            canvas = null;
            var screen = t.GameObject.Runtime.Screen;
            return new Frame(new Rect(0f, 0f, screen.Width, screen.Height), new Vector2(screen.Width, screen.Height), Vector2.One);
        }
        var parent = LayoutOf(t.Parent, out canvas);
        var rt = t.GameObject.GetComponent<RectTransform>();
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (rt is null)
        {
            // A plain object in the UI tree spans its parent.
            return Scaled(parent, parent.Size, parent.Size * 0.5f, new Vector2(0.5f, 0.5f), scale);
        }
        var span = parent.Size * (rt.AnchorMax - rt.AnchorMin);
        var size = span + rt.SizeDelta;
        var anchorPoint = parent.Size * Vector2.Lerp(rt.AnchorMin, rt.AnchorMax, rt.Pivot);
        return Scaled(parent, size, anchorPoint + rt.AnchoredPosition, rt.Pivot, scale);
    }

    private static Frame Scaled(Frame parent, Vector2 size, Vector2 pivotInParent, Vector2 pivot, Vector2 scale)
    {
        var pivotPx = parent.Pixels.Min + pivotInParent * parent.PixelsPerUnit;
        var ppu = parent.PixelsPerUnit * scale;
        var px = size * ppu;
        var min = pivotPx - pivot * px;
        // Negative scale mirrors; the rectangle itself stays the right way round.
        var x = px.X < 0f ? min.X + px.X : min.X;
        var y = px.Y < 0f ? min.Y + px.Y : min.Y;
        return new Frame(new Rect(x, y, MathF.Abs(px.X), MathF.Abs(px.Y)), size, ppu);
    }
}
