using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// The pictures of <see cref="ParticleShape"/>, painted in code into one atlas of square cells: white (or, for
/// the coin, gold) shapes whose alpha fades softly to a clear border, to be tinted by each particle's colour.
/// </summary>
public static class ParticleSprites
{
    /// <summary>Pixels along the side of one cell.</summary>
    public const int CellSize = 64;

    /// <summary>Cells along each side of the atlas.</summary>
    public const int Cells = 4;

    /// <summary>The atlas: every shape in its cell (see <see cref="CellOf"/>).</summary>
    public static Texture2D PaintAtlas()
    {
        var side = CellSize * Cells;
        var atlas = new Texture2D(side, side, "ParticleSprites");
        foreach (var shape in Enum.GetValues<ParticleShape>())
        {
            var (cx, cy) = ((int)shape % Cells, (int)shape / Cells);
            for (var y = 0; y < CellSize; y++)
            {
                for (var x = 0; x < CellSize; x++)
                {
                    // Pixel centres in -1…1 across the cell.
                    var u = ((x + 0.5f) / CellSize * 2f) - 1f;
                    var v = ((y + 0.5f) / CellSize * 2f) - 1f;
                    atlas.SetPixel((cx * CellSize) + x, (cy * CellSize) + y, Sample(shape, u, v));
                }
            }
        }
        return atlas;
    }

    /// <summary>The cell of <paramref name="shape"/> in the atlas, as texture coordinates: its lower corner and its size.</summary>
    public static (Vector2 Min, float Size) CellOf(ParticleShape shape)
    {
        const float size = 1f / Cells;
        return (new Vector2((int)shape % Cells * size, (int)shape / Cells * size), size);
    }

    /// <summary>The colour of <paramref name="shape"/> at (<paramref name="u"/>, <paramref name="v"/>), each from -1 to 1 across its cell.</summary>
    public static Color Sample(ParticleShape shape, float u, float v)
    {
        var r = MathF.Sqrt((u * u) + (v * v));
        switch (shape)
        {
            case ParticleShape.Square:
                return White(Edge(MathF.Max(MathF.Abs(u), MathF.Abs(v)), 0.9f));
            case ParticleShape.Soft:
            {
                var f = Math.Clamp(1f - r, 0f, 1f);
                return White(f * f * (3f - (2f * f)));
            }
            case ParticleShape.Droplet:
            {
                // A round drop, darker towards its rim, with a bright spot up and to the left.
                var spot = Math.Clamp(1f - (Vector2.Distance(new Vector2(u, v), new Vector2(-0.3f, 0.32f)) / 0.32f), 0f, 1f);
                var shade = 0.72f + (0.28f * (1f - (r * r))) + (0.6f * spot);
                return Grey(MathF.Min(1f, shade), Edge(r, 0.82f));
            }
            case ParticleShape.Ring:
            {
                var band = (r - 0.72f) / 0.11f;
                return White(MathF.Exp(-band * band) * Edge(r, 0.92f));
            }
            case ParticleShape.Streak:
            {
                // Long across the cell (u), thin (v), brightest in its middle.
                var along = Math.Clamp(1f - MathF.Abs(u), 0f, 1f);
                var across = v / 0.2f;
                return White(MathF.Pow(along, 0.8f) * MathF.Exp(-across * across));
            }
            case ParticleShape.Star:
            {
                var core = Math.Clamp(1f - (r / 0.32f), 0f, 1f);
                var fade = Math.Clamp(1f - r, 0f, 1f);
                var rays = fade * (MathF.Exp(-MathF.Abs(v) * 16f) + MathF.Exp(-MathF.Abs(u) * 16f));
                return White(Math.Clamp((core * core) + rays, 0f, 1f));
            }
            case ParticleShape.Burst:
            {
                // Eight jagged points round a bright core, with a darker rim just inside the edge: a cartoon "pow".
                var angle = MathF.Atan2(v, u);
                var saw = MathF.Abs((((angle / MathF.Tau * 8f) + 8.5f) % 1f) - 0.5f) * 2f;
                var reach = 0.55f + (0.36f * saw);
                var a = Edge(r, reach, 0.06f);
                var shade = r < reach * 0.5f ? 1f : r > reach - 0.13f ? 0.55f : 0.85f;
                return Grey(shade, a);
            }
            case ParticleShape.Smoke:
            {
                // Five soft lumps, lit a little from above.
                ReadOnlySpan<Vector3> lumps = [new(0f, 0f, 0.55f), new(-0.35f, -0.15f, 0.4f), new(0.35f, -0.12f, 0.42f), new(-0.15f, 0.32f, 0.38f), new(0.2f, 0.3f, 0.36f)];
                var a = 0f;
                foreach (var l in lumps)
                {
                    var d = Math.Clamp(1f - (Vector2.Distance(new Vector2(u, v), new Vector2(l.X, l.Y)) / l.Z), 0f, 1f);
                    a = MathF.Max(a, d * d * (3f - (2f * d)));
                }
                return Grey(0.8f + (0.2f * v), a * 0.9f);
            }
            case ParticleShape.Scrap:
            {
                // A torn scrap: a small rectangle whose edges wave.
                var w = 0.62f + (0.1f * MathF.Sin(v * 9f));
                var h = 0.42f + (0.08f * MathF.Sin(u * 11f));
                return White(MathF.Min(Edge(MathF.Abs(u), w, 0.05f), Edge(MathF.Abs(v), h, 0.05f)));
            }
            case ParticleShape.Coin:
            {
                var face = new Color(1f, 0.82f, 0.25f);
                var rim = new Color(0.78f, 0.52f, 0.1f);
                var c = r > 0.7f ? rim : face;
                // A shine across the face.
                if (r <= 0.7f && MathF.Abs(u + v - 0.35f) < 0.12f)
                {
                    c = new Color(1f, 0.96f, 0.75f);
                }
                return c with { A = Edge(r, 0.9f) };
            }
            default:
                return default;
        }
    }

    // 1 inside, falling to 0 over `soft` past `reach`.
    private static float Edge(float distance, float reach, float soft = 0.07f) => Math.Clamp((reach - distance) / soft + 0.5f, 0f, 1f);

    private static Color White(float alpha) => new(1f, 1f, 1f, alpha);

    private static Color Grey(float shade, float alpha) => new(shade, shade, shade, alpha);
}
