/*
 * Builds the nodes of the game's panels in code, each a new GameObject under the given parent with
 * its colour, place and size set. Box is the base for rectangles: Fill stretches one over its
 * parent, and Button adds its component to one and puts a Label inside as the caption. Each helper
 * returns the component it made, so a caller can adjust it afterwards.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.World;

/// <summary>Helpers that lay out the game's panels in reference pixels (1080 × 1920, origin at the parent's centre).</summary>
public static class UiKit
{
    public static readonly Color ButtonPink = new(0.85f, 0.15f, 0.55f);
    public static readonly Color PanelDark = new(0.07f, 0.03f, 0.1f, 0.92f);

    public static Canvas Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>A plain rectangle; a fully clear colour makes an invisible group.</summary>
    public static Image Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = size;
        // Decided once from the colour given here: a clear group is no raycast target, while
        // PanelDark with its alpha of 0.92 is. A caller that wants a visible box to let touches by
        // clears the flag afterwards.
        image.RaycastTarget = color.A > 0f;
        return image;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static Image Fill(string name, Transform parent, Color color)
    {
        var image = Box(name, parent, Vector2.Zero, Vector2.Zero, color);
        // Comes after Box, which writes a position and size of its own.
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>
    /// Without a width, the box allows 0.75 of the font size per character and at least 160: 11
    /// characters at 30 give 247.5, 4 at 48 give 160 instead of 144. The height fits one line, 1.5
    /// times the font size, so wrapped text needs a larger SizeDelta set by the caller.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 position, string text, float fontSize, Color? color = null, float? width = null)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.RectTransform.AnchoredPosition = position;
        label.RectTransform.SizeDelta = new Vector2(width ?? Math.Max(160f, text.Length * fontSize * 0.75f), fontSize * 1.5f);
        return label;
    }

    /// <summary>
    /// The caption is 0.42 of the button's height, capped at 64: a height of 100 gives 42, and the
    /// cap holds from about 153 up. The component sits on the box's own node, so a clear colour
    /// also leaves the button's image without a raycast target.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, string? shortcut = null, Color? color = null)
    {
        var image = Box(name, parent, position, size, color ?? ButtonPink);
        var button = image.GameObject.AddComponent<Button>();
        button.Shortcut = shortcut;
        var label = Label("Caption", image.Transform, Vector2.Zero, caption, Math.Min(64f, size.Y * 0.42f), Color.White, size.X);
        label.Bold = true;
        return button;
    }
}
