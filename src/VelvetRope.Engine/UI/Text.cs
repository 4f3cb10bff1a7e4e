namespace VelvetRope.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A label drawn in its rectangle with the system font (or the built-in one).</summary>
public sealed class Text : UIElement
{
    private string content = "";

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Letter height in reference pixels of the canvas.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width; otherwise lines run on.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>
    /// How small, as a share of <see cref="FontSize"/>, the text may be drawn to fit its rectangle when it does not
    /// at its size (wrapped, if it wraps); 1 keeps the size whatever happens.
    /// </summary>
    public float MinScale
    {
        get => minScale;
        set
        {
            if (!(value is > 0f and <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a share of the size, above 0 and at most 1");
            }
            minScale = value;
        }
    }

    private float minScale = 0.7f;

    /// <summary>The letter height in screen pixels at the current canvas scale (and object scales).</summary>
    public float ScreenFontSize => FontSize * RectTransform.Layout(out _).PixelsPerUnit.Y;

    public Text()
    {
        RaycastTarget = false;
    }
}
