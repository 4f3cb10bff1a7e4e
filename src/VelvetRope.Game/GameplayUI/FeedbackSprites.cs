using System.Globalization;
using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The marks of the verdict badges, painted in code: a tick, a cross and an exclamation mark, white to be tinted.</summary>
public static class FeedbackSprites
{
    public enum Mark
    {
        Tick,
        Cross,
        Exclamation,
    }

    /// <summary>The mark in a square of <paramref name="pixels"/> texels, painted once per run's content.</summary>
    public static Texture2D Of(Mark mark, int pixels)
        => Runtime.Current.Content.Get(typeof(FeedbackSprites), mark.ToString() + pixels.ToString(CultureInfo.InvariantCulture), () => Paint(mark, pixels));

    private static Texture2D Paint(Mark mark, int pixels)
    {
        var t = new Texture2D(pixels, pixels, "Mark" + mark);
        var stroke = pixels * 0.09f;
        for (var y = 0; y < pixels; y++)
        {
            for (var x = 0; x < pixels; x++)
            {
                // Texture rows run bottom-up: y grows upwards.
                var p = new Vector2(x + 0.5f, y + 0.5f) / pixels;
                var d = mark switch
                {
                    Mark.Tick => MathF.Min(Segment(p, new(0.18f, 0.52f), new(0.42f, 0.26f)), Segment(p, new(0.42f, 0.26f), new(0.84f, 0.78f))),
                    Mark.Cross => MathF.Min(Segment(p, new(0.22f, 0.22f), new(0.78f, 0.78f)), Segment(p, new(0.22f, 0.78f), new(0.78f, 0.22f))),
                    _ => MathF.Min(Segment(p, new(0.5f, 0.42f), new(0.5f, 0.84f)), Vector2.Distance(p, new(0.5f, 0.2f)) - 0.02f),
                };
                var cover = Math.Clamp(((stroke / pixels) - d) * pixels + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, cover));
            }
        }
        return t;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * h));
    }
}
