using System.Collections.Frozen;
using System.Collections.Immutable;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Art;

/// <summary>
/// A 5 × 7 block font for the street's shop signs: only the letters the signs spell. A character it does
/// not know is drawn as a space, with one warning.
/// </summary>
public static class SignFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>Columns of empty space between two glyphs.</summary>
    public const int Spacing = 1;

    // Rows from the top; '#' is a lit tube.
    private static readonly FrozenDictionary<char, ImmutableArray<string>> Glyphs = new Dictionary<char, ImmutableArray<string>>
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".####", "#....", "#....", "#..##", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['/'] = ["....#", "...#.", "...#.", "..#..", ".#...", ".#...", "#...."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    }.ToFrozenDictionary();

    /// <summary>Width in glyph cells of <paramref name="text"/> laid out on one line.</summary>
    public static int MeasureWidth(string text)
        => text.Length == 0 ? 0 : (text.Length * GlyphWidth) + ((text.Length - 1) * Spacing);

    /// <summary>
    /// Whether the cell at column <paramref name="x"/> and row <paramref name="y"/> (from the top) of
    /// <paramref name="text"/> is lit; cells outside the text are dark.
    /// </summary>
    public static bool IsLit(string text, int x, int y)
    {
        if (x < 0 || y < 0 || y >= GlyphHeight)
        {
            return false;
        }
        var pitch = GlyphWidth + Spacing;
        var index = x / pitch;
        var column = x % pitch;
        if (index >= text.Length || column >= GlyphWidth)
        {
            return false;
        }
        return Glyphs.TryGetValue(char.ToUpperInvariant(text[index]), out var rows) && rows[y][column] == '#';
    }

    /// <summary>The text as the font can draw it: upper case, with each unknown character reported once and drawn as a space.</summary>
    public static string Normalise(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var upper = text.ToUpperInvariant();
        var unknown = upper.Where(c => !Glyphs.ContainsKey(c)).Distinct().ToArray();
        if (unknown.Length == 0)
        {
            return upper;
        }
        Log.Warning($"Sign text \"{text}\" has characters the sign font cannot draw ({string.Join(" ", unknown)}); they are left blank.");
        return new string([.. upper.Select(c => Glyphs.ContainsKey(c) ? c : ' ')]);
    }
}
