using System.Numerics;

namespace VelvetRope.Engine.Platform;

/// <summary>The size of the window or screen in pixels. Screen positions have their origin at the bottom-left, +Y up.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels; 540 until the host sets it.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height in pixels; 960 until the host sets it.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Set by the host when the window changes size.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)Width / Height;

    private float viewBottom;

    /// <summary>
    /// Keeps the bottom <paramref name="pixels"/> of the window out of the 3D view (a banner's strip): the
    /// main view is drawn, aimed and tapped in the part above. 0 gives the view the whole window; a value that
    /// is not a number or below 0 counts as 0.
    /// </summary>
    public void SetViewBottom(float pixels) => viewBottom = float.IsFinite(pixels) && pixels > 0f ? pixels : 0f;

    /// <summary>Pixels from the window's bottom edge to the 3D view's; always leaves the view a pixel row.</summary>
    public float ViewY => MathF.Min(viewBottom, Height - 1f);

    /// <summary>Height of the 3D view in pixels: the window's, less <see cref="ViewY"/>.</summary>
    public float ViewHeight => Height - ViewY;

    /// <summary>The 3D view's width divided by its height.</summary>
    public float ViewAspect => Width / ViewHeight;

    /// <summary>The middle pixel of the 3D view (rounded down), in screen pixels: where the look and the aim point.</summary>
    public Vector2 ViewCentre => new(Width / 2, MathF.Floor(ViewY + (ViewHeight * 0.5f)));

    /// <summary>A screen point in pixels as a point of the 3D view, 0–1 on each axis (outside the view: beyond them).</summary>
    public Vector2 ToView(Vector2 screenPoint) => new(screenPoint.X / Width, (screenPoint.Y - ViewY) / ViewHeight);
}
