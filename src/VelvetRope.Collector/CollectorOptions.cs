using System.Text.RegularExpressions;

namespace VelvetRope.Collector;

/// <summary>
/// The collector's settings, from the "Collector" section of appsettings.json and the environment
/// (Collector__ClickHouseUrl, Collector__ClickHousePassword, …). The store's credentials live here and
/// nowhere in the game.
/// </summary>
public sealed partial class CollectorOptions
{
    public const string Section = "Collector";

    /// <summary>ClickHouse's HTTP interface.</summary>
    public Uri ClickHouseUrl { get; set; } = new("http://127.0.0.1:8123/");

    public string ClickHouseUser { get; set; } = "default";

    public string ClickHousePassword { get; set; } = "";

    public string Database { get; set; } = "velvetrope";

    public string Table { get; set; } = "events";

    /// <summary>Most events in one batch from a game.</summary>
    public int MaxEventsPerBatch { get; set; } = 500;

    /// <summary>Largest body of one batch.</summary>
    public int MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Events that may wait for their insert at once; past it the collector answers 503.</summary>
    public int QueueCapacity { get; set; } = 200_000;

    /// <summary>Most rows in one insert.</summary>
    public int MaxRowsPerInsert { get; set; } = 50_000;

    /// <summary>How long an insert waits for more batches to join it.</summary>
    public int InsertLingerMilliseconds { get; set; } = 25;

    public int InsertTimeoutSeconds { get; set; } = 10;

    /// <summary>Inserts on their way at once.</summary>
    public int InsertConcurrency { get; set; } = 2;

    /// <summary>Events a second one install may send, on average.</summary>
    public double InstallEventsPerSecond { get; set; } = 50;

    /// <summary>Events one install may send at once (a backlog after a time offline).</summary>
    public int InstallEventBurst { get; set; } = 2000;

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,63}$", RegexOptions.CultureInvariant)]
    private static partial Regex Identifier();

    /// <summary>What is wrong with these settings, or none.</summary>
    public string? Problem()
    {
        if (!ClickHouseUrl.IsAbsoluteUri || (ClickHouseUrl.Scheme != Uri.UriSchemeHttp && ClickHouseUrl.Scheme != Uri.UriSchemeHttps))
        {
            return "Collector:ClickHouseUrl is not an http or https address";
        }
        if (!Identifier().IsMatch(Database) || !Identifier().IsMatch(Table))
        {
            return "Collector:Database and Collector:Table are plain names (letters, digits, _)";
        }
        if (MaxEventsPerBatch < 1 || MaxBodyBytes < 1024 || QueueCapacity < MaxEventsPerBatch || MaxRowsPerInsert < MaxEventsPerBatch)
        {
            return "Collector: the batch, body, queue and insert sizes must fit one another (queue and insert at least a batch)";
        }
        if (InsertLingerMilliseconds < 0 || InsertTimeoutSeconds < 1 || InsertConcurrency is < 1 or > 16 || InstallEventsPerSecond <= 0 || InstallEventBurst < MaxEventsPerBatch)
        {
            return "Collector: the linger, time-out and rate settings are out of range (the burst holds at least one batch)";
        }
        return null;
    }
}
