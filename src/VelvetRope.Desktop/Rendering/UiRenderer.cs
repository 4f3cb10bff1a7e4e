using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.UI;
using EngineRect = VelvetRope.Engine.UI.Rect;
using Image = VelvetRope.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view from the engine's draw list, in the screen rectangles the engine
/// lays out. Text uses a TrueType font from the system, or Raylib's built-in font when none is found.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    // Glyphs are rasterised once at this size and scaled when drawn.
    private const int FontBaseSize = 64;

    /// <summary>
    /// The characters the game's texts use: printable ASCII, Latin-1 (× and accented letters among them) and the
    /// dashes, quotes, bullet, ellipsis and minus; without a list only ASCII is rasterised and the rest draws as '?'.
    /// </summary>
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2212];

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly List<UIElement> drawList = [];
    private readonly List<string> lines = [];
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = [];
    private int frame;

    // Frames a text's laid-out lines are kept after it was last drawn.
    private const int LayoutFramesKept = 300;

    /// <summary>
    /// A text broken into lines for one width and size, each line in UTF-8 with its width: worked out when the
    /// text, its box or its size changes, not every frame.
    /// </summary>
    private sealed class TextLayout
    {
        public string Content = "";
        public float MaxWidth;
        public float Size;
        public readonly List<byte[]> Lines = [];
        public readonly List<float> Widths = [];
        public int LastDrawn;
    }

    /// <summary>
    /// A font's glyphs rasterised and packed into an atlas picture, all on the CPU: this needs no window, so it
    /// can be made on a worker while the window opens. <see cref="UiRenderer(FontGlyphs?)"/> uploads the atlas.
    /// </summary>
    internal sealed class FontGlyphs(string path, Font font, Raylib_cs.Image atlas)
    {
        public string Path { get; } = path;

        public Font Font { get; } = font;

        public Raylib_cs.Image Atlas { get; } = atlas;
    }

    // Raylib's own loading of a TrueType font, less the upload: the same glyphs, padding and atlas.
    internal static FontGlyphs? Rasterise(string? fontPath)
    {
        if (fontPath is null)
        {
            return null;
        }
        var size = 0;
        var data = Raylib.LoadFileData(fontPath, ref size);
        if (data is null)
        {
            return null;
        }
        try
        {
            var font = new Font { BaseSize = FontBaseSize, GlyphCount = Codepoints.Length, GlyphPadding = 4 };
            fixed (int* codepoints = Codepoints)
            {
                font.Glyphs = Raylib.LoadFontData(data, size, FontBaseSize, codepoints, Codepoints.Length, FontType.Default);
            }
            if (font.Glyphs is null)
            {
                return null;
            }
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, 0);
            font.Recs = recs;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, font.Recs[i]);
            }
            return new FontGlyphs(fontPath, font, atlas);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    public UiRenderer(string? fontPath)
        : this(Rasterise(fontPath), fontPath)
    {
    }

    /// <summary>Draws with the font <paramref name="glyphs"/> holds, or Raylib's built-in font with none.</summary>
    public UiRenderer(FontGlyphs? glyphs)
        : this(glyphs, glyphs?.Path)
    {
    }

    private UiRenderer(FontGlyphs? glyphs, string? fontPath)
    {
        if (fontPath is not null)
        {
            var f = Upload(glyphs);
            if (Raylib.IsFontValid(f) && f.Texture.Id != 0)
            {
                font = f;
                ownsFont = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Log.Debug($"UI font: {fontPath}");
                return;
            }
            Log.Warning($"UI font '{fontPath}' could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Warning("No TrueType font found among the system fonts; using the built-in font.");
        }
        font = Raylib.GetFontDefault();
    }

    private static Font Upload(FontGlyphs? glyphs)
    {
        if (glyphs is null)
        {
            return default;
        }
        var font = glyphs.Font;
        font.Texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        return font;
    }

    /// <summary>Draws the canvases' elements in order and returns how many were drawn.</summary>
    public int Draw(Runtime runtime, int width, int height, GpuCache gpu)
    {
        frame++;
        if (frame % LayoutFramesKept == 0)
        {
            ForgetUnusedLayouts();
        }
        runtime.UI.GetDrawList(drawList);
        foreach (var e in drawList)
        {
            switch (e)
            {
                case Image image:
                    DrawImage(image, height, gpu);
                    break;
                case Text text:
                    Blend(true);
                    DrawText(text, height);
                    break;
            }
            if (e.GetComponent<Button>() is { Shortcut: { Length: > 0 } shortcut, ShowShortcutLabel: true } button && button.TargetGraphic == e)
            {
                // With a pad in use the badge shows its button (A on the focused key), or nothing.
                var badge = button == runtime.Input.FocusedButton && runtime.Input.ActiveDevice == InputDevice.Gamepad ? FocusBadge : runtime.Input.BadgeFor(shortcut);
                if (badge.Length > 0)
                {
                    Blend(true);
                    DrawShortcut(badge, ToWindow(e.ScreenRect, height));
                }
            }
        }
        Blend(true);
        DrawFocusRing(runtime, height);
        _ = width;
        return drawList.Count;
    }

    /// <summary>An engine screen rectangle (origin bottom-left) as a window rectangle (origin top-left).</summary>
    internal static Rectangle ToWindow(EngineRect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    // Whether the batch draws with blending; an opaque picture needs none, and a software rasteriser then only
    // writes its pixels instead of reading each back. Each switch ends a batch, so runs of one kind share one.
    private bool blending = true;

    private void Blend(bool on)
    {
        if (on == blending)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        blending = on;
    }

    private void DrawImage(Image image, int height, GpuCache gpu)
    {
        var color = SceneRenderer.ToRaylib(image.DrawColor);
        // A clear image (a panel's full-screen hit area, say) would only cost blending.
        if (color.A == 0)
        {
            return;
        }
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            Blend(true);
            DrawRadial(image, ToWindow(image.ScreenRect, height), color);
            return;
        }
        var full = image.ScreenRect;
        var part = image.FilledScreenRect;
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }
        if (image.Sprite is null)
        {
            Blend(color.A < 255);
            Raylib.DrawRectangleRec(ToWindow(part, height), color);
            return;
        }
        var tex = gpu.Texture(image.Sprite);
        // Only the part of the picture that shows anything is drawn: the clear margins round a panel's glow or a
        // shade's fade would be blended for nothing. The same pixels, by the same mapping, come out.
        var content = gpu.Content(image.Sprite);
        if (content.Empty)
        {
            return;
        }
        part = Intersect(part, new EngineRect(
            full.X + (content.X0 / (float)tex.Width * full.Width), full.Y + (content.Y0 / (float)tex.Height * full.Height),
            (content.X1 - content.X0) / (float)tex.Width * full.Width, (content.Y1 - content.Y0) / (float)tex.Height * full.Height));
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }
        Blend(!(content.Opaque && color.A == 255));
        var dest = ToWindow(part, height);
        // The part of the picture under the filled part; rows are stored bottom-up, so the source is flipped.
        var u0 = (part.X - full.X) / full.Width * tex.Width;
        var v0 = (part.Y - full.Y) / full.Height * tex.Height;
        var source = new Rectangle(u0, v0, part.Width / full.Width * tex.Width, -(part.Height / full.Height * tex.Height));
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
    }

    private static EngineRect Intersect(EngineRect a, EngineRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new EngineRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static void DrawRadial(Image image, Rectangle r, RlColor color)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Engine angles turn counter-clockwise with +Y up; Raylib's turn clockwise with +Y down, so they negate.
        var start = -image.RadialStartAngle;
        var sweep = 360f * image.FillAmount;
        var (from, to) = image.FillClockwise ? (start, start + sweep) : (start - sweep, start);
        Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, from, to, 64, color);
    }

    private void DrawText(Text text, int height)
    {
        if (text.Content.Length == 0 || text.DrawColor.A <= 0f)
        {
            return;
        }
        var size = text.ScreenFontSize;
        if (size < 1f)
        {
            return;
        }
        var r = ToWindow(text.ScreenRect, height);
        var spacing = size * 0.04f;
        var layout = LayoutOf(text, text.Wrap ? r.Width : float.MaxValue, size, spacing);
        var lineHeight = size * 1.15f;
        var total = lineHeight * layout.Lines.Count;
        var (h, v) = Split(text.Alignment);
        var y = v switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) * 0.5f,
            _ => r.Y + r.Height - total,
        };
        var color = SceneRenderer.ToRaylib(text.DrawColor);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = h switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) * 0.5f,
                _ => r.X + r.Width - w,
            };
            fixed (byte* line = layout.Lines[i])
            {
                Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(x, y), size, spacing, color);
                if (text.Bold)
                {
                    // A second pass a pixel over thickens the strokes; the system font has no bold face loaded.
                    Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(x + MathF.Max(1f, size / 32f), y), size, spacing, color);
                }
            }
            y += lineHeight;
        }
    }

    // The text's lines for this width and size, laid out again only when one of them or the text changed.
    private TextLayout LayoutOf(Text text, float maxWidth, float size, float spacing)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layouts[text] = layout = new TextLayout();
        }
        layout.LastDrawn = frame;
        var content = text.Content;
        if (layout.Lines.Count > 0 && layout.MaxWidth == maxWidth && layout.Size == size && string.Equals(layout.Content, content, StringComparison.Ordinal))
        {
            return layout;
        }
        layout.Content = content;
        layout.MaxWidth = maxWidth;
        layout.Size = size;
        layout.Lines.Clear();
        layout.Widths.Clear();
        WrapLines(content, maxWidth, size, spacing);
        foreach (var line in lines)
        {
            var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, utf8);
            layout.Lines.Add(utf8);
            layout.Widths.Add(Raylib.MeasureTextEx(font, line, size, spacing).X);
        }
        return layout;
    }

    private void ForgetUnusedLayouts()
    {
        stale.Clear();
        foreach (var (text, layout) in layouts)
        {
            if (frame - layout.LastDrawn > LayoutFramesKept)
            {
                stale.Add(text);
            }
        }
        foreach (var text in stale)
        {
            layouts.Remove(text);
        }
    }

    private void WrapLines(string content, float maxWidth, float size, float spacing)
    {
        lines.Clear();
        foreach (var paragraph in content.Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
    }

    private static (int Horizontal, int Vertical) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);

    /// <summary>The badge of the button a pad has focused: its A presses it.</summary>
    private const string FocusBadge = "A";

    // The ring round the button the d-pad moved to, while the pad is the device in use.
    private static void DrawFocusRing(Runtime runtime, int height)
    {
        if (runtime.Input.ActiveDevice != InputDevice.Gamepad || runtime.Input.FocusedButton is not { } focused || !EngineObject.Alive(focused) || focused.TargetGraphic is not { } face || !face.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var r = ToWindow(face.ScreenRect, height);
        var grow = MathF.Max(4f, r.Height * 0.08f);
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + grow * 2f, r.Height + grow * 2f);
        var thick = MathF.Max(3f, r.Height * 0.05f);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, 8, thick + 2f, new RlColor(20, 10, 30, 220));
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, 8, thick, new RlColor(120, 255, 240, 255));
    }

    private void DrawShortcut(string label, Rectangle r)
    {
        var size = MathF.Max(10f, MathF.Min(r.Height * 0.24f, 40f));
        var m = Raylib.MeasureTextEx(font, label, size, 0f);
        var pad = size * 0.3f;
        var tag = new Rectangle(r.X + r.Width - m.X - pad * 3f, r.Y + pad, m.X + pad * 2f, m.Y + pad * 0.6f);
        Raylib.DrawRectangleRounded(tag, 0.4f, 6, new RlColor(0, 0, 0, 130));
        Raylib.DrawTextEx(font, label, new Vector2(tag.X + pad, tag.Y + pad * 0.3f), size, 0f, RlColor.White);
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}
