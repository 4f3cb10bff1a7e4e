using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.UI;

/// <summary>
/// The root of a screen layer. Its UI objects are its children, laid out in reference pixels of
/// <see cref="ReferenceResolution"/> and scaled to the screen by one factor that weighs the width and
/// height ratios by <see cref="MatchWidthOrHeight"/> on a logarithmic scale (0.5: the geometric mean).
/// Canvases are drawn by <see cref="SortOrder"/> (higher on top), elements in hierarchy order (later on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Layout size in reference pixels, portrait 1080 × 1920 by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the width ratio only, 1 the height ratio only.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher canvases are drawn later and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel at the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Screen;
            var refW = MathF.Max(1f, ReferenceResolution.X);
            var refH = MathF.Max(1f, ReferenceResolution.Y);
            var logW = MathF.Log2(screen.Width / refW);
            var logH = MathF.Log2(screen.Height / refH);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    /// <summary>The whole screen in pixels.</summary>
    public Rect ScreenRect => new(0f, 0f, Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The screen's size in reference pixels (what full-stretch children span).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Runtime.Screen.Width / s, Runtime.Screen.Height / s);
        }
    }

    protected override void OnEnable() => Runtime.UI.Add(this);

    protected override void OnDisable() => Runtime.UI.Remove(this);
}
