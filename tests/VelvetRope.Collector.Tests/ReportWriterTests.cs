using System.Text.RegularExpressions;
using VelvetRope.Insights;

namespace VelvetRope.Collector.Tests;

public sealed class ReportWriterTests
{
    private static readonly Report Sample = new(
        "all installs",
        120,
        3,
        new DateOnly(2026, 12, 1),
        new DateOnly(2026, 12, 5),
        [new NightRow(1, 3, 2, 1, 4, 2, 2, 6.5, 2.5, 1), new NightRow(2, 2, 0, 2, 2, 0, 2, double.NaN, double.NaN, 0)],
        [new RetentionRow(new DateOnly(2026, 12, 1), 2, 1, null), new RetentionRow(new DateOnly(2026, 12, 5), 1, null, null)],
        [new AdRow("<Banner>", 7, 0.0105, 3)]);

    [Fact]
    public void The_page_stands_alone_and_escapes_what_came_from_the_games()
    {
        var html = ReportWriter.Html(Sample, new DateTimeOffset(2026, 12, 6, 9, 0, 0, TimeSpan.Zero));
        // Nothing is fetched: no script, no stylesheet or picture from elsewhere.
        Assert.DoesNotMatch(new Regex("<script|<link|<img|src=|@import", RegexOptions.IgnoreCase), html);
        Assert.DoesNotContain("<Banner>", html, StringComparison.Ordinal);
        Assert.Contains("&lt;Banner&gt;", html, StringComparison.Ordinal);
        Assert.Equal(6, Regex.Count(html, "<svg "));
        // A night nobody completed draws no bar for its minutes, and its cells say so.
        Assert.Contains("<td>—</td>", html, StringComparison.Ordinal);
    }

    [Fact]
    public void The_tables_show_rates_and_leave_unknown_days_empty()
    {
        var text = ReportWriter.Text(Sample);
        var lines = text.Split('\n');
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\s+1\s+3\s+2\s+1\s+66\.7 %\s+6\.5\s+2\.50\s+1\s+4\s+2\s+2$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\s+2\s+2\s+0\s+2\s+0\.0 %\s+—\s+—\s+0\s+2\s+0\s+2$"));
        // Day 1 of the first cohort is known (1 of 2), day 7 is not yet; the last cohort knows neither.
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\s+2026-12-01\s+2\s+50\.0 %\s+—$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\s+2026-12-05\s+1\s+—\s+—$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\s+<Banner>\s+7\s+\$0\.0105\s+3$"));
    }
}
