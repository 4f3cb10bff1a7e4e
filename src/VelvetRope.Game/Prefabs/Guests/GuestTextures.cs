using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>
/// The prints of guests' tops, painted in code and shared by every garment of the same print and colours: stripes,
/// dots, a logo on the chest; and each print's dirty copy, stained in one of a few ways. The pictures wrap a turned
/// garment, whose front is at u = 0.25.
/// </summary>
public static class GuestTextures
{
    public const int Size = 64;

    /// <summary>Number of different stains a dirty garment may show.</summary>
    public const int DirtVariants = 4;

    private static readonly Color Stain = new(0.36f, 0.26f, 0.14f);

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"{(int)(c.R * 255)}-{(int)(c.G * 255)}-{(int)(c.B * 255)}");

    /// <summary>The clean picture of a top of <paramref name="pattern"/> in <paramref name="main"/> with <paramref name="second"/> for its print.</summary>
    public static Texture2D Print(TopPattern pattern, Color main, Color second)
        => Runtime.Current.Content.Get(typeof(GuestTextures), "print " + pattern + " " + Hex(main) + " " + Hex(second), () => Paint(pattern, main, second));

    /// <summary>The stained copy of <paramref name="clean"/>, one of <see cref="DirtVariants"/>.</summary>
    public static Texture2D Dirty(Texture2D clean, int variant)
    {
        ArgumentNullException.ThrowIfNull(clean);
        return Runtime.Current.Content.Get(typeof(GuestTextures), "dirty " + clean.Name + " " + variant.ToString(CultureInfo.InvariantCulture), () =>
        {
            var dirt = TextureFactory.Dirt(clean.Width, clean.Height, Color.White, Stain, 41 + variant, 14);
            var t = new Texture2D(clean.Width, clean.Height, clean.Name + " dirty " + variant.ToString(CultureInfo.InvariantCulture));
            for (var y = 0; y < clean.Height; y++)
            {
                for (var x = 0; x < clean.Width; x++)
                {
                    var a = clean.GetPixel(x, y);
                    var d = dirt.GetPixel(x, y);
                    t.SetPixel(x, y, new Color(a.R * d.R, a.G * d.G, a.B * d.B, 1f));
                }
            }
            return t;
        });
    }

    private static Texture2D Paint(TopPattern pattern, Color main, Color second)
    {
        var t = new Texture2D(Size, Size, "print " + pattern + " " + Hex(main) + " " + Hex(second));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size;
                var v = (y + 0.5f) / Size;
                t.SetPixel(x, y, Inked(pattern, u, v) ? second : main);
            }
        }
        return t;
    }

    // Whether the print covers the point (u round the garment, v up it).
    private static bool Inked(TopPattern pattern, float u, float v)
    {
        switch (pattern)
        {
            case TopPattern.Stripes:
                return (int)(v * 10f) % 2 == 0;
            case TopPattern.Dots:
                var cu = (u * 16f) - MathF.Floor(u * 16f) - 0.5f;
                var cv = (v * 10f) - MathF.Floor(v * 10f) - 0.5f;
                return (cu * cu) + (cv * cv) < 0.05f;
            case TopPattern.Logo:
                // A star in a ring on the chest: the club's own made-up brand.
                var dx = (u - 0.25f) * 4.2f;
                var dy = (v - 0.62f) * 3.2f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = MathF.Atan2(dy, dx);
                var star = 0.16f + (0.1f * MathF.Cos(5f * a));
                return r < star || (r > 0.3f && r < 0.36f);
            default:
                return false;
        }
    }
}
