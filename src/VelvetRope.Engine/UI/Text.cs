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

    /// <summary>The letter height in screen pixels at the current canvas scale (and object scales).</summary>
    public float ScreenFontSize => FontSize * RectTransform.Layout(out _).PixelsPerUnit.Y;

    public Text()
    {
        RaycastTarget = false;
    }
}
