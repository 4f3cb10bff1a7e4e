using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// An RGBA image of 8 bits per channel, rows from the bottom up (row 0 is v = 0). Any change through
/// <see cref="SetPixel"/> or <see cref="MarkChanged"/> bumps <see cref="Version"/> so the renderer uploads it again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: R, G, B, A of each pixel, row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Nearest-pixel sampling instead of smooth filtering (for crisp patterns).</summary>
    public bool PointFilter { get; set; }

    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    private int Index(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
