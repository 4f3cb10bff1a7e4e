namespace VelvetRope.Engine.Diagnostics;

/// <summary>Shapes values from outside (files, the command line, saved values) before they go into a log line.</summary>
public static class LogText
{
    /// <summary>Characters of an outside value kept in a log line; the rest is cut and marked with "…".</summary>
    public const int MaxValueLength = 200;

    /// <summary>
    /// <paramref name="value"/> cut to <paramref name="max"/> characters, the cut marked with "…", so that
    /// a huge bad value makes a readable line. None gives the empty text.
    /// </summary>
    public static string Cut(string? value, int max = MaxValueLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, 1);
        if (value is null)
        {
            return "";
        }
        if (value.Length <= max)
        {
            return value;
        }
        var keep = max - 1;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(value[keep - 1]))
        {
            keep--;
        }
        return string.Concat(value.AsSpan(0, keep), "…");
    }
}
