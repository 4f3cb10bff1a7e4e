/*
 * Immutable RGBA value with constants, parsing, blending and arithmetic; hex text is packed into
 * one RRGGBBAA integer, split into bytes and divided by 255, and no operation here clamps the
 * resulting components.
 */
using System.Globalization;

namespace VelvetRope.Engine.Mathematics;

/// <summary>A linear RGBA colour with components 0–1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0–255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA"; white when the text is missing or not such a colour.</summary>
    public static Color FromHex(string? hex)
    {
        if (hex is null)
        {
            return White;
        }
        // Strips any number of leading '#', so the prefix is optional.
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return White;
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so shift them up and append opaque: FF8000 becomes
            // FF8000FF, matching the eight-digit layout.
            v = (v << 8) | 0xFF;
        }
        // Each cast keeps only the low 8 bits, which isolates one channel after its shift.
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0–1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Scales alpha along with RGB; follow with WithAlpha to keep opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
