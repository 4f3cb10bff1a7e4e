namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Lays a text out in its box: broken into lines at the box's width (when it wraps) and, when it does not fit at
/// its size, drawn smaller, down to its floor, at the largest size at which it fits in width and height. The
/// widths come from the font the window draws with, so what is laid out here is what is drawn.
/// </summary>
internal static class TextFit
{
    /// <summary>Line pitch, in font sizes.</summary>
    public const float LinePitch = 1.15f;

    /// <summary>Space between letters, in font sizes.</summary>
    public const float Spacing = 0.04f;

    // Each try is this much smaller than the one before.
    private const float Step = 0.96f;

    /// <summary>A text laid out: its size, its lines with their widths, and whether it fits its box.</summary>
    public sealed class Layout
    {
        public float Size { get; set; }

        public List<string> Lines { get; } = [];

        public List<float> Widths { get; } = [];

        public bool Fits { get; set; }

        /// <summary>The height the lines take: a font size for the first, a line pitch for each one after it.</summary>
        public float Height => Lines.Count == 0 ? 0f : Size * (1f + ((Lines.Count - 1) * LinePitch));

        public float Width => Widths.Count == 0 ? 0f : Widths.Max();
    }

    /// <summary>
    /// Fits <paramref name="content"/> into a <paramref name="boxWidth"/> × <paramref name="boxHeight"/> box, from
    /// <paramref name="size"/> down to <paramref name="minSize"/>; at the floor it is laid out as it is, fitting or not.
    /// <paramref name="measure"/> gives a line's width at a size.
    /// </summary>
    public static void Fit(Layout into, Func<string, float, float> measure, string content, float size, float minSize, float boxWidth, float boxHeight, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(content);
        minSize = Math.Min(minSize, size);
        for (var s = size; ; s *= Step)
        {
            var last = s * Step < minSize;
            if (last)
            {
                s = minSize;
            }
            LayOut(into, measure, content, s, wrap ? boxWidth : float.MaxValue);
            // Half a pixel of slack: the box's edges are not drawn.
            into.Fits = into.Width <= boxWidth + 0.5f && into.Height <= boxHeight + 0.5f;
            if (into.Fits || last)
            {
                return;
            }
        }
    }

    private static void LayOut(Layout into, Func<string, float, float> measure, string content, float size, float maxWidth)
    {
        into.Size = size;
        into.Lines.Clear();
        into.Widths.Clear();
        foreach (var paragraph in content.Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                // A line may break after a hyphen too ("KNUCKLE-" over "DUSTER").
                var parts = word.Split('-');
                for (var p = 0; p < parts.Length; p++)
                {
                    var piece = p < parts.Length - 1 ? parts[p] + "-" : parts[p];
                    var joint = current.Length == 0 ? "" : p == 0 ? " " : "";
                    var candidate = current + joint + piece;
                    if (current.Length > 0 && measure(candidate, size) > maxWidth)
                    {
                        Add(into, measure, current, size);
                        current = piece;
                    }
                    else
                    {
                        current = candidate;
                    }
                }
            }
            Add(into, measure, current, size);
        }
    }

    private static void Add(Layout into, Func<string, float, float> measure, string line, float size)
    {
        into.Lines.Add(line);
        into.Widths.Add(measure(line, size));
    }
}
