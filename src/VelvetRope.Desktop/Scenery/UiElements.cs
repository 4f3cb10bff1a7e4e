using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Desktop.Scenery;

/// <summary>How much of an image is drawn.</summary>
internal enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A rectangle of the canvas in reference pixels (1080 × 1920), origin bottom-left.</summary>
internal readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>Something drawn on the canvas, in the order of the canvas's list.</summary>
internal abstract class UiElement
{
    public UiRect Rect { get; set; }

    public bool Visible { get; set; } = true;
}

/// <summary>A flat or filled rectangle.</summary>
internal sealed class UiImage : UiElement
{
    public Color Color { get; set; } = Color.White;

    public FillMethod Fill { get; set; }

    /// <summary>Drawn fraction, 0–1 (left to right, bottom to top, or clockwise from the top).</summary>
    public float FillAmount { get; set; } = 1f;
}

/// <summary>A line of text, left-aligned or centred in its rectangle.</summary>
internal sealed class UiText : UiElement
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public bool Centered { get; set; }
}

/// <summary>A pressable rectangle with a label and the key that presses it.</summary>
internal sealed class UiButton : UiElement
{
    public string Label { get; set; } = "";

    /// <summary>Name of the keyboard key that presses it, shown in a corner; empty for none.</summary>
    public string ShortcutLabel { get; set; } = "";

    /// <summary>Action name the button and its key stand for.</summary>
    public string Action { get; set; } = "";

    public Color Color { get; set; } = new(0.2f, 0.45f, 0.9f);

    public Color PressedColor { get; set; } = new(0.1f, 0.25f, 0.55f);

    public Color LabelColor { get; set; } = Color.White;

    public bool Pressed { get; internal set; }

    public event Action? Clicked;

    internal void Click() => Clicked?.Invoke();
}
