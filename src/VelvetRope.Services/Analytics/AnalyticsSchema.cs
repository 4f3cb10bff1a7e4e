/*
 * Validates one analytics event, handed over as parsed JSON, and flattens it into a typed row.
 * Check tests size and envelope first, then picks a branch by event name that tests the parameters
 * and fills the columns belonging to that kind of event. The private helpers answer true or false
 * and write the reason only when they fail, so the first failure ends the check and its reason
 * reaches the caller. Nothing changes between calls; the shared state is constants, patterns and
 * name lists.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace VelvetRope.Services.Analytics;

/// <summary>An event that passed <see cref="AnalyticsSchema.Check"/>, with the fields a store keeps in columns.</summary>
public sealed record CheckedEvent(
    Guid Id,
    Guid Install,
    Guid Session,
    string Version,
    string Platform,
    DateTime Time,
    string Name,
    uint Night,
    byte Stars,
    string AdFormat,
    string AdSource,
    double Revenue,
    string Currency,
    string Params);

/// <summary>
/// The events the game sends and their shapes: the envelope every event carries (ids, version, platform,
/// UTC time) and, per name, the parameters it may have. Anything else is refused with a reason.
/// </summary>
public static partial class AnalyticsSchema
{
    /// <summary>Longest event, as JSON.</summary>
    public const int MaxEventBytes = 4096;

    /// <summary>Longest text of a parameter or user property.</summary>
    public const int MaxText = 64;

    /// <summary>Most user properties.</summary>
    public const int MaxUserProperties = 16;

    /// <summary>Events older than this are refused (no version of the game sent them).</summary>
    public static readonly DateTime Earliest = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Group 1 is the night: one to five digits with no leading zero, so 1 to 99999. That range is
    /// what lets Check parse it into a uint without a guard.
    /// </summary>
    [GeneratedRegex("^kvt_level([1-9][0-9]{0,4})_(started|completed|failed)$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelEvent();

    [GeneratedRegex("^kvt_rewardeditem_[a-z0-9_]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex RewardEvent();

    [GeneratedRegex("^[0-9A-Za-z._+-]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex VersionText();

    [GeneratedRegex("^[a-z0-9_-]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlatformText();

    /// <summary>
    /// The closed set of top-level fields, compared case-sensitively. Check requires all of them
    /// except "user".
    /// </summary>
    private static readonly string[] Envelope = ["id", "install", "session", "version", "platform", "time", "name", "params", "user"];

    /// <summary>
    /// Text parameters of ad_impression. Check uses the list twice, to allow the names and to
    /// demand each one, so a name added here becomes mandatory at once.
    /// </summary>
    private static readonly string[] AdTexts = ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency"];

    /// <summary>
    /// Whole-number parameters of night_result, each from 0 to 100000. As with AdTexts, an entry
    /// here is both allowed and required.
    /// </summary>
    private static readonly string[] NightCounts = ["let_in", "turned_away", "mistakes"];

    /// <summary>
    /// Checks one event of a batch; <paramref name="now"/> bounds its time (a day ahead at most, for clocks
    /// that run fast). Answers the event, or none with the reason in <paramref name="reason"/>.
    /// </summary>
    public static CheckedEvent? Check(JsonElement e, DateTime now, int rawBytes, out string reason)
    {
        // Set up front because the helpers take the reason by ref; it is still empty when an event
        // passes.
        reason = "";
        if (e.ValueKind != JsonValueKind.Object)
        {
            reason = "an event is a JSON object";
            return null;
        }
        // The size is the caller's measurement, not taken here; exactly 4096 bytes still passes.
        if (rawBytes > MaxEventBytes)
        {
            reason = $"longer than {MaxEventBytes} bytes";
            return null;
        }
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(Envelope, p.Name) < 0)
            {
                reason = $"unknown field '{Cut(p.Name)}'";
                return null;
            }
        }
        if (!IdField(e, "id", out var id, ref reason) || !IdField(e, "install", out var install, ref reason) || !IdField(e, "session", out var session, ref reason))
        {
            return null;
        }
        if (!TextField(e, "version", VersionText(), out var version, ref reason) || !TextField(e, "platform", PlatformText(), out var platform, ref reason))
        {
            return null;
        }
        // Text without a zone is read as UTC and text with an offset is converted, so 12:00+02:00
        // becomes 10:00 UTC.
        if (!e.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            reason = "time is not an ISO 8601 date and time";
            return null;
        }
        // DateTime comparison ignores the kind, so the caller must pass now in UTC. Both bounds
        // are inclusive: a time exactly one day ahead passes.
        if (time < Earliest || time > now.AddDays(1))
        {
            reason = "time is out of range";
            return null;
        }
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 and <= MaxText } name)
        {
            reason = "name is missing or too long";
            return null;
        }
        if (!e.TryGetProperty("params", out var ps) || ps.ValueKind != JsonValueKind.Object)
        {
            reason = "params is not an object";
            return null;
        }
        // User properties may be absent. When present they are only validated; the row does not
        // carry them.
        if (e.TryGetProperty("user", out var user) && !UserProperties(user, ref reason))
        {
            return null;
        }
        // The row starts with zeros and empty texts for columns that do not apply, and each branch
        // below overrides its own with "with". Params keeps the whole parameter object as JSON
        // text, so parameters without a column stay readable there.
        var row = new CheckedEvent(id, install, session, version, platform, time, name, 0, 0, "", "", 0, "", ps.GetRawText());
        // For example, kvt_level12_failed needs a single text parameter also called
        // kvt_level12_failed, and gives Night 12.
        if (LevelEvent().Match(name) is { Success: true } level)
        {
            return OneText(ps, name, ref reason) ? row with { Night = uint.Parse(level.Groups[1].Value, CultureInfo.InvariantCulture) } : null;
        }
        if (RewardEvent().IsMatch(name))
        {
            return OneText(ps, name, ref reason) ? row : null;
        }
        if (name == "ad_impression")
        {
            if (!Only(ps, [.. AdTexts, "value"], ref reason))
            {
                return null;
            }
            foreach (var k in AdTexts)
            {
                if (!Text(ps, k, ref reason))
                {
                    return null;
                }
            }
            if (!Number(ps, "value", 0, 1000, whole: false, out var value, ref reason))
            {
                return null;
            }
            // These reads throw on a missing parameter, so they must stay after the loop that
            // proved each one is a text.
            return row with { AdFormat = ps.GetProperty("ad_format").GetString()!, AdSource = ps.GetProperty("ad_source").GetString()!, Revenue = value, Currency = ps.GetProperty("currency").GetString()! };
        }
        if (name == "night_result")
        {
            // Cash may be negative or fractional; its value is range-checked and then discarded,
            // remaining only in Params.
            if (!Only(ps, [.. NightCounts, "night", "stars", "cash"], ref reason)
                || !Number(ps, "night", 1, 99999, whole: true, out var night, ref reason)
                || !Number(ps, "stars", 1, 3, whole: true, out var stars, ref reason)
                || !Number(ps, "cash", -1e9, 1e9, whole: false, out _, ref reason))
            {
                return null;
            }
            foreach (var k in NightCounts)
            {
                if (!Number(ps, k, 0, 100000, whole: true, out _, ref reason))
                {
                    return null;
                }
            }
            // The casts lose nothing: both values were proven whole, with night at most 99999 and
            // stars at most 3.
            return row with { Night = (uint)night, Stars = (byte)stars };
        }
        reason = $"unknown event name '{Cut(name)}'";
        return null;
    }

    /// <summary>
    /// Accepts only the hyphenated 36-character form, and refuses the all-zero id even though it
    /// parses.
    /// </summary>
    private static bool IdField(JsonElement e, string name, out Guid id, ref string reason)
    {
        id = Guid.Empty;
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && Guid.TryParseExact(v.GetString(), "D", out id) && id != Guid.Empty)
        {
            return true;
        }
        reason = $"{name} is not an id";
        return false;
    }

    /// <summary>
    /// The pattern also sets the length limits: both patterns in use need 1 to 32 characters, so an
    /// empty text fails.
    /// </summary>
    private static bool TextField(JsonElement e, string name, Regex shape, out string text, ref string reason)
    {
        text = "";
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } s && shape.IsMatch(s))
        {
            text = s;
            return true;
        }
        reason = $"{name} is missing or not of its form";
        return false;
    }

    private static bool UserProperties(JsonElement user, ref string reason)
    {
        if (user.ValueKind != JsonValueKind.Object)
        {
            reason = "user is not an object";
            return false;
        }
        var count = 0;
        foreach (var p in user.EnumerateObject())
        {
            // Counting comes first, so the 16th property passes and the 17th fails. The kind is
            // tested before the length because GetString is valid here only for a text.
            if (++count > MaxUserProperties || p.Name.Length > MaxText || p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length > MaxText)
            {
                reason = $"user holds more than {MaxUserProperties} properties, or one that is not a short text";
                return false;
            }
        }
        return true;
    }

    // The game's one-parameter events: a text parameter named like the event.
    private static bool OneText(JsonElement ps, string name, ref string reason) => Only(ps, [name], ref reason) && Text(ps, name, ref reason);

    /// <summary>
    /// Finds surplus names only; an empty object passes. Callers therefore follow it with Text or
    /// Number for each required parameter.
    /// </summary>
    private static bool Only(JsonElement ps, string[] allowed, ref string reason)
    {
        foreach (var p in ps.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                reason = $"unknown parameter '{Cut(p.Name)}'";
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// An empty text passes, as does one of exactly 64 characters. The value is not handed back;
    /// callers that need it read it again.
    /// </summary>
    private static bool Text(JsonElement ps, string name, ref string reason)
    {
        if (ps.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= MaxText)
        {
            return true;
        }
        reason = $"parameter '{name}' is missing or not a text of at most {MaxText} characters";
        return false;
    }

    /// <summary>
    /// Both limits are inclusive. With whole set, 3.0 passes and 2.5 does not, since the test looks
    /// at the value and not at how it was written. After a false answer the value may hold the
    /// out-of-range number, so it must not be used.
    /// </summary>
    private static bool Number(JsonElement ps, string name, double min, double max, bool whole, out double value, ref string reason)
    {
        value = 0;
        if (ps.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value)
            && double.IsFinite(value) && value >= min && value <= max && (!whole || Math.Floor(value) == value))
        {
            return true;
        }
        reason = $"parameter '{name}' is missing or not a {(whole ? "whole " : "")}number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        return false;
    }

    /// <summary>
    /// Keeps names chosen by the sender from swelling the reason: 40 characters pass unchanged,
    /// longer ones become their first 40 plus an ellipsis.
    /// </summary>
    private static string Cut(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
