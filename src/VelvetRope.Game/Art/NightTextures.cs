using VelvetRope.Engine;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.Art;

/// <summary>What the ground floor of a street building shows.</summary>
public enum ShopFront
{
    /// <summary>A lit shop window across most of the front.</summary>
    Lit,

    /// <summary>A closed metal shutter.</summary>
    Shutter,

    /// <summary>Plain wall with a dark door.</summary>
    Door,
}

/// <summary>
/// The painted textures of the street at night: the sky, building fronts with their lit windows, shop
/// signs and the soft glow of lamps. Each is made once and shared by the scenes and runs that ask, since
/// it never changes once painted and the gameplay scene is built again on every reload.
/// </summary>
public static class NightTextures
{
    /// <summary>How much stronger the strong columns of <see cref="Glow"/> are.</summary>
    public const float StrongGlow = 2.8f;

    /// <summary>Texels per metre of a building front.</summary>
    public const int FacadeTexelsPerMetre = 8;

    public static readonly Color SkyTop = new(0.012f, 0.014f, 0.045f);
    public static readonly Color SkyHigh = new(0.035f, 0.035f, 0.11f);
    public static readonly Color SkyGlow = new(0.17f, 0.07f, 0.16f);
    public static readonly Color HorizonGlow = new(0.42f, 0.19f, 0.2f);

    /// <summary>
    /// The inside of the sky cylinder, bottom (v = 0) to top (v = 1): a far skyline against a city glow that
    /// fades up into a starry night. The wall stands <paramref name="radius"/> metres out, from
    /// <paramref name="bottom"/> to <paramref name="bottom"/> + <paramref name="height"/> metres high, so the
    /// glow sits on the horizon seen from eye height.
    /// </summary>
    public static Texture2D Sky(float radius, float bottom, float height)
        => GetOrAdd($"sky {radius} {bottom} {height}", () => PaintSky(1024, 512, radius, bottom, height));

    /// <summary>
    /// White with soft alpha, in four columns: a round pool (opaque centre fading to nothing at the rim), a
    /// ramp from clear at the bottom to half-opaque at the top for light beams, then the same two nearly
    /// three times as strong. <see cref="NightMeshes"/> maps its pools and beams onto the columns.
    /// </summary>
    public static Texture2D Glow() => GetOrAdd("glow", () => PaintGlow(64));

    /// <summary>A round spot: opaque white at the centre fading to clear at the rim, for halos.</summary>
    public static Texture2D Halo() => GetOrAdd("halo", () => PaintHalo(64));

    /// <summary>
    /// <paramref name="text"/> in glowing tubes of <paramref name="tube"/> on a board of <paramref name="board"/>,
    /// with a cell of margin round it. The picture is <see cref="SignFont.MeasureWidth"/> + 4 cells wide and 11 high.
    /// </summary>
    public static Texture2D Sign(string text, Color tube, Color board)
    {
        var shown = SignFont.Normalise(text);
        return GetOrAdd($"sign {shown} {tube} {board}", () => PaintSign(shown, tube, board));
    }

    /// <summary>
    /// A brick wall of <paramref name="width"/> × <paramref name="height"/> metres in courses of
    /// <paramref name="brick"/> bricks with dark mortar, each brick a little lighter or darker than the next.
    /// </summary>
    public static Texture2D Bricks(float width, float height, Color brick)
        => GetOrAdd($"bricks {width} {height} {brick}", () => PaintBricks(width, height, brick));

    /// <summary>Like <see cref="Sign"/>, with the letters stacked top to bottom, for a blade sign.</summary>
    public static Texture2D VerticalSign(string text, Color tube, Color board)
    {
        var shown = SignFont.Normalise(text);
        return GetOrAdd($"vsign {shown} {tube} {board}", () => PaintVerticalSign(shown, tube, board));
    }

    /// <summary>
    /// A building front of <paramref name="width"/> × <paramref name="height"/> metres: walls of
    /// <paramref name="wall"/>, rows of windows (some lit, chosen by <paramref name="seed"/>) above a ground
    /// floor of <paramref name="shop"/>. The glow texture is black but for what shines at night, for the
    /// emission map.
    /// </summary>
    public static (Texture2D Main, Texture2D Glow) Facade(float width, float height, Color wall, ShopFront shop, Color shopLight, int seed)
        => GetOrAddFacade($"facade {width} {height} {wall} {shop} {shopLight} {seed}", () => PaintFacade(width, height, wall, shop, shopLight, seed));

    private static Texture2D PaintSky(int width, int height, float radius, float bottom, float wallHeight)
    {
        var sky = new Texture2D(width, height, "NightSky");
        var random = new GameRandom(1931);
        var eye = 1.75f;
        for (var y = 0; y < height; y++)
        {
            var metres = bottom + (wallHeight * (y + 0.5f) / height);
            var elevation = MathF.Atan2(metres - eye, radius) * (180f / MathF.PI);
            var c = SkyAt(elevation);
            for (var x = 0; x < width; x++)
            {
                var star = elevation > 9f && random.Chance(0.004f) ? 0.25f + (random.Value * 0.5f) : 0f;
                sky.SetPixel(x, y, Color.Lerp(c, new Color(0.8f, 0.82f, 1f), star));
            }
        }
        // The far skyline: blocks of dark towers with a few lit windows, standing on the horizon.
        var rowMetres = wallHeight / height;
        var horizonRow = (int)((eye - bottom) / rowMetres);
        var xAt = 0;
        while (xAt < width)
        {
            var blockWidth = random.Range(6, 26);
            var towerMetres = random.Range(6f, 30f) * (random.Chance(0.15f) ? 1.8f : 1f);
            var top = horizonRow + (int)(towerMetres / rowMetres);
            var body = Color.Lerp(new Color(0.035f, 0.03f, 0.06f), new Color(0.07f, 0.045f, 0.08f), random.Value);
            var lit = random.Range(0.02f, 0.12f);
            for (var x = xAt; x < Math.Min(width, xAt + blockWidth); x++)
            {
                for (var y = 0; y <= Math.Min(top, height - 1); y++)
                {
                    var window = y > horizonRow && y < top - 1 && x % 2 == 0 && y % 4 == 0 && random.Chance(lit);
                    sky.SetPixel(x, y, window ? new Color(0.75f, 0.55f, 0.3f) : body);
                }
            }
            xAt += blockWidth + (random.Chance(0.3f) ? random.Range(1, 8) : 0);
        }
        return sky;
    }

    private static Color SkyAt(float elevation)
    {
        if (elevation < 0f)
        {
            return Color.Lerp(HorizonGlow, SkyGlow, Mathf.Clamp01(-elevation / 6f));
        }
        if (elevation < 8f)
        {
            return Color.Lerp(HorizonGlow, SkyGlow, elevation / 8f);
        }
        if (elevation < 28f)
        {
            return Color.Lerp(SkyGlow, SkyHigh, (elevation - 8f) / 20f);
        }
        return Color.Lerp(SkyHigh, SkyTop, Mathf.Clamp01((elevation - 28f) / 30f));
    }

    private static Texture2D PaintBricks(float width, float height, Color brick)
    {
        const int texelsPerMetre = 24;
        const int course = 4;
        const int length = 11;
        var w = Math.Max(length, (int)MathF.Round(width * texelsPerMetre));
        var h = Math.Max(course, (int)MathF.Round(height * texelsPerMetre));
        var wall = new Texture2D(w, h, "Bricks");
        var random = new GameRandom(877);
        var rows = (h / course) + 1;
        var columns = (w / length) + 2;
        var shade = new float[rows * columns];
        for (var i = 0; i < shade.Length; i++)
        {
            shade[i] = 0.78f + (random.Value * 0.34f);
        }
        var mortar = new Color(0.12f, 0.1f, 0.1f);
        for (var y = 0; y < h; y++)
        {
            var row = y / course;
            // Every other course is laid half a brick along.
            var offset = row % 2 == 0 ? 0 : length / 2;
            for (var x = 0; x < w; x++)
            {
                var along = x + offset;
                var joint = y % course == 0 || along % length == 0;
                var c = joint ? mortar : brick * shade[(row * columns) + (along / length)];
                wall.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        return wall;
    }

    private static Texture2D PaintGlow(int size)
    {
        var glow = new Texture2D(size * 4, size, "LampGlow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var pool = Mathf.Clamp01(1f - r);
                var up = (y + 0.5f) / size;
                var ramp = 0.5f * up * up;
                glow.SetPixel(x, y, Color.White.WithAlpha(pool * pool));
                glow.SetPixel(size + x, y, Color.White.WithAlpha(ramp));
                glow.SetPixel((2 * size) + x, y, Color.White.WithAlpha(Mathf.Clamp01(pool * pool * StrongGlow)));
                glow.SetPixel((3 * size) + x, y, Color.White.WithAlpha(Mathf.Clamp01(ramp * StrongGlow)));
            }
        }
        return glow;
    }

    private static Texture2D PaintHalo(int size)
    {
        var halo = new Texture2D(size, size, "Halo");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var k = Mathf.Clamp01(1f - MathF.Sqrt((dx * dx) + (dy * dy)));
                halo.SetPixel(x, y, Color.White.WithAlpha(k * k * k));
            }
        }
        return halo;
    }

    private static Texture2D PaintSign(string text, Color tube, Color board)
        => PaintSign("Sign " + text, SignFont.MeasureWidth(text), SignFont.GlyphHeight, (x, y) => SignFont.IsLit(text, x, y), tube, board);

    // Letters stacked top to bottom, one glyph row of space between them.
    private static Texture2D PaintVerticalSign(string text, Color tube, Color board)
    {
        var pitch = SignFont.GlyphHeight + SignFont.Spacing;
        var high = text.Length == 0 ? 0 : (text.Length * pitch) - SignFont.Spacing;
        return PaintSign("VerticalSign " + text, SignFont.GlyphWidth, high, (x, y) =>
        {
            var index = y < 0 ? -1 : y / pitch;
            return index >= 0 && index < text.Length && SignFont.IsLit(text[index].ToString(), x, y % pitch);
        }, tube, board);
    }

    // lit(x, y) answers for font cells, y counted from the top.
    private static Texture2D PaintSign(string name, int cellsWideText, int cellsHighText, Func<int, int, bool> lit, Color tube, Color board)
    {
        const int cell = 4;
        const int margin = 2;
        var cellsWide = cellsWideText + (2 * margin);
        var cellsHigh = cellsHighText + (2 * margin);
        var sign = new Texture2D(cellsWide * cell, cellsHigh * cell, name);
        for (var cy = 0; cy < cellsHigh; cy++)
        {
            for (var cx = 0; cx < cellsWide; cx++)
            {
                // Rows of the texture go bottom up, the font's top down.
                var fx = cx - margin;
                var fy = cellsHigh - 1 - cy - margin;
                Color c;
                if (lit(fx, fy))
                {
                    c = tube;
                }
                else
                {
                    var near = 0f;
                    for (var oy = -2; oy <= 2; oy++)
                    {
                        for (var ox = -2; ox <= 2; ox++)
                        {
                            if (lit(fx + ox, fy + oy))
                            {
                                near = MathF.Max(near, Math.Max(Math.Abs(ox), Math.Abs(oy)) == 1 ? 0.4f : 0.15f);
                            }
                        }
                    }
                    c = Color.Lerp(board, tube, near);
                }
                for (var py = 0; py < cell; py++)
                {
                    for (var px = 0; px < cell; px++)
                    {
                        sign.SetPixel((cx * cell) + px, (cy * cell) + py, c);
                    }
                }
            }
        }
        return sign;
    }

    private static (Texture2D Main, Texture2D Glow) PaintFacade(float width, float height, Color wall, ShopFront shop, Color shopLight, int seed)
    {
        var w = Math.Max(8, (int)MathF.Round(width * FacadeTexelsPerMetre));
        var h = Math.Max(8, (int)MathF.Round(height * FacadeTexelsPerMetre));
        var main = new Texture2D(w, h, "Facade");
        var glow = new Texture2D(w, h, "FacadeGlow");
        var random = new GameRandom(seed);
        var black = Color.Black;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Courses of brick or render, with a little grain so the wall does not read as plastic.
                var course = y % 3 == 0 ? 0.86f : 1f;
                var grain = 0.92f + (random.Value * 0.12f);
                main.SetPixel(x, y, (wall * (course * grain)).WithAlpha(1f));
                glow.SetPixel(x, y, black);
            }
        }
        const float groundFloor = 4f;
        const float storey = 3.1f;
        const float bay = 2.6f;
        var bays = Math.Max(1, (int)(width / bay));
        var bayPx = (float)w / bays;
        var glass = new Color(0.05f, 0.06f, 0.09f);
        var ledge = wall * 0.6f;
        for (var floorBase = groundFloor + 0.6f; floorBase + 2f < height; floorBase += storey)
        {
            for (var b = 0; b < bays; b++)
            {
                var x0 = (int)((b * bayPx) + (bayPx * 0.27f));
                var x1 = (int)((b * bayPx) + (bayPx * 0.73f));
                var y0 = (int)(floorBase * FacadeTexelsPerMetre);
                var y1 = (int)((floorBase + 1.7f) * FacadeTexelsPerMetre);
                var lit = random.Chance(0.38f);
                var tone = random.Value;
                var light = tone < 0.7f
                    ? Color.Lerp(new Color(1f, 0.72f, 0.38f), new Color(1f, 0.88f, 0.6f), random.Value)
                    : tone < 0.88f ? new Color(0.5f, 0.65f, 1f) : new Color(0.95f, 0.45f, 0.55f);
                // A lit window is often half curtained: the glow fills only its lower part.
                var curtain = lit && random.Chance(0.4f) ? y0 + ((y1 - y0) * 2 / 3) : y1;
                Fill(main, x0 - 1, y0 - 2, x1 + 1, y0, ledge);
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var frame = x == x0 || x == x1 - 1 || y == y1 - 1 || x == (x0 + x1) / 2;
                        var on = lit && y < curtain && !frame;
                        main.SetPixel(x, y, frame ? ledge : on ? light : glass);
                        glow.SetPixel(x, y, on ? light * 0.85f : black);
                    }
                }
            }
        }
        PaintGroundFloor(main, glow, shop, shopLight, wall, random);
        main.MarkChanged();
        glow.MarkChanged();
        return (main, glow);
    }

    private static void PaintGroundFloor(Texture2D main, Texture2D glow, ShopFront shop, Color light, Color wall, GameRandom random)
    {
        var w = main.Width;
        var top = (int)(3.1f * FacadeTexelsPerMetre);
        var band = (int)(3.5f * FacadeTexelsPerMetre);
        Fill(main, 0, top, w, band, wall * 0.45f);
        switch (shop)
        {
            case ShopFront.Lit:
                var x0 = Math.Min(w / 2, 2 * FacadeTexelsPerMetre / 2);
                var x1 = w - x0;
                var door = x0 + ((x1 - x0) * 3 / 4);
                for (var y = 3; y < top; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var mullion = x == x0 || x == x1 - 1 || (x - x0) % (3 * FacadeTexelsPerMetre / 2) == 0;
                        var shelf = y > 6 && y % 7 == 0;
                        var c = mullion ? wall * 0.3f : shelf ? light * 0.35f : light * (0.5f + (random.Value * 0.12f));
                        if (x >= door && x < door + 8 && y < top - 3)
                        {
                            c = light * 0.3f;
                        }
                        main.SetPixel(x, y, c.WithAlpha(1f));
                        glow.SetPixel(x, y, mullion ? Color.Black : (c * 0.7f).WithAlpha(1f));
                    }
                }
                break;
            case ShopFront.Shutter:
                for (var y = 1; y < top; y++)
                {
                    for (var x = 4; x < w - 4; x++)
                    {
                        main.SetPixel(x, y, y % 2 == 0 ? new Color(0.3f, 0.31f, 0.33f) : new Color(0.2f, 0.2f, 0.22f));
                    }
                }
                break;
            default:
                var mid = w / 2;
                Fill(main, mid - 6, 0, mid + 6, top - 3, new Color(0.08f, 0.05f, 0.04f));
                Fill(glow, mid - 1, top - 2, mid + 1, top - 1, new Color(1f, 0.8f, 0.5f));
                break;
        }
    }

    private static void Fill(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
            {
                t.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
    }

    private static Texture2D GetOrAdd(string key, Func<Texture2D> paint) => Runtime.Current.Content.Get(typeof(NightTextures), key, paint);

    private static (Texture2D Main, Texture2D Glow) GetOrAddFacade(string key, Func<(Texture2D Main, Texture2D Glow)> paint)
    {
        var pair = Runtime.Current.Content.Get(typeof(NightTextures), key, () => new FacadePair(paint()));
        return pair.Textures;
    }

    private sealed record FacadePair((Texture2D Main, Texture2D Glow) Textures);
}
