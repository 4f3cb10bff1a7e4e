using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image or a text) in the rectangle of its object's
/// <see cref="RectTransform"/>. Drawn and hit only while its object is active and it is enabled.
/// </summary>
public abstract class UIElement : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the hit test sees this element (and so blocks touches from the world behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The object's rectangle; one is added when this is read on an object without one (until then the
    /// element spans its parent). Add the <see cref="UI.RectTransform"/> before reading this to configure your own.
    /// </summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
            {
                rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }
            return rect;
        }
    }

    /// <summary>Where it is drawn now, in screen pixels.</summary>
    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The colour to draw with: <see cref="Color"/> tinted by a button on the object or a parent.</summary>
    public Color DrawColor
    {
        get
        {
            var button = GetComponentInParent<Button>();
            return button is not null && button.TargetGraphic == this ? Color * button.CurrentTint : Color;
        }
    }
}
