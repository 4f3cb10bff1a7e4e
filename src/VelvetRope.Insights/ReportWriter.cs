/*
 * Renders a finished Report into strings and leaves writing them to the caller. Text and Html
 * share the same header arrays and cell builders, so a value reads alike in the console and in the
 * page's tables; Table and HtmlTable only lay the cells out. The charts and Json start from the
 * report's raw numbers instead. A value that is not known arrives as NaN or null and comes out as
 * a dash in the tables and as null in the JSON, which keeps it apart from a real zero.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VelvetRope.Insights;

/// <summary>The report as text tables (for the console), as one self-contained HTML page, and as JSON.</summary>
public static class ReportWriter
{
    /// <summary>
    /// Passed to the number and date formatting so that the output has the same decimal point and
    /// digits on every machine.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// NaN marks a night for which no run gave a usable start and completion; it shows a dash,
    /// while a measured zero shows 0.0.
    /// </summary>
    private static string Minutes(double m) => double.IsFinite(m) ? m.ToString("0.0", Inv) : "—";

    private static string Stars(double s) => double.IsFinite(s) ? s.ToString("0.00", Inv) : "—";

    /// <summary>
    /// Takes a share, not a percentage: 0.625 gives "62.5 %".
    /// </summary>
    private static string Percent(double share) => double.IsFinite(share) ? (share * 100).ToString("0.0", Inv) + " %" : "—";

    /// <summary>
    /// A null part means the data does not reach that day yet. It shows a dash, while 0 of 8 shows
    /// "0.0 %" and 3 of 8 "37.5 %". The check on the whole also keeps a zero out of the division.
    /// </summary>
    private static string Share(long? part, long whole) => part is { } p && whole > 0 ? Percent((double)p / whole) : "—";

    /// <summary>
    /// Four decimals keep amounts below a cent visible: 0.0042 gives "$0.0042".
    /// </summary>
    private static string Money(double v) => "$" + v.ToString("0.0000", Inv);

    /// <summary>
    /// Headings are matched to cells by position alone, so a column added, moved or removed here
    /// needs the same change in NightCells.
    /// </summary>
    private static readonly string[] NightHeader = ["night", "started", "completed", "failed", "completion", "median min", "stars", "3-star", "starts", "completions", "failures"];

    private static readonly string[] RetentionHeader = ["install date", "installs", "day 1", "day 7"];

    private static readonly string[] AdHeader = ["format", "impressions", "revenue", "players"];

    /// <summary>
    /// Each row needs exactly as many cells as NightHeader has headings: Table indexes the rows by
    /// heading and the widths by cell, and a mismatch throws. A night without starts has a
    /// completion rate of 0 and shows "0.0 %", not a dash.
    /// </summary>
    private static List<string[]> NightCells(Report r) =>
    [
        .. r.Nights.Select(n => new[]
        {
            n.Night.ToString(Inv), n.Started.ToString(Inv), n.Completed.ToString(Inv), n.Failed.ToString(Inv), Percent(n.CompletionRate),
            Minutes(n.MedianMinutes), Stars(n.MeanStars), n.ThreeStars.ToString(Inv), n.Starts.ToString(Inv), n.Completions.ToString(Inv), n.Failures.ToString(Inv),
        }),
    ];

    /// <summary>
    /// Turns the returning installs into shares of the day's installs, whereas Json writes the
    /// counts themselves.
    /// </summary>
    private static List<string[]> RetentionCells(Report r) =>
        [.. r.Retention.Select(x => new[] { x.InstallDate.ToString("yyyy-MM-dd", Inv), x.Installs.ToString(Inv), Share(x.Day1, x.Installs), Share(x.Day7, x.Installs) })];

    /// <summary>
    /// The format name goes in unescaped, since the console prints it as it is; HtmlTable escapes
    /// it for the page.
    /// </summary>
    private static List<string[]> AdCells(Report r) =>
        [.. r.Ads.Select(a => new[] { a.Format, a.Impressions.ToString(Inv), Money(a.Revenue), a.Players.ToString(Inv) })];

    /// <summary>The tables as plain text, columns padded.</summary>
    public static string Text(Report report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var text = new StringBuilder();
        // The first and last day are null when there are no events, and a dash takes their place.
        text.Append(Inv, $"Velvet Rope analytics — {report.Scope}: {report.Events} events from {report.Installs} installs, {report.First?.ToString("yyyy-MM-dd", Inv) ?? "—"} to {report.Last?.ToString("yyyy-MM-dd", Inv) ?? "—"}\n\n");
        Table(text, "Nights (players = installs)", NightHeader, NightCells(report));
        Table(text, "Retention by install date", RetentionHeader, RetentionCells(report));
        Table(text, "Ads per format", AdHeader, AdCells(report));
        return text.ToString();
    }

    private static void Table(StringBuilder text, string title, string[] header, List<string[]> rows)
    {
        text.Append(title).Append('\n');
        // A column is as wide as its longest cell or its heading: "day 1" over "100.0 %" gives 7.
        // The count is checked first because Max throws on an empty list.
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => r[i].Length))).ToArray();
        // The first column holds names or dates and is aligned left; the others are aligned right
        // so that their digits line up.
        void Line(string[] cells) => text.Append("  ").Append(string.Join("  ", cells.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i])))).Append('\n');
        Line(header);
        Line([.. widths.Select(w => new string('-', w))]);
        foreach (var r in rows)
        {
            Line(r);
        }
        // An empty table still has its heading and rule, and this line tells the reader that
        // nothing was found.
        if (rows.Count == 0)
        {
            text.Append("  (none)\n");
        }
        text.Append('\n');
    }

    /// <summary>One HTML page: the figures, three charts and the tables, with nothing to load beside it.</summary>
    public static string Html(Report report, DateTimeOffset made)
    {
        ArgumentNullException.ThrowIfNull(report);
        var nights = report.Nights.Select(n => n.Night.ToString(Inv)).ToList();
        // Values belong to the night at the same index in the labels, so the labels and each
        // series must run over report.Nights in the same order.
        var players = SvgChart.GroupedBars("Players per night", nights,
        [
            new("started", "#7c5cff", [.. report.Nights.Select(n => (double)n.Started)]),
            new("completed", "#2fbf71", [.. report.Nights.Select(n => (double)n.Completed)]),
            new("failed", "#ff5d73", [.. report.Nights.Select(n => (double)n.Failed)]),
        ], v => v.ToString("0.##", Inv));
        // The rate is a share from 0 to 1 and is scaled here to match the percent in the title:
        // 0.625 is drawn as 62.5.
        var rates = SvgChart.GroupedBars("Completion rate per night (%)", nights,
        [
            new("completion rate", "#2fbf71", [.. report.Nights.Select(n => n.CompletionRate * 100)]),
        ], v => v.ToString("0.#", Inv));
        // A night without a known median is passed on as NaN, not as 0, which would read as a
        // measured time.
        var minutes = SvgChart.GroupedBars("Median minutes to complete per night", nights,
        [
            new("median minutes", "#ffb84d", [.. report.Nights.Select(n => n.MedianMinutes)]),
        ], v => v.ToString("0.#", Inv));
        var stars = SvgChart.GroupedBars("Mean stars of completed nights", nights,
        [
            new("mean stars (1-3)", "#ff5d73", [.. report.Nights.Select(n => n.MeanStars)]),
        ], v => v.ToString("0.##", Inv));
        // The same rule as in Share, but as a number for the chart: 3 of 12 installs give 25, and
        // an unknown day or an empty cohort gives NaN. The labels leave out the year, which the
        // table below the chart shows.
        var retention = SvgChart.GroupedBars("Retention by install date (%)", [.. report.Retention.Select(r => r.InstallDate.ToString("MM-dd", Inv))],
        [
            new("day 1", "#4dc9ff", [.. report.Retention.Select(r => r.Day1 is { } d && r.Installs > 0 ? 100.0 * d / r.Installs : double.NaN)]),
            new("day 7", "#7c5cff", [.. report.Retention.Select(r => r.Day7 is { } d && r.Installs > 0 ? 100.0 * d / r.Installs : double.NaN)]),
        ], v => v.ToString("0", Inv));
        var ads = SvgChart.GroupedBars("Ad revenue per format (USD)", [.. report.Ads.Select(a => a.Format)],
        [
            new("revenue", "#ffb84d", [.. report.Ads.Select(a => a.Revenue)]),
        ], v => v.ToString("0.###", Inv));

        var html = new StringBuilder();
        // The styles are written into the page, so it opens without a style sheet beside it. The
        // svg rules reach the charts through the class names title, axis and grid; renaming one
        // means changing the chart markup as well.
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Velvet Rope analytics</title><style>")
            .Append("body{font-family:'DejaVu Sans',Verdana,sans-serif;background:#16121f;color:#ece8f5;margin:24px;max-width:900px}")
            .Append("h1{font-size:22px;margin:0 0 4px}p.sub{color:#a9a2bd;margin:0 0 18px}")
            .Append(".cards{display:flex;gap:12px;margin-bottom:18px}.card{background:#221c30;border-radius:8px;padding:10px 16px}.card b{display:block;font-size:22px}")
            .Append("svg{background:#221c30;border-radius:8px;margin:8px 0}svg .title{fill:#ece8f5;font-size:14px;font-weight:bold}svg .axis{fill:#a9a2bd;font-size:11px}svg .grid{stroke:#3a3150;stroke-width:1}")
            .Append("table{border-collapse:collapse;margin:8px 0 20px;font-size:13px}th,td{padding:4px 10px;text-align:right;border-bottom:1px solid #3a3150}th:first-child,td:first-child{text-align:left}th{color:#a9a2bd;font-weight:normal}")
            .Append("</style></head><body>");
        // The time is converted to UTC before it is printed, whatever offset it came with: 14:30
        // at +02:00 shows as 12:30 UTC.
        html.Append(Inv, $"<h1>Velvet Rope — operator's report</h1><p class=\"sub\">{SvgChart.Esc(report.Scope)} · events {report.First?.ToString("yyyy-MM-dd", Inv) ?? "—"} to {report.Last?.ToString("yyyy-MM-dd", Inv) ?? "—"} · made {made.UtcDateTime.ToString("yyyy-MM-dd HH:mm", Inv)} UTC</p>");
        // Both totals run over the ad formats, and an empty list sums to zero, so the cards show
        // "$0.0000" and 0 rather than a dash.
        var revenue = report.Ads.Sum(a => a.Revenue);
        var impressions = report.Ads.Sum(a => a.Impressions);
        html.Append("<div class=\"cards\">")
            .Append(Inv, $"<div class=\"card\">installs<b>{report.Installs}</b></div><div class=\"card\">events<b>{report.Events}</b></div>")
            .Append(Inv, $"<div class=\"card\">ad impressions<b>{impressions}</b></div><div class=\"card\">ad revenue<b>{SvgChart.Esc(Money(revenue))}</b></div></div>");
        // The charts are finished strings by now, and the order of these appends is the order on
        // the page, with each group of charts ahead of the table it belongs to.
        html.Append(players).Append(rates).Append(minutes).Append(stars);
        HtmlTable(html, "Nights", NightHeader, NightCells(report));
        html.Append(retention);
        HtmlTable(html, "Retention by install date", RetentionHeader, RetentionCells(report));
        html.Append(ads);
        HtmlTable(html, "Ads per format", AdHeader, AdCells(report));
        html.Append("<p class=\"sub\">Players are installs. A night's completion rate is the installs that completed it over those that started it; median minutes run from a night's latest start to its completion in the same run of the game; stars are those of completed nights. An event that reached the store twice is counted once.</p></body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Titles, headings and cells all go through Esc, because a cell can hold text from the event
    /// data, such as an ad format, and a "&lt;" in it would otherwise be read as markup. Without
    /// rows, only the caption and headings are written.
    /// </summary>
    private static void HtmlTable(StringBuilder html, string title, string[] header, List<string[]> rows)
    {
        html.Append("<table><caption style=\"text-align:left;color:#a9a2bd\">").Append(SvgChart.Esc(title)).Append("</caption><tr>");
        foreach (var h in header)
        {
            html.Append("<th>").Append(SvgChart.Esc(h)).Append("</th>");
        }
        html.Append("</tr>");
        foreach (var r in rows)
        {
            html.Append("<tr>");
            foreach (var c in r)
            {
                html.Append("<td>").Append(SvgChart.Esc(c)).Append("</td>");
            }
            html.Append("</tr>");
        }
        html.Append("</table>");
    }

    /// <summary>The report as JSON (numbers that are not known are written as null).</summary>
    public static string Json(Report report)
    {
        ArgumentNullException.ThrowIfNull(report);
        // JSON has no NaN, and the serializer throws on one with its default number handling. The
        // median and the mean stars can be NaN, so they pass through here; the completion rate is
        // always finite.
        static double? Known(double v) => double.IsFinite(v) ? v : null;
        // The property names become the JSON keys, so renaming one changes the file for whoever
        // reads it. Units differ from the tables: completionRate stays a share from 0 to 1, and
        // day1 and day7 are counts of installs, null while not known.
        return JsonSerializer.Serialize(new
        {
            scope = report.Scope,
            events = report.Events,
            installs = report.Installs,
            nights = report.Nights.Select(n => new { night = n.Night, started = n.Started, completed = n.Completed, failed = n.Failed, starts = n.Starts, completions = n.Completions, failures = n.Failures, completionRate = n.CompletionRate, medianMinutes = Known(n.MedianMinutes), meanStars = Known(n.MeanStars), threeStars = n.ThreeStars }),
            retention = report.Retention.Select(r => new { installDate = r.InstallDate.ToString("yyyy-MM-dd", Inv), installs = r.Installs, day1 = r.Day1, day7 = r.Day7 }),
            ads = report.Ads.Select(a => new { format = a.Format, impressions = a.Impressions, revenue = a.Revenue, players = a.Players }),
        }, new JsonSerializerOptions { WriteIndented = true });
    }
}
