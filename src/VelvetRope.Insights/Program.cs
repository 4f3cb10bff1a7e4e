/*
 * Turns the command line into one report run: options are gathered into a dictionary and checked,
 * the report is read through a ClickHouseReader, and ReportWriter's HTML and JSON go to the output
 * folder while its text tables go to the console. The checks come before the first query, and the
 * files are written only after the whole report has been read. The exit code is 0 for success or
 * help, 1 for a failed read and 2 for a wrong command line.
 */
using System.Globalization;

namespace VelvetRope.Insights;

/// <summary>
/// <c>dotnet run --project src/VelvetRope.Insights -- --clickhouse URL --out DIR [--install ID] [--database NAME]</c>:
/// reads the events from ClickHouse, prints the tables and writes DIR/index.html (charts and tables in one page)
/// and DIR/report.json. The user and password come from --user/--password or CLICKHOUSE_USER/CLICKHOUSE_PASSWORD.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Names are case-sensitive and kept without their dashes. A repeated option keeps its last
        // value, and a name that nothing below looks up has no effect.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("usage: VelvetRope.Insights --clickhouse URL --out DIR [--install ID] [--database NAME] [--user U] [--password P]");
                return 0;
            }
            // Refusing an option in last place keeps the ++i below within the array.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 == args.Length)
            {
                return Usage($"'{args[i]}' is not an option with a value");
            }
            // The key is taken before ++i moves on to the value, so "--out DIR" stores DIR under
            // "out" and the loop goes on after DIR. The value is taken as it is, even if it starts
            // with dashes.
            values[args[i][2..]] = args[++i];
        }
        if (!values.TryGetValue("clickhouse", out var url) || !Uri.TryCreate(url, UriKind.Absolute, out var clickhouse) || (clickhouse.Scheme != Uri.UriSchemeHttp && clickhouse.Scheme != Uri.UriSchemeHttps))
        {
            return Usage("--clickhouse takes ClickHouse's http address, e.g. http://127.0.0.1:8123/");
        }
        var outDir = values.GetValueOrDefault("out", "report");
        Guid? install = null;
        if (values.TryGetValue("install", out var id))
        {
            // Only the hyphenated form without braces is accepted. Report.Read writes the parsed
            // Guid, not the typed text, into its queries.
            if (!Guid.TryParseExact(id, "D", out var parsed))
            {
                return Usage("--install takes an install id (as in the game's install-id file)");
            }
            install = parsed;
        }
        var database = values.GetValueOrDefault("database", "velvetrope");
        // The name becomes part of the SQL text as the table's prefix, so a dot, space or quote is
        // refused here.
        if (!database.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            return Usage("--database is a plain name");
        }
        // The option wins over the environment variable, which wins over the fixed fallback.
        var user = values.GetValueOrDefault("user", Environment.GetEnvironmentVariable("CLICKHOUSE_USER") ?? "default");
        var password = values.GetValueOrDefault("password", Environment.GetEnvironmentVariable("CLICKHOUSE_PASSWORD") ?? "");
        using var db = new ClickHouseReader(clickhouse, user, password);
        Report report;
        try
        {
            report = await Report.Read(db, database + ".events", install).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            // Covers no connection, an error status (the reader's InvalidOperationException), a
            // timeout (TaskCanceledException), an answer that is not JSON, and a missing column or
            // "data" property. Other exceptions pass through.
            await Console.Error.WriteLineAsync("insights: cannot read the report from " + clickhouse + ": " + e.Message).ConfigureAwait(false);
            return 1;
        }
        // Does nothing when the folder exists; without it, the first run into a new folder would
        // fail on the write. Files from an earlier run are overwritten.
        Directory.CreateDirectory(outDir);
        await File.WriteAllTextAsync(Path.Combine(outDir, "index.html"), ReportWriter.Html(report, TimeProvider.System.GetUtcNow())).ConfigureAwait(false);
        await File.WriteAllTextAsync(Path.Combine(outDir, "report.json"), ReportWriter.Json(report)).ConfigureAwait(false);
        Console.Write(ReportWriter.Text(report));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Written: {Path.GetFullPath(Path.Combine(outDir, "index.html"))}"));
        return 0;
    }

    /// <summary>
    /// Prints to the error stream and hands back the exit code, so Main can return the call
    /// directly.
    /// </summary>
    private static int Usage(string problem)
    {
        Console.Error.WriteLine("insights: " + problem);
        return 2;
    }
}
