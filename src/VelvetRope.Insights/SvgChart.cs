/*
 * Builds a grouped bar chart as one SVG string in a fixed 860 by 300 coordinate space. GroupedBars
 * first picks the top of the value axis from the largest finite value, then appends grid lines,
 * bars, category labels and legend in that order, so later shapes are painted over earlier ones.
 * Nice rounds the axis top, and Esc encodes the titles, names and labels that go into the markup.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace VelvetRope.Insights;

/// <summary>Bar charts drawn as inline SVG, so the page needs no script and no file beside it.</summary>
public static class SvgChart
{
    /// <summary>
    /// Values are matched to the categories by index; a list shorter than the categories leaves the
    /// remaining ones without a bar for this series.
    /// </summary>
    public sealed record Series(string Name, string Color, IReadOnlyList<double> Values);

    private const int Width = 860;
    private const int Height = 300;
    private const int Left = 60;
    private const int Right = 20;
    private const int Top = 36;
    private const int Bottom = 56;

    /// <summary>Bars grouped per category, one bar per series, with a value axis from 0 and a legend.</summary>
    public static string GroupedBars(string title, IReadOnlyList<string> categories, IReadOnlyList<Series> series, Func<double, string> label)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(series);
        ArgumentNullException.ThrowIfNull(label);
        var svg = new StringBuilder();
        // The invariant culture keeps a point in every coordinate; a culture with a decimal comma
        // would break the SVG numbers.
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {Height}\" width=\"{Width}\" height=\"{Height}\" role=\"img\" aria-label=\"{Esc(title)}\">");
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left}\" y=\"20\" class=\"title\">{Esc(title)}</text>");
        var values = series.SelectMany(s => s.Values).Where(double.IsFinite).ToList();
        // Falling back to 1 keeps Nice away from the logarithm of zero or less, and keeps the
        // division by max below defined.
        var max = values.Count == 0 || values.Max() <= 0 ? 1 : Nice(values.Max());
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        for (var t = 0; t <= 4; t++)
        {
            var v = max * t / 4;
            // SVG y grows downwards: with a plot height of 208, t = 0 lies at 244 and t = 4 at 36.
            var y = Top + plotH - (plotH * t / 4.0);
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" class=\"grid\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" class=\"axis\" text-anchor=\"end\">{Esc(label(v))}</text>");
        }
        if (values.Count == 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Width / 2}\" y=\"{Top + (plotH / 2)}\" class=\"axis\" text-anchor=\"middle\">no data yet</text>");
        }
        var group = categories.Count == 0 ? plotW : plotW / (double)categories.Count;
        // Bars share 80% of a group, leaving 10% free on each side. Ten categories give groups of
        // 78, so two series get 31.2 each.
        var bar = Math.Max(1, group * 0.8 / Math.Max(1, series.Count));
        // Thins the category labels to 30 at most: 65 categories give 3, so every third one is
        // labelled.
        var every = Math.Max(1, (int)Math.Ceiling(categories.Count / 30.0));
        for (var c = 0; c < categories.Count; c++)
        {
            var x0 = Left + (c * group) + (group * 0.1);
            for (var s = 0; s < series.Count; s++)
            {
                var v = c < series[s].Values.Count ? series[s].Values[c] : double.NaN;
                // A missing or non-finite value draws nothing, while a zero still gets a rect with
                // its tooltip.
                if (!double.IsFinite(v))
                {
                    continue;
                }
                var h = plotH * v / max;
                var x = x0 + (s * bar);
                svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.##}\" y=\"{Top + plotH - h:0.##}\" width=\"{Math.Max(0.5, bar - 1):0.##}\" height=\"{h:0.##}\" fill=\"{series[s].Color}\"><title>{Esc(series[s].Name)}, {Esc(categories[c])}: {Esc(label(v))}</title></rect>");
            }
            if (c % every == 0)
            {
                svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x0 + (group * 0.4):0.#}\" y=\"{Top + plotH + 16}\" class=\"axis\" text-anchor=\"middle\">{Esc(categories[c])}</text>");
            }
        }
        var lx = (double)Left;
        foreach (var s in series)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{lx:0.#}\" y=\"{Height - 22}\" width=\"12\" height=\"12\" fill=\"{s.Color}\"/><text x=\"{lx + 16:0.#}\" y=\"{Height - 12}\" class=\"axis\">{Esc(s.Name)}</text>");
            // Text is not measured, so its width is estimated at 7.5 units a character: an
            // eight-letter name advances by 84.
            lx += 24 + (s.Name.Length * 7.5);
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    // The next round number at or above v: 1, 2 or 5 times a power of ten.
    private static double Nice(double v)
    {
        // For 37, p is 10; 10 and 20 are too small, so the result is 50.
        var p = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var m in new[] { 1.0, 2, 5, 10 })
        {
            if (m * p >= v)
            {
                return m * p;
            }
        }
        return 10 * p;
    }

    public static string Esc(string text) => WebUtility.HtmlEncode(text);
}
