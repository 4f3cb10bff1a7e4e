using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.UiBuilders;

/// <summary>
/// Helpers that lay out the game's panels in reference pixels (1080 × 1920, origin at the parent's
/// centre), in the club's night palette: deep purple panels with neon rims, pink, cyan and gold keys.
/// </summary>
public static class UiKit
{
    public static readonly Color Night = new(0.05f, 0.02f, 0.09f);
    public static readonly Color Plum = new(0.16f, 0.06f, 0.27f);
    public static readonly Color PlumLight = new(0.3f, 0.13f, 0.45f);
    public static readonly Color NeonPink = new(1f, 0.2f, 0.68f);
    public static readonly Color NeonCyan = new(0.12f, 0.88f, 1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.26f);
    public static readonly Color Mint = new(0.35f, 1f, 0.62f);
    public static readonly Color Alarm = new(1f, 0.28f, 0.34f);
    public static readonly Color SoftText = new(0.9f, 0.84f, 1f);

    public static readonly Color ButtonPink = NeonPink;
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
        image.RaycastTarget = color.A > 0f;
        return image;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static Image Fill(string name, Transform parent, Color color)
    {
        var image = Box(name, parent, Vector2.Zero, Vector2.Zero, color);
        image.RectTransform.Stretch();
        return image;
    }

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

    /// <summary>A rounded panel: <paramref name="fill"/> lightening toward its top, and a rim of <paramref name="rim"/>. It catches touches.</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color fill, Color rim, float radius = 56f, float rimWidth = 6f)
    {
        var image = Box(name, parent, position, size, Color.White);
        image.Sprite = UiSprites.Panel(size, radius, UiSprites.Tint(fill, 0.08f), UiSprites.Shade(fill, 0.75f), rim, rimWidth);
        return image;
    }

    /// <summary>A shade that fades from <paramref name="color"/> at one edge to clear at the other; touches go through it.</summary>
    public static Image Fade(string name, Transform parent, Vector2 position, Vector2 size, Color color, bool darkAtTop)
    {
        var image = Box(name, parent, position, size, Color.White);
        var clear = color with { A = 0f };
        image.Sprite = UiSprites.Panel(size, 0f, darkAtTop ? color : clear, darkAtTop ? clear : color, clear, 0f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A shade along the top or bottom edge of its parent, its full width at any shape, <paramref name="height"/> tall, fading toward the middle.</summary>
    public static Image EdgeFade(string name, Transform parent, float height, Color color, bool atTop)
    {
        var image = Fade(name, parent, Vector2.Zero, new Vector2(16f, height), color, atTop);
        var rect = image.RectTransform;
        var edge = atTop ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = Vector2.Zero;
        return image;
    }

    /// <summary>A whole-screen veil over the world behind a pop-up; it swallows touches.</summary>
    public static Image Veil(string name, Transform parent, float alpha = 0.62f)
    {
        var veil = Fill(name, parent, Night with { A = alpha });
        veil.RaycastTarget = true;
        return veil;
    }

    /// <summary>A pop-up: a veil over the screen and a rounded card on it that springs in whenever the veil is shown.</summary>
    public static (GameObject Root, Transform Card) PopUp(string name, Transform parent, Vector2 position, Vector2 size, Color rim, float veilAlpha = 0.62f)
    {
        var veil = Veil(name, parent, veilAlpha);
        var card = Panel("Panel", veil.Transform, position, size, Plum, rim);
        veil.GameObject.AddComponent<PopIn>().card = card.RectTransform;
        return (veil.GameObject, card.Transform);
    }

    /// <summary>A disc of <paramref name="diameter"/> reference pixels.</summary>
    public static Image Disc(string name, Transform parent, Vector2 position, float diameter, Color color)
    {
        var image = Box(name, parent, position, new Vector2(diameter), color);
        image.Sprite = UiSprites.Disc(diameter);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label drawn over a soft halo of its own colour, the way a neon tube glows.</summary>
    public static Text NeonLabel(string name, Transform parent, Vector2 position, string text, float fontSize, Color color, float width)
    {
        var group = Box(name, parent, position, new Vector2(width, fontSize * 1.6f), Color.Clear).Transform;
        var spread = MathF.Max(3f, fontSize * 0.06f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var halo = Label("Glow " + i, group, new Vector2(MathF.Cos(a), MathF.Sin(a)) * spread, text, fontSize, color with { A = 0.22f }, width);
            halo.Bold = true;
        }
        var core = Label("Tube", group, Vector2.Zero, text, fontSize, UiSprites.Tint(color, 0.55f), width);
        core.Bold = true;
        return core;
    }

    /// <summary>
    /// A push key: a rounded face with a lip that sinks when pressed, a bold caption, and the shortcut
    /// label the desktop draws on it (and presses it with).
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, string? shortcut = null, Color? color = null)
    {
        var face = color ?? ButtonPink;
        var image = Box(name, parent, position, size, Color.White);
        var up = UiSprites.ButtonFace(size, face, false);
        image.Sprite = up;
        var button = image.GameObject.AddComponent<Button>();
        button.Shortcut = shortcut;
        // The picture swap does the pressing; the tint only dims a key that is switched off.
        button.PressedTint = Color.White;
        var lip = MathF.Max(4f, size.Y * 0.09f);
        var rest = new Vector2(0f, lip * 0.5f);
        var captionSize = Math.Min(60f, size.Y * 0.36f);
        var label = Label("Caption", image.Transform, rest, caption, captionSize, Color.White, size.X - 20f);
        // The caption's box keeps inside the face, so a larger text size shrinks it to fit there.
        label.RectTransform.SizeDelta = new Vector2(size.X - 20f, MathF.Min(captionSize * 1.5f, size.Y - (lip * 2f)));
        label.Bold = true;
        // A key's caption is a word or two on one line; too long, it is drawn smaller instead of broken.
        label.Wrap = false;
        var look = image.GameObject.AddComponent<PressedLook>();
        look.button = button;
        look.face = image;
        look.upSprite = up;
        look.downSprite = UiSprites.ButtonFace(size, face, true);
        look.sinkDepth = lip * 0.8f;
        look.sinking.Add((label.RectTransform, rest));
        return button;
    }

    /// <summary>A small gold key cap with <paramref name="key"/> on it, placed on a button's face; it sinks with the face.</summary>
    public static Text KeyCap(Button button, string key, Vector2 offset)
    {
        var cap = Box("KeyCap", button.Transform, offset, new Vector2(54f, 54f), Color.White);
        cap.Sprite = UiSprites.Panel(new Vector2(54f, 54f), 13f, Gold, UiSprites.Shade(Gold, 0.8f), UiSprites.Shade(Gold, 0.5f), 3f);
        cap.RaycastTarget = false;
        var letter = Label("Key", cap.Transform, new Vector2(0f, 2f), key, 36f, Night, 46f);
        letter.RectTransform.SizeDelta = new Vector2(46f, 46f);
        letter.Bold = true;
        var look = button.GetComponent<PressedLook>();
        look?.sinking.Add((cap.RectTransform, offset));
        return letter;
    }
}
