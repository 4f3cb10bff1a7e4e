using System.Globalization;
using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The panel and button art of the game's screens, painted in code: rounded rectangles with a vertical
/// gradient and a neon rim, button faces with a lip and their pressed twin, discs, rings and the no-entry
/// sign of the rules row. Pictures are made once per look and size and shared by every scene and run that asks (they never change once painted).
/// </summary>
public static class UiSprites
{
    /// <summary>Texels per reference pixel: half, which is one texel per screen pixel in the default 540 × 960 window.</summary>
    public const float Density = 0.5f;


    /// <summary>A rounded panel of <paramref name="size"/> reference pixels: <paramref name="top"/> fading to <paramref name="bottom"/>, with a rim.</summary>
    public static Texture2D Panel(Vector2 size, float radius, Color top, Color bottom, Color rim, float rimWidth)
        => Get(Key("panel", size, radius, rimWidth, top, bottom, rim), size, (p, s) =>
        {
            var d = RoundedBoxDistance(p, s, radius * Density);
            var fill = Color.Lerp(bottom, top, p.Y / s.Y);
            var c = rimWidth > 0f ? Color.Lerp(fill, rim, Smooth(d + rimWidth * Density)) : fill;
            return c with { A = c.A * Coverage(d) };
        });

    /// <summary>
    /// A button face with a darker lip under it; <paramref name="pressed"/> paints the face pushed down onto
    /// the lip, so swapping the two pictures reads as a press.
    /// </summary>
    public static Texture2D ButtonFace(Vector2 size, Color face, bool pressed)
        => Get(Key(pressed ? "button-down" : "button-up", size, 0f, 0f, face, face, face), size, (p, s) =>
        {
            var radius = MathF.Min(s.Y * 0.32f, 44f * Density);
            var lip = MathF.Max(2f, s.Y * 0.09f);
            var sink = pressed ? lip * 0.8f : 0f;
            var lipDistance = RoundedBoxDistance(p, s with { Y = s.Y - lip }, radius);
            var faceBox = new Vector2(s.X, s.Y - lip);
            var faceDistance = RoundedBoxDistance(p - new Vector2(0f, lip - sink), faceBox, radius);
            var lipColor = Shade(face, 0.55f);
            var u = Math.Clamp((p.Y - lip + sink) / faceBox.Y, 0f, 1f);
            // Gloss on the upper half and a thin light rim make the face read as a lit neon plastic key.
            var faceColor = Color.Lerp(Shade(face, pressed ? 0.72f : 0.86f), Tint(face, pressed ? 0.12f : 0.3f), u * u);
            faceColor = Color.Lerp(faceColor, Tint(face, 0.55f), Smooth(faceDistance + 2.5f) * 0.8f);
            var faceCover = Coverage(faceDistance);
            var lipCover = Coverage(lipDistance);
            var c = Color.Lerp(lipColor, faceColor, faceCover);
            return c with { A = MathF.Max(faceCover, lipCover) };
        });

    /// <summary>A filled white five-pointed star, point up; tint it with the image colour.</summary>
    public static Texture2D Star(float diameter)
        => Get(Key("star", new Vector2(diameter), 0f, 0f, Color.White, Color.White, Color.White), new Vector2(diameter), (p, s) =>
        {
            var c = s * 0.5f;
            var q = p - c;
            var r = s.X * 0.5f - 1f;
            // Distance to the star's outline, folded into one of its ten mirrored wedges.
            var angle = MathF.Atan2(q.X, q.Y);
            var wedge = MathF.PI / 5f;
            var a = MathF.Abs(((angle % (2f * wedge)) + 2f * wedge) % (2f * wedge) - wedge);
            var len = q.Length();
            var point = new Vector2(MathF.Sin(a), MathF.Cos(a)) * len;
            var tip = new Vector2(0f, r);
            var inner = new Vector2(MathF.Sin(wedge), MathF.Cos(wedge)) * (r * 0.45f);
            var edge = inner - tip;
            var rel = point - tip;
            var cross = (edge.X * rel.Y) - (edge.Y * rel.X);
            var d = cross / edge.Length();
            return Color.White with { A = Coverage(d) };
        });

    /// <summary>A filled white disc; tint it with the image colour.</summary>
    public static Texture2D Disc(float diameter)
        => Get(Key("disc", new Vector2(diameter), 0f, 0f, Color.White, Color.White, Color.White), new Vector2(diameter), (p, s) =>
        {
            var r = s.X * 0.5f;
            var d = Vector2.Distance(p, s * 0.5f) - (r - 1f);
            return Color.White with { A = Coverage(d) };
        });

    /// <summary>A white ring of <paramref name="thickness"/> reference pixels.</summary>
    public static Texture2D Ring(float diameter, float thickness)
        => Get(Key("ring", new Vector2(diameter), thickness, 0f, Color.White, Color.White, Color.White), new Vector2(diameter), (p, s) =>
        {
            var r = s.X * 0.5f - 1f;
            var half = thickness * Density * 0.5f;
            var d = MathF.Abs(Vector2.Distance(p, s * 0.5f) - (r - half)) - half;
            return Color.White with { A = Coverage(d) };
        });

    /// <summary>The white no-entry sign (a ring with a slash from top left to bottom right) drawn for a rule with no icon of its own.</summary>
    public static Texture2D NoEntrySign(float diameter)
        => Get(Key("no-entry", new Vector2(diameter), 0f, 0f, Color.White, Color.White, Color.White), new Vector2(diameter), (p, s) =>
        {
            var r = s.X * 0.5f - 1f;
            var half = r * 0.11f;
            var centre = s * 0.5f;
            var ring = MathF.Abs(Vector2.Distance(p, centre) - (r - half)) - half;
            var q = p - centre;
            var along = (q.X - q.Y) * 0.70710677f;
            var across = MathF.Abs(q.X + q.Y) * 0.70710677f;
            var slash = MathF.Max(across - half, MathF.Abs(along) - (r - half));
            return Color.White with { A = Coverage(MathF.Min(ring, slash)) };
        });

    /// <summary>Darker by <paramref name="k"/> (0 black, 1 as it is); alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Toward white by <paramref name="t"/> (0 as it is, 1 white); alpha kept.</summary>
    public static Color Tint(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    /// <summary>Pictures made so far (for diagnostics and the memory figure).</summary>
    public static int CachedCount => Runtime.Current.Content.Made<Texture2D>(typeof(UiSprites)).Count;

    /// <summary>Texture memory held by the pictures made so far, in bytes.</summary>
    public static long CachedBytes => Runtime.Current.Content.Made<Texture2D>(typeof(UiSprites)).Sum(t => (long)t.Pixels.Length);

    /// <summary>Forgets every picture; the next ask paints it again. Images already showing one keep theirs.</summary>
    public static void Clear() => Runtime.Current.Content.Forget(typeof(UiSprites));

    /// <summary>
    /// Reads the pictures kept in the cache folder <paramref name="cacheDirectory"/> into <paramref name="content"/>, so the
    /// screens built next find them made. Meant for a worker thread while the splash shows; returns the debug lines to log.
    /// </summary>
    public static List<string> Preload(ContentCache content, string? cacheDirectory)
        => cacheDirectory is null ? ["UI pictures: no cache folder; each is painted."] : UiPictureStore.Preload(content, typeof(UiSprites), UiPictureStore.Folder(cacheDirectory));

    private static Texture2D Get(string key, Vector2 size, Func<Vector2, Vector2, Color> paint)
    {
        var runtime = Runtime.Current;
        return runtime.Content.Get(typeof(UiSprites), key, () => ReadOrPaint(runtime, key, size, paint));
    }

    // A picture kept from an earlier start is read; one missing or damaged is painted and kept for the next.
    internal static Texture2D ReadOrPaint(Runtime runtime, string key, Vector2 size, Func<Vector2, Vector2, Color> paint)
    {
        if (runtime.CacheDirectory is not { } cache)
        {
            return Paint(key, size, paint);
        }
        var folder = UiPictureStore.Folder(cache);
        var kept = UiPictureStore.TryRead(folder, key, out var problem);
        if (kept is not null)
        {
            return kept;
        }
        if (problem is not null)
        {
            runtime.Logger.Debug(problem);
        }
        var texture = Paint(key, size, paint);
        // The save comes first: no picture is kept while it cannot be written, or where it would take its room.
        if (UiPictureStore.WhyNotWrite(folder, texture.Pixels.Length + 1024, runtime.Store.WriteFailing) is { } notNow)
        {
            runtime.Logger.Debug($"UI picture '{key}' not kept: {notNow}.");
        }
        else if (UiPictureStore.Write(folder, key, texture) is { } notKept)
        {
            runtime.Logger.Debug(notKept);
        }
        return texture;
    }

    private static Texture2D Paint(string key, Vector2 size, Func<Vector2, Vector2, Color> paint)
    {
        var w = Math.Max(4, (int)MathF.Round(size.X * Density));
        var h = Math.Max(4, (int)MathF.Round(size.Y * Density));
        var texture = new Texture2D(w, h, "UI " + key);
        // A clear texel all round: smooth sampling wraps at the edges, and would bleed the far side in.
        var s = new Vector2(w - 2, h - 2);
        var px = texture.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = x == 0 || y == 0 || x == w - 1 || y == h - 1 ? Color.Clear : paint(new Vector2(x - 0.5f, y - 0.5f), s);
                var i = (y * w + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Signed distance in texels from <paramref name="p"/> to the edge of a rounded box that fills <paramref name="size"/> from the origin; negative inside.</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 size, float radius)
    {
        var half = size * 0.5f;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - half) - (half - new Vector2(r));
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // One texel of smoothing on every edge keeps the shapes clean when the canvas scales them.
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Smooth(float distance) => Math.Clamp(distance + 0.5f, 0f, 1f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string Key(string kind, Vector2 size, float a, float b, Color c1, Color c2, Color c3)
        => string.Create(CultureInfo.InvariantCulture, $"{kind} {size.X:0}x{size.Y:0} {a:0.#} {b:0.#} {c1} {c2} {c3}");
}
