using System.Collections.Immutable;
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
    private static readonly ImmutableArray<int> Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2212];

    /// <summary>The sizes in pixels the font is rasterised at for drawing; a text is drawn with the nearest one at or above its size, scaled down a little.</summary>
    internal static readonly ImmutableArray<int> DrawSizes = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 56, 64, 80, 96, 128];

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly byte[]? fontData;
    private readonly Font?[] sized = new Font?[DrawSizes.Length];
    private readonly List<UIElement> drawList = [];
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, float, float> measure;
    private readonly TextFit.Layout scratch = new();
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
        public EngineRect Rect;
        public EngineRect Face;
        public string Badge = "";
        public EngineRect Box;
        public float Size;
        public float MinSize;
        public bool Wrap;
        public readonly TextFit.Layout Fit = new();
        public readonly List<byte[]> Lines = [];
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

    // Raylib's own loading of a TrueType font, less the upload: the same glyphs, padding and atlas (the glyphs'
    // own pictures are dropped once packed, see DropGlyphImages).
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
            fixed (int* codepoints = Codepoints.AsSpan())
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
            DropGlyphImages(font);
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
        measure = MeasureLine;
        if (fontPath is not null)
        {
            var f = Upload(glyphs);
            if (Raylib.IsFontValid(f) && f.Texture.Id != 0)
            {
                font = f;
                ownsFont = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fontData = ReadFont(fontPath);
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
                var badge = BadgeOf(button, shortcut);
                if (badge.Length > 0)
                {
                    Blend(true);
                    DrawShortcut(badge, e.ScreenRect, height);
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
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (image.FillHole > 0f)
        {
            Raylib.DrawRing(center, radius * image.FillHole, radius, from, to, 64, color);
        }
        else
        {
            Raylib.DrawCircleSector(center, radius, from, to, 64, color);
        }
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
        var layout = LayoutOf(text, size);
        var r = ToWindow(layout.Box, height);
        var fit = layout.Fit;
        var drawSize = fit.Size;
        var spacing = drawSize * TextFit.Spacing;
        var lineHeight = drawSize * TextFit.LinePitch;
        var total = fit.Height;
        var (h, v) = Split(text.Alignment);
        var y = v switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) * 0.5f,
            _ => r.Y + r.Height - total,
        };
        var color = SceneRenderer.ToRaylib(text.DrawColor);
        var drawFont = FontFor(drawSize);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = fit.Widths[i];
            var x = h switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) * 0.5f,
                _ => r.X + r.Width - w,
            };
            fixed (byte* line = layout.Lines[i])
            {
                Raylib.DrawTextEx(drawFont, (sbyte*)line, new Vector2(x, y), drawSize, spacing, color);
                if (text.Bold)
                {
                    // A second pass a pixel over thickens the strokes; the system font has no bold face loaded.
                    Raylib.DrawTextEx(drawFont, (sbyte*)line, new Vector2(x + MathF.Max(1f, drawSize / 32f), y), drawSize, spacing, color);
                }
            }
            y += lineHeight;
        }
    }

    /// <summary>A line's width at a size, in the font the window draws with.</summary>
    internal float MeasureLine(string line, float size) => MeasureLine(font, line, size);

    internal static float MeasureLine(Font font, string line, float size)
        => Raylib.MeasureTextEx(font, line, size, size * TextFit.Spacing).X + (size / 32f);

    /// <summary>
    /// The box a text is laid out in, on the screen: its own rectangle, less the strip beside the key badge of the
    /// button it captions (a centred caption is then centred in what is left).
    /// </summary>
    internal static EngineRect TextBox(Text text, Func<string, float, float> measure, TextFit.Layout? scratch = null)
    {
        var r = text.ScreenRect;
        // On a pill, key or card the text keeps a margin inside its edge: it is drawn smaller before it touches the rim.
        if (PlateOf(text) is { } plate)
        {
            r = Inside(r, plate.ScreenRect, PlatePadding(plate.ScreenRect, text.ScreenFontSize));
        }
        if (text.Transform.Parent?.GameObject.GetComponent<Button>() is { Shortcut: { Length: > 0 } shortcut, ShowShortcutLabel: true } button
            && button.TargetGraphic is { } face && button.TargetGraphic.GameObject == text.Transform.Parent.GameObject)
        {
            var badge = BadgeOf(button, shortcut);
            var tag = ShortcutTag(badge, face.ScreenRect, measure);
            // The tag hangs from the top right: a caption that would come within its gap keeps to the left of it.
            var gap = BadgeGap(tag);
            if (badge.Length > 0 && r.Y + r.Height > tag.Y - gap && r.Y < tag.Y + tag.Height + gap && r.X + r.Width > tag.X - gap)
            {
                var layout = scratch ?? new TextFit.Layout();
                var size = text.ScreenFontSize;
                TextFit.Fit(layout, measure, text.Content, size, size * text.MinScale, r.Width, r.Height, text.Wrap);
                if (Crosses(Place(text, r, layout), Grown(tag, gap)))
                {
                    return new EngineRect(r.X, r.Y, MathF.Max(0f, tag.X - gap - r.X), r.Height);
                }
            }
        }
        return r;
    }

    /// <summary>The pill, key or card a text is written on: its parent, when that is a picture.</summary>
    internal static Image? PlateOf(Text text)
        => text.Transform.Parent?.GameObject.GetComponent<Image>() is { Sprite: not null } plate ? plate : null;

    /// <summary>
    /// The margins, in screen pixels, a text keeps inside the edges of the plate it is written on: across, a quarter
    /// of the plate's smaller side (a pill's round ends curve in), up and down a tenth (its rim); neither more than a
    /// third of the text's size.
    /// </summary>
    internal static Vector2 PlatePadding(EngineRect plate, float fontSize)
    {
        var side = MathF.Min(plate.Width, plate.Height);
        var most = fontSize * 0.3f;
        return new Vector2(MathF.Max(1f, MathF.Min(side * 0.25f, most)), MathF.Max(1f, MathF.Min(side * 0.1f, most)));
    }

    /// <summary>The space, in screen pixels, kept between a key badge and its button's caption.</summary>
    internal static float BadgeGap(EngineRect tag) => MathF.Max(2f, tag.Height * 0.3f);

    internal static EngineRect Grown(EngineRect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    /// <summary><paramref name="r"/> less <paramref name="margin"/> across and up and down on each side.</summary>
    internal static EngineRect Shrunk(EngineRect r, Vector2 margin)
        => new(r.X + margin.X, r.Y + margin.Y, MathF.Max(0f, r.Width - (2f * margin.X)), MathF.Max(0f, r.Height - (2f * margin.Y)));

    // The part of r inside outer less a margin (none left: an empty box at r's corner).
    private static EngineRect Inside(EngineRect r, EngineRect outer, Vector2 margin)
    {
        var x0 = MathF.Max(r.X, outer.X + margin.X);
        var y0 = MathF.Max(r.Y, outer.Y + margin.Y);
        var x1 = MathF.Min(r.X + r.Width, outer.X + outer.Width - margin.X);
        var y1 = MathF.Min(r.Y + r.Height, outer.Y + outer.Height - margin.Y);
        return new EngineRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static bool Crosses(EngineRect a, EngineRect b)
        => MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 0f && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 0f;

    /// <summary>Lays <paramref name="text"/> out as it is drawn, into <paramref name="layout"/>, and returns where its lines fall on the screen (origin bottom-left).</summary>
    internal static EngineRect DrawnBounds(Text text, Func<string, float, float> measure, TextFit.Layout layout)
    {
        var box = TextBox(text, measure, layout);
        var size = text.ScreenFontSize;
        TextFit.Fit(layout, measure, text.Content, size, size * text.MinScale, box.Width, box.Height, text.Wrap);
        return Place(text, box, layout);
    }

    // Where laid-out lines fall in their box, by the text's alignment (origin bottom-left).
    private static EngineRect Place(Text text, EngineRect box, TextFit.Layout layout)
    {
        var (h, v) = Split(text.Alignment);
        var width = layout.Width;
        var height = layout.Height;
        var x = h switch
        {
            0 => box.X,
            1 => box.X + ((box.Width - width) * 0.5f),
            _ => box.X + box.Width - width,
        };
        var y = v switch
        {
            0 => box.Y + box.Height - height,
            1 => box.Y + ((box.Height - height) * 0.5f),
            _ => box.Y,
        };
        return new EngineRect(x, y, width, height);
    }

    // The text's box and lines, laid out again only when the text, its rectangle, its button's face or its size changed.
    private TextLayout LayoutOf(Text text, float size)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layouts[text] = layout = new TextLayout();
        }
        layout.LastDrawn = frame;
        var content = text.Content;
        var minSize = size * text.MinScale;
        var rect = text.ScreenRect;
        var button = text.Transform.Parent?.GameObject.GetComponent<Button>();
        var face = PlateOf(text)?.ScreenRect ?? button?.TargetGraphic?.ScreenRect ?? default;
        var badge = button is { Shortcut: { Length: > 0 } shortcut } ? BadgeOf(button, shortcut) : "";
        if (layout.Lines.Count > 0 && layout.Rect == rect && layout.Face == face && string.Equals(layout.Badge, badge, StringComparison.Ordinal) && layout.Size == size && layout.MinSize == minSize
            && layout.Wrap == text.Wrap && string.Equals(layout.Content, content, StringComparison.Ordinal))
        {
            return layout;
        }
        var box = TextBox(text, measure, scratch);
        layout.Rect = rect;
        layout.Face = face;
        layout.Badge = badge;
        layout.Box = box;
        layout.Content = content;
        layout.Size = size;
        layout.MinSize = minSize;
        layout.Wrap = text.Wrap;
        TextFit.Fit(layout.Fit, measure, content, size, minSize, box.Width, box.Height, text.Wrap);
        layout.Lines.Clear();
        foreach (var line in layout.Fit.Lines)
        {
            var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, utf8);
            layout.Lines.Add(utf8);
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

    // The font rasterised at the nearest draw size at or above the size shown, so that small letters keep their
    // strokes instead of being shrunk from large ones; made on first use.
    private Font FontFor(float size)
    {
        if (fontData is null)
        {
            return font;
        }
        var i = DrawSizeIndex(size);
        if (i < 0)
        {
            return font;
        }
        if (sized[i] is { } made)
        {
            return made;
        }
        var f = default(Font);
        fixed (byte* data = fontData)
        fixed (int* codepoints = Codepoints.AsSpan())
        fixed (byte* type = ".ttf\0"u8)
        {
            f = Raylib.LoadFontFromMemory((sbyte*)type, data, fontData.Length, DrawSizes[i], codepoints, Codepoints.Length);
        }
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0)
        {
            Log.Warning($"The UI font could not be rasterised at {DrawSizes[i]} px; that size is drawn from the larger one.");
            f = font;
        }
        else
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphImages(f);
        }
        sized[i] = f;
        return f;
    }

    // Once the atlas is on the GPU, text is drawn and measured from it and the glyphs' boxes and advances: the
    // glyphs' own pictures, which Raylib keeps in main memory beside the atlas, are never read again.
    private static void DropGlyphImages(Font f)
    {
        for (var g = 0; g < f.GlyphCount; g++)
        {
            if (f.Glyphs[g].Image.Data is not null)
            {
                Raylib.UnloadImage(f.Glyphs[g].Image);
                f.Glyphs[g].Image = default;
            }
        }
    }

    // A loop, not a search with a lambda: the lambda would hold the size and be made again for every text drawn.
    private static int DrawSizeIndex(float size)
    {
        for (var i = 0; i < DrawSizes.Length; i++)
        {
            if (DrawSizes[i] >= size - 0.01f)
            {
                return i;
            }
        }
        return -1;
    }

    private static byte[]? ReadFont(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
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

    /// <summary>
    /// What a button's badge reads: the key its shortcut is bound to now, or, with a pad in use, A on the focused
    /// button (and nothing on the others); empty for none.
    /// </summary>
    internal static string BadgeOf(Button button, string shortcut)
        => button == button.Runtime.Input.FocusedButton && button.Runtime.Input.ActiveDevice == InputDevice.Gamepad ? FocusBadge : button.Runtime.Input.BadgeFor(shortcut);

    /// <summary>The key badge a button shows in its top right corner, on the screen (origin bottom-left).</summary>
    internal static EngineRect ShortcutTag(string label, EngineRect button, Func<string, float, float> measure)
    {
        var size = ShortcutSize(button);
        var width = measure(label, size);
        var pad = size * 0.3f;
        var w = width + pad * 2f;
        var h = size + pad * 0.6f;
        return new EngineRect(button.X + button.Width - width - pad * 3f, button.Y + button.Height - pad - h, w, h);
    }

    private static float ShortcutSize(EngineRect button) => MathF.Max(10f, MathF.Min(button.Height * 0.24f, 40f));

    private void DrawShortcut(string label, EngineRect button, int height)
    {
        var size = ShortcutSize(button);
        var tag = ToWindow(ShortcutTag(label, button, measure), height);
        var pad = size * 0.3f;
        Raylib.DrawRectangleRounded(tag, 0.4f, 6, new RlColor(0, 0, 0, 130));
        Raylib.DrawTextEx(FontFor(size), label, new Vector2(tag.X + pad, tag.Y + pad * 0.3f), size, size * TextFit.Spacing, RlColor.White);
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
        foreach (var f in sized)
        {
            if (f is { } made && made.Texture.Id != font.Texture.Id)
            {
                Raylib.UnloadFont(made);
            }
        }
    }
}
