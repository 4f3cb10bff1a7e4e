using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Draws canvases over the 3D view: the 1080 × 1920 reference canvas is scaled uniformly to the window
/// and centred. Text uses a TrueType font from the system, or Raylib's built-in font when none is found.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // Glyphs are rasterised once at this size and scaled when drawn.
    private const int FontBaseSize = 64;

    private readonly Font font;
    private readonly bool ownsFont;

    public UiRenderer(string? fontPath)
    {
        if (fontPath is not null)
        {
            var f = Raylib.LoadFontEx(fontPath, FontBaseSize, null!, 0);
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

    public void Draw(List<CanvasView> canvases, int width, int height)
    {
        var (scale, offset) = CanvasView.Fit(width, height);
        foreach (var canvas in canvases)
        {
            foreach (var e in canvas.Elements)
            {
                if (!e.Visible)
                {
                    continue;
                }
                var r = ToWindow(e.Rect, scale, offset, height);
                switch (e)
                {
                    case UiImage image:
                        DrawImage(image, r);
                        break;
                    case UiText text:
                        DrawText(text.Text, r, text.FontSize * scale, SceneRenderer.ToRaylib(text.Color), text.Centered);
                        break;
                    case UiButton button:
                        DrawButton(button, r, scale);
                        break;
                }
            }
        }
    }

    /// <summary>A reference rectangle (origin bottom-left) as a window rectangle (origin top-left).</summary>
    private static Rectangle ToWindow(UiRect rect, float scale, Vector2 offset, int height)
    {
        var x = offset.X + rect.X * scale;
        var bottom = offset.Y + rect.Y * scale;
        var h = rect.Height * scale;
        return new Rectangle(x, height - bottom - h, rect.Width * scale, h);
    }

    private static void DrawImage(UiImage image, Rectangle r)
    {
        var color = SceneRenderer.ToRaylib(image.Color);
        var amount = Math.Clamp(image.FillAmount, 0f, 1f);
        switch (image.Fill)
        {
            case FillMethod.Horizontal:
                Raylib.DrawRectangleRec(r with { Width = r.Width * amount }, color);
                break;
            case FillMethod.Vertical:
                var h = r.Height * amount;
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), color);
                break;
            case FillMethod.Radial:
                var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                // Clockwise from twelve o'clock; Raylib's angles grow clockwise on screen.
                Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * amount, 64, color);
                break;
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    private void DrawButton(UiButton button, Rectangle r, float scale)
    {
        var face = button.Pressed ? button.PressedColor : button.Color;
        // Pressed buttons sink a little, as a physical key would.
        var inset = button.Pressed ? 6f * scale : 0f;
        var body = new Rectangle(r.X + inset, r.Y + inset * 2f, r.Width - inset * 2f, r.Height - inset * 2f);
        if (!button.Pressed)
        {
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 10f * scale, r.Width, r.Height), 0.3f, 8, new Color(0, 0, 0, 110));
        }
        Raylib.DrawRectangleRounded(body, 0.3f, 8, SceneRenderer.ToRaylib(face));
        var labelColor = SceneRenderer.ToRaylib(button.LabelColor);
        DrawText(button.Label, body, MathF.Min(body.Height * 0.45f, 72f * scale), labelColor, true);
        if (button.ShortcutLabel.Length > 0)
        {
            var size = MathF.Max(10f, body.Height * 0.22f);
            var m = Raylib.MeasureTextEx(font, button.ShortcutLabel, size, size * 0.05f);
            var pad = 8f * scale + 4f;
            var tag = new Rectangle(body.X + body.Width - m.X - pad * 2f, body.Y + pad * 0.5f, m.X + pad * 1.5f, m.Y + pad * 0.5f);
            Raylib.DrawRectangleRounded(tag, 0.4f, 6, new Color(0, 0, 0, 120));
            Raylib.DrawTextEx(font, button.ShortcutLabel, new Vector2(tag.X + pad * 0.75f, tag.Y + pad * 0.25f), size, size * 0.05f, labelColor);
        }
    }

    private void DrawText(string text, Rectangle r, float size, Color color, bool centered)
    {
        if (text.Length == 0 || size < 1f)
        {
            return;
        }
        var spacing = size * 0.05f;
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        var x = centered ? r.X + (r.Width - m.X) * 0.5f : r.X;
        var y = r.Y + (r.Height - m.Y) * 0.5f;
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, spacing, color);
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}
