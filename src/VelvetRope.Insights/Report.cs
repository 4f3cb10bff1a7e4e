using System.Globalization;
using System.Text.Json;

namespace VelvetRope.Insights;

/// <summary>One night's row: players (installs) who started, completed and failed it, and how it went.</summary>
public sealed record NightRow(uint Night, long Started, long Completed, long Failed, long Starts, long Completions, long Failures, double MedianMinutes, double MeanStars, long ThreeStars)
{
    /// <summary>Completed players over started players, 0 to 1.</summary>
    public double CompletionRate => Started == 0 ? 0 : (double)Completed / Started;
}

/// <summary>Installs of one day, and how many came back one day and seven days later (none when that day is not in the data yet).</summary>
public sealed record RetentionRow(DateOnly InstallDate, long Installs, long? Day1, long? Day7);

/// <summary>Ad impressions and their revenue for one format.</summary>
public sealed record AdRow(string Format, long Impressions, double Revenue, long Players);

/// <summary>What the report shows, read from the events table.</summary>
public sealed record Report(string Scope, long Events, long Installs, DateOnly? First, DateOnly? Last, IReadOnlyList<NightRow> Nights, IReadOnlyList<RetentionRow> Retention, IReadOnlyList<AdRow> Ads)
{
    /// <summary>
    /// Reads the report from <paramref name="table"/>. Every query reads through FINAL: a batch that reached the
    /// store twice is counted once, merged or not. <paramref name="install"/> narrows it to one install.
    /// </summary>
    public static async Task<Report> Read(ClickHouseReader db, string table, Guid? install)
    {
        ArgumentNullException.ThrowIfNull(db);
        var from = $"{table} FINAL";
        var where = install is { } i ? $"install_id = toUUID('{i:D}')" : "1";
        var totals = (await db.Rows($"SELECT count() AS events, uniqExact(install_id) AS installs, toString(min(toDate(time))) AS first, toString(max(toDate(time))) AS last FROM {from} WHERE {where}").ConfigureAwait(false))[0];
        var events = (long)ClickHouseReader.Number(totals["events"]);

        // Minutes from a night's latest start to its completion, per install and run of the game.
        // Two joins, nested: this store's SQL joins two tables per SELECT. A night missing from a joined side reads 0
        // there (has_minutes, has_stars tell).
        var nights = await db.Rows($"""
            SELECT night, started, completed, failed, starts, completions, failures, median_minutes, has_minutes, mean_stars, three_stars, has_stars
            FROM
            (
                SELECT night, started, completed, failed, starts, completions, failures, median_minutes, has_minutes
                FROM
                (
                    SELECT night,
                           uniqExactIf(install_id, endsWith(name, '_started')) AS started,
                           uniqExactIf(install_id, endsWith(name, '_completed')) AS completed,
                           uniqExactIf(install_id, endsWith(name, '_failed')) AS failed,
                           countIf(endsWith(name, '_started')) AS starts,
                           countIf(endsWith(name, '_completed')) AS completions,
                           countIf(endsWith(name, '_failed')) AS failures
                    FROM {from}
                    WHERE {where} AND startsWith(name, 'kvt_level') AND night > 0
                    GROUP BY night
                )
                ANY LEFT JOIN
                (
                    SELECT night, quantileExact(0.5)(minutes) AS median_minutes, 1 AS has_minutes
                    FROM
                    (
                        SELECT night, install_id, session_id,
                               (toInt64(toUInt32(minIf(time, endsWith(name, '_completed')))) - toInt64(toUInt32(maxIf(time, endsWith(name, '_started'))))) / 60 AS minutes,
                               countIf(endsWith(name, '_completed')) AS done, countIf(endsWith(name, '_started')) AS began
                        FROM {from}
                        WHERE {where} AND startsWith(name, 'kvt_level') AND night > 0
                        GROUP BY night, install_id, session_id
                    )
                    WHERE done > 0 AND began > 0 AND minutes >= 0
                    GROUP BY night
                ) USING night
            )
            ANY LEFT JOIN
            (
                SELECT night, avg(stars) AS mean_stars, countIf(stars = 3) AS three_stars, 1 AS has_stars
                FROM {from}
                WHERE {where} AND name = 'night_result'
                GROUP BY night
            ) USING night
            ORDER BY night
            """).ConfigureAwait(false);

        var retention = await db.Rows($"""
            SELECT toString(first) AS install_date, count() AS installs,
                   countIf(has(arrayMap(d -> dateDiff('day', first, d), days), 1)) AS day1,
                   countIf(has(arrayMap(d -> dateDiff('day', first, d), days), 7)) AS day7
            FROM
            (
                SELECT install_id, min(toDate(time)) AS first, groupUniqArray(toDate(time)) AS days
                FROM {from}
                WHERE {where}
                GROUP BY install_id
            )
            GROUP BY first
            ORDER BY first
            """).ConfigureAwait(false);

        var ads = await db.Rows($"""
            SELECT ad_format AS format, count() AS impressions, sum(revenue) AS revenue, uniqExact(install_id) AS players
            FROM {from}
            WHERE {where} AND name = 'ad_impression'
            GROUP BY ad_format
            ORDER BY revenue DESC, format
            """).ConfigureAwait(false);

        DateOnly? Day(JsonElement v) => DateOnly.TryParseExact(v.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) && d.Year > 1970 ? d : null;
        long Whole(Dictionary<string, JsonElement> r, string k) => (long)ClickHouseReader.Number(r[k]);
        var last = events == 0 ? null : Day(totals["last"]);
        return new Report(
            install is { } one ? "install " + one.ToString("D") : "all installs",
            events,
            Whole(totals, "installs"),
            events == 0 ? null : Day(totals["first"]),
            last,
            [.. nights.Select(r => new NightRow((uint)Whole(r, "night"), Whole(r, "started"), Whole(r, "completed"), Whole(r, "failed"), Whole(r, "starts"), Whole(r, "completions"), Whole(r, "failures"),
                Whole(r, "has_minutes") == 1 ? ClickHouseReader.Number(r["median_minutes"]) : double.NaN,
                Whole(r, "has_stars") == 1 ? ClickHouseReader.Number(r["mean_stars"]) : double.NaN, Whole(r, "three_stars")))],
            [.. retention.Select(r =>
            {
                var date = Day(r["install_date"]) ?? default;
                // A cohort's day N is known only once the data reaches that day.
                long? Known(int n, string k) => last is { } l && date.AddDays(n) <= l ? Whole(r, k) : null;
                return new RetentionRow(date, Whole(r, "installs"), Known(1, "day1"), Known(7, "day7"));
            })],
            [.. ads.Select(r => new AdRow(r["format"].GetString() ?? "", Whole(r, "impressions"), ClickHouseReader.Number(r["revenue"]), Whole(r, "players")))]);
    }
}
