using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelvetRope.Services.Settings;

/// <summary>
/// How the game reaches its outside services: the ad network's key and unit ids, where the remote
/// configuration and the analytics collector live, and how the desktop's stand-in ad networks behave
/// (how long a load takes, how often it fills). Kept in <see cref="FileName"/> in the data folder.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Largest settings file read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public string SdkKey { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardedId { get; init; } = "";

    public string BannerId { get; init; } = "";

    public string MediumRectangleId { get; init; } = "";

    public string AppOpenId { get; init; } = "";

    public string RewardedInterstitialId { get; init; } = "";

    /// <summary>Where the remote configuration is fetched from; none reads the bundled file.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>Where analytics events are posted in batches; none posts nothing.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>Seconds a remote fetch may take before it is given up.</summary>
    public double RemoteTimeoutSeconds { get; init; } = 4;

    /// <summary>Largest remote configuration accepted, in bytes.</summary>
    public int RemoteMaxBytes { get; init; } = 32 * 1024;

    /// <summary>Seconds the ad networks take to start.</summary>
    public double AdInitSeconds { get; init; } = 0.5;

    /// <summary>Seconds a load of one ad takes.</summary>
    public double AdLoadSeconds { get; init; } = 1.5;

    /// <summary>Share of loads that end with an ad, 0 to 1, per format.</summary>
    public double InterstitialFillRate { get; init; } = 1;

    public double RewardedFillRate { get; init; } = 1;

    public double BannerFillRate { get; init; } = 1;

    public double AppOpenFillRate { get; init; } = 1;

    public double RewardedInterstitialFillRate { get; init; } = 1;

    /// <summary>Seconds of a full-screen ad before its close control shows.</summary>
    public double AdCloseAfterSeconds { get; init; } = 3;

    /// <summary>Seconds of a sponsor video that must be watched for its reward.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>Largest analytics file before it is rolled over, in bytes.</summary>
    public long AnalyticsMaxBytes { get; init; } = 1024 * 1024;

    /// <summary>Analytics events that wait before a batch goes to the collector (1 to 500).</summary>
    public int AnalyticsBatchSize { get; init; } = 20;

    /// <summary>Longest an analytics event waits for its batch to fill, in seconds.</summary>
    public double AnalyticsBatchSeconds { get; init; } = 10;

    /// <summary>Seconds of main-loop silence the hang watchdog reports.</summary>
    public double HangThresholdSeconds { get; init; } = 5;

    /// <summary>Not in the file: the command line's --offline.</summary>
    [JsonIgnore]
    public bool Offline { get; init; }

    // A key given twice would have the last one win without a word.
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the settings of <paramref name="dataDirectory"/>; on first run the file is made from the game's
    /// bundled defaults (<paramref name="defaultsFile"/>), which hold the key and the unit ids. A file
    /// that cannot be read or parsed, or a value out of range, is reported through <paramref name="warn"/> and
    /// replaced by its default.
    /// </summary>
    public static ServiceSettings LoadOrCreate(string dataDirectory, string defaultsFile, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(warn);
        ArgumentNullException.ThrowIfNull(defaultsFile);
        var path = Path.Combine(dataDirectory, FileName);
        var defaults = File.Exists(defaultsFile) ? Read(defaultsFile, new ServiceSettings(), warn) : new ServiceSettings();
        if (!File.Exists(path))
        {
            try
            {
                File.WriteAllText(path, JsonSerializer.Serialize(defaults, Json));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"{FileName}: cannot write the default service settings ({e.Message}); using them from memory.");
            }
            return defaults;
        }
        return Read(path, defaults, warn);
    }

    private static ServiceSettings Read(string path, ServiceSettings defaults, Action<string> warn)
    {
        var name = Path.GetFileName(path);
        if (VelvetRope.Engine.Storage.RegularFile.WhatElse(path) is { } other)
        {
            // A named pipe would hold the start until a writer came; a device would read without end.
            warn($"{name} is {other}, not a regular file; using the default service settings.");
            return defaults;
        }
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                warn($"{name} is larger than {MaxFileBytes} bytes; using the default service settings.");
                return defaults;
            }
            var bytes = File.ReadAllBytes(path);
            string text;
            try
            {
                text = StrictUtf8.GetString(bytes);
            }
            catch (System.Text.DecoderFallbackException e)
            {
                warn($"{name} is not UTF-8 text (at byte {e.Index}); using the default service settings.");
                return defaults;
            }
            var read = JsonSerializer.Deserialize<ServiceSettings>(text, Json);
            if (read is null)
            {
                warn($"{name} holds null, not the settings; using the default service settings.");
                return defaults;
            }
            return read.Mended(warn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            warn($"{name} could not be read ({e.Message}); using the default service settings.");
            return defaults;
        }
    }

    /// <summary>These settings with every value out of range replaced by its default, each reported once.</summary>
    public ServiceSettings Mended(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var d = new ServiceSettings();
        double Rate(double v, double fallback, string name) => Check(v is >= 0 and <= 1, v, fallback, name, "a share from 0 to 1");
        double Seconds(double v, double fallback, string name, double max) => Check(double.IsFinite(v) && v >= 0 && v <= max, v, fallback, name, $"seconds from 0 to {max}");
        T Check<T>(bool ok, T v, T fallback, string name, string what)
        {
            if (ok)
            {
                return v;
            }
            warn($"{FileName}: {name} = {v} is not {what}; using {fallback}.");
            return fallback;
        }
        string Id(string? v, string fallback, string name) => Check(v is { Length: <= 200 }, v ?? "", fallback, name, "an id of at most 200 characters");
        string? Url(string? v, string name)
        {
            if (string.IsNullOrWhiteSpace(v))
            {
                return null;
            }
            return Check(IsHttpUrl(v), v, null, name, "an http or https address");
        }
        return this with
        {
            SdkKey = Id(SdkKey, d.SdkKey, nameof(SdkKey)),
            InterstitialId = Id(InterstitialId, d.InterstitialId, nameof(InterstitialId)),
            RewardedId = Id(RewardedId, d.RewardedId, nameof(RewardedId)),
            BannerId = Id(BannerId, d.BannerId, nameof(BannerId)),
            MediumRectangleId = Id(MediumRectangleId, d.MediumRectangleId, nameof(MediumRectangleId)),
            AppOpenId = Id(AppOpenId, d.AppOpenId, nameof(AppOpenId)),
            RewardedInterstitialId = Id(RewardedInterstitialId, d.RewardedInterstitialId, nameof(RewardedInterstitialId)),
            RemoteConfigUrl = Url(RemoteConfigUrl, nameof(RemoteConfigUrl)),
            CollectorUrl = Url(CollectorUrl, nameof(CollectorUrl)),
            RemoteTimeoutSeconds = Seconds(RemoteTimeoutSeconds, d.RemoteTimeoutSeconds, nameof(RemoteTimeoutSeconds), 30) is var t && t > 0 ? t : d.RemoteTimeoutSeconds,
            RemoteMaxBytes = Check(RemoteMaxBytes is >= 16 and <= 1024 * 1024, RemoteMaxBytes, d.RemoteMaxBytes, nameof(RemoteMaxBytes), "a size from 16 bytes to 1 MB"),
            AdInitSeconds = Seconds(AdInitSeconds, d.AdInitSeconds, nameof(AdInitSeconds), 60),
            AdLoadSeconds = Seconds(AdLoadSeconds, d.AdLoadSeconds, nameof(AdLoadSeconds), 60),
            InterstitialFillRate = Rate(InterstitialFillRate, d.InterstitialFillRate, nameof(InterstitialFillRate)),
            RewardedFillRate = Rate(RewardedFillRate, d.RewardedFillRate, nameof(RewardedFillRate)),
            BannerFillRate = Rate(BannerFillRate, d.BannerFillRate, nameof(BannerFillRate)),
            AppOpenFillRate = Rate(AppOpenFillRate, d.AppOpenFillRate, nameof(AppOpenFillRate)),
            RewardedInterstitialFillRate = Rate(RewardedInterstitialFillRate, d.RewardedInterstitialFillRate, nameof(RewardedInterstitialFillRate)),
            AdCloseAfterSeconds = Seconds(AdCloseAfterSeconds, d.AdCloseAfterSeconds, nameof(AdCloseAfterSeconds), 60),
            VideoSeconds = Seconds(VideoSeconds, d.VideoSeconds, nameof(VideoSeconds), 120),
            AnalyticsMaxBytes = Check(AnalyticsMaxBytes is >= 1024 and <= 1L << 30, AnalyticsMaxBytes, d.AnalyticsMaxBytes, nameof(AnalyticsMaxBytes), "a size from 1 KB to 1 GB"),
            AnalyticsBatchSize = Check(AnalyticsBatchSize is >= 1 and <= 500, AnalyticsBatchSize, d.AnalyticsBatchSize, nameof(AnalyticsBatchSize), "a count from 1 to 500"),
            AnalyticsBatchSeconds = Seconds(AnalyticsBatchSeconds, d.AnalyticsBatchSeconds, nameof(AnalyticsBatchSeconds), 600),
            HangThresholdSeconds = Seconds(HangThresholdSeconds, d.HangThresholdSeconds, nameof(HangThresholdSeconds), 600) is var h && h > 0 ? h : d.HangThresholdSeconds,
        };
    }

    /// <summary>Whether <paramref name="text"/> is an absolute http or https address.</summary>
    public static bool IsHttpUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
