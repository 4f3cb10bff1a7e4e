using System.Globalization;
using System.Text.Json;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Levels;

/// <summary>
/// The text check of a level file, run over the whole document before any field is read: every property
/// name and every string must be whole UTF-16 (no lone surrogate, which the JSON reader accepts as an
/// escape but cannot hand out as text), and hold no control character and no bidirectional formatting
/// character, which would garble a name on the menu or in the log.
/// </summary>
public static class LevelText
{
    /// <summary>The first fault in <paramref name="element"/> and below, with its JSON path; none when all text is clean.</summary>
    public static string? Fault(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var i = 0;
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return $"{path}: the name of property {i + 1} is not valid text (a lone surrogate)";
                    }
                    var at = path + "." + LogText.Cut(Printable(name));
                    if (BadCharacter(name) is { } badName)
                    {
                        return $"{at}: the property name holds {badName}";
                    }
                    if (Fault(p.Value, at) is { } inner)
                    {
                        return inner;
                    }
                    i++;
                }
                return null;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Fault(item, $"{path}[{index}]") is { } inner)
                    {
                        return inner;
                    }
                    index++;
                }
                return null;
            case JsonValueKind.String:
                string text;
                try
                {
                    text = element.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    return $"{path}: {LogText.Cut(element.GetRawText())} is not valid text (a lone surrogate)";
                }
                return BadCharacter(text) is { } bad ? $"{path}: \"{LogText.Cut(Printable(text))}\" holds {bad}" : null;
            default:
                return null;
        }
    }

    /// <summary>What is wrong with <paramref name="text"/> (a control, bidirectional or lone surrogate character, by its code), or none.</summary>
    public static string? BadCharacter(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
            {
                return $"a lone surrogate {Code(c)}";
            }
            if (char.IsControl(c))
            {
                return $"the control character {Code(c)}";
            }
            if (IsBidiControl(c))
            {
                return $"the bidirectional formatting character {Code(c)}";
            }
        }
        return null;
    }

    // Marks, embeddings, overrides and isolates: they reorder the text around them.
    private static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static string Code(char c) => "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);

    // A log line quotes the text with its bad characters as codes, so the line itself stays clean.
    private static string Printable(string text)
    {
        if (BadCharacter(text) is null)
        {
            return text;
        }
        var sb = new System.Text.StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (char.IsSurrogate(c) || char.IsControl(c) || IsBidiControl(c))
            {
                sb.Append('<').Append(Code(c)).Append('>');
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
