using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Rendering;

/// <summary>Procedural textures. Random patterns take a seed so that the same seed gives the same picture.</summary>
public static class TextureFactory
{
    public static Texture2D Solid(Color color, int size = 4)
        => Fill(size, size, "Solid", (_, _) => color);

    /// <summary>Squares of <paramref name="cell"/> pixels alternating between two colours, starting with <paramref name="a"/> at the bottom-left.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color a, Color b)
    {
        cell = Math.Max(1, cell);
        var t = Fill(width, height, "Checker", (x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.PointFilter = true;
        return t;
    }

    /// <summary>Bands of <paramref name="stripe"/> pixels alternating between two colours; vertical bands when <paramref name="vertical"/>.</summary>
    public static Texture2D Stripes(int width, int height, int stripe, Color a, Color b, bool vertical = false)
    {
        stripe = Math.Max(1, stripe);
        return Fill(width, height, "Stripes", (x, y) => ((vertical ? x : y) / stripe) % 2 == 0 ? a : b);
    }

    /// <summary>A smooth blend from <paramref name="from"/> to <paramref name="to"/>, bottom to top (or left to right when <paramref name="horizontal"/>).</summary>
    public static Texture2D LinearGradient(int width, int height, Color from, Color to, bool horizontal = false)
        => Fill(width, height, "Gradient", (x, y) =>
        {
            var t = horizontal ? (width <= 1 ? 0f : (float)x / (width - 1)) : (height <= 1 ? 0f : (float)y / (height - 1));
            return Color.Lerp(from, to, t);
        });

    /// <summary>Per-pixel noise between two colours.</summary>
    public static Texture2D Noise(int width, int height, Color a, Color b, int seed)
    {
        var random = new GameRandom(seed);
        return Fill(width, height, "Noise", (_, _) => Color.Lerp(a, b, random.Value));
    }

    /// <summary>
    /// A worn look: <paramref name="baseColor"/> with fine grain, darkened by soft blotches of
    /// <paramref name="dirtColor"/> (about <paramref name="blotches"/> of them).
    /// </summary>
    public static Texture2D Dirt(int width, int height, Color baseColor, Color dirtColor, int seed, int blotches = 12)
    {
        var random = new GameRandom(seed);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var spots = new (float X, float Y, float R, float Strength)[Math.Max(0, blotches)];
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = (random.Value * width, random.Value * height, (0.05f + random.Value * 0.2f) * MathF.Min(width, height), 0.4f + random.Value * 0.6f);
        }
        return Fill(width, height, "Dirt", (x, y) =>
        {
            var dirt = 0f;
            foreach (var s in spots)
            {
                // Wrap around so the pattern tiles.
                var dx = MathF.Min(MathF.Abs(x - s.X), width - MathF.Abs(x - s.X));
                var dy = MathF.Min(MathF.Abs(y - s.Y), height - MathF.Abs(y - s.Y));
                var d = MathF.Sqrt(dx * dx + dy * dy) / s.R;
                if (d < 1f)
                {
                    dirt = MathF.Max(dirt, (1f - d * d) * s.Strength);
                }
            }
            var grain = (random.Value - 0.5f) * 0.12f;
            var c = Color.Lerp(baseColor, dirtColor, Mathf.Clamp01(dirt + grain));
            return c with { A = baseColor.A };
        });
    }

    private static Texture2D Fill(int width, int height, string name, Func<int, int, Color> at)
    {
        var t = new Texture2D(width, height, name);
        var px = t.Pixels;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = at(x, y);
                var i = (y * t.Width + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
