/*
 * Turns a PNG file into one flat array of four bytes per pixel, read back by column and row. Load
 * walks the chunks, joins and inflates their compressed data, then passes the result to Unfilter,
 * which undoes each row's prediction and widens RGB to RGBA. Load is the only way to get an
 * instance, and it throws on formats the later steps can't handle.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace VelvetRope.Desktop.Tests.Support;

/// <summary>Reads 8-bit RGB or RGBA PNG files (the kind the game writes) into pixels, top row first.</summary>
internal sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // In an image 10 wide, x 3 and y 2 give pixel 23, so its red is at byte 92.
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Chunks start after the 8-byte PNG signature.
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Unfilter counts one byte per channel and takes rows in order, so other bit
                // depths and interlacing are refused.
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                }
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {body[9]} is not read"),
                };
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }
            // The 12 covers the length, type and checksum, four bytes each, around the body.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each raw row has its filter byte in front: with a stride of 6, row 1's is at 7.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var prior = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left neighbours must already be decoded, so bytes go left to right; those
                // outside the image count as 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = prior[i];
                int c = i >= channels ? prior[i - channels] : 0;
                // The sum wraps to a byte: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b: 12, 6, 10 gives 8, with
    /// distances 4, 2, 2, so 6.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
