using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie sweeping round the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left, Right. Vertical: Bottom, Top. Radial360: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>A coloured rectangle, optionally textured with <see cref="Sprite"/>, optionally drawn partly filled.</summary>
public sealed class Image : UIElement
{
    private float fillAmount = 1f;

    /// <summary>The picture, or none for a plain colour.</summary>
    public Texture2D? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>For <see cref="FillMethod.Radial360"/>: the pie grows clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    private float fillHole;

    /// <summary>
    /// For <see cref="FillMethod.Radial360"/>: the part of the radius left empty in the middle, 0–1 (0, the default,
    /// draws a pie; 0.75 a ring a quarter of the radius thick). Values outside are clamped, a non-number reads as 0.
    /// </summary>
    public float FillHole
    {
        get => fillHole;
        set => fillHole = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Drawn fraction 0–1; values outside are clamped, a non-number reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>
    /// For a horizontal or vertical fill, the part of <see cref="UIElement.ScreenRect"/> that is drawn
    /// (the whole rectangle for a simple image or a radial fill, which the renderer cuts by angle).
    /// </summary>
    public Rect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            if (Type != ImageType.Filled)
            {
                return r;
            }
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == UI.FillOrigin.Right
                    ? new Rect(r.XMax - r.Width * fillAmount, r.Y, r.Width * fillAmount, r.Height)
                    : new Rect(r.X, r.Y, r.Width * fillAmount, r.Height),
                FillMethod.Vertical => FillOrigin == UI.FillOrigin.Top
                    ? new Rect(r.X, r.YMax - r.Height * fillAmount, r.Width, r.Height * fillAmount)
                    : new Rect(r.X, r.Y, r.Width, r.Height * fillAmount),
                _ => r,
            };
        }
    }

    /// <summary>For a radial fill: the angle in degrees where the pie starts, counter-clockwise from the +X axis of the screen.</summary>
    public float RadialStartAngle => (FillOrigin & 3) switch
    {
        UI.FillOrigin.RadialRight => 0f,
        UI.FillOrigin.RadialTop => 90f,
        UI.FillOrigin.RadialLeft => 180f,
        _ => 270f,
    };
}
