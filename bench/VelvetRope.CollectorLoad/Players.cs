using System.Globalization;
using System.Text;

namespace VelvetRope.CollectorLoad;

/// <summary>
/// Made-up players: each install has an install day within the last <c>days</c> (1: all of today, as live traffic
/// is), comes back on later days now and then, and plays nights in order (some fail and retry), watching ads.
/// A batch is one install's next events, in the game's own form.
/// </summary>
public sealed class Players
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly string[] Formats = ["Interstitial", "Rewarded", "Banner", "AppOpen", "RewardedInterstitial"];
    private static readonly double[] Revenue = [0.012, 0.021, 0.0015, 0.008, 0.018];

    private readonly Install[] installs;

    // Made-up times end here: returns after it come back on its evening. The days are in the past, as the
    // collector refuses events from the future; live traffic lands in one or two day partitions.
    private readonly DateTime lastDay;
    private readonly DateTime firstDay;
    private ulong state;

    private sealed class Install
    {
        public Guid Id;
        public Guid Session;
        public int Day;
        public int Night = 1;
        public DateTime Time;
        public int Pending;
    }

    public Players(int count, int days, ulong seed)
    {
        state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        lastDay = new DateTime(2026, 12, 14, 0, 0, 0, DateTimeKind.Utc);
        firstDay = lastDay.AddDays(1 - days);
        installs = new Install[count];
        for (var i = 0; i < count; i++)
        {
            var day = (int)(Next() * days);
            installs[i] = new Install { Id = NewId(), Session = NewId(), Day = day, Time = firstDay.AddDays(day).AddMinutes(Next() * 1200) };
        }
    }

    private double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (1.0 / (1UL << 53));
    }

    private Guid NewId()
    {
        Span<byte> b = stackalloc byte[16];
        for (var i = 0; i < 16; i += 8)
        {
            BitConverter.TryWriteBytes(b[i..], (ulong)(Next() * ulong.MaxValue));
        }
        b[7] = (byte)((b[7] & 0x0F) | 0x40);
        b[8] = (byte)((b[8] & 0x3F) | 0x80);
        return new Guid(b);
    }

    /// <summary>The next <paramref name="size"/> events of one install, as a batch body.</summary>
    public string Batch(int size)
    {
        Install p;
        lock (installs)
        {
            p = installs[(int)(Next() * installs.Length)];
        }
        var body = new StringBuilder(size * 330).Append("{\"events\":[");
        lock (p)
        {
            for (var i = 0; i < size; i++)
            {
                if (i > 0)
                {
                    body.Append(',');
                }
                Event(p, body);
            }
        }
        return body.Append("]}").ToString();
    }

    private void Event(Install p, StringBuilder body)
    {
        double r;
        lock (installs)
        {
            r = Next();
        }
        string name;
        string parameters;
        switch (p.Pending)
        {
            case 0:
                name = $"kvt_level{p.Night}_started";
                parameters = $"{{\"{name}\":\"kvg_gameplay\"}}";
                p.Pending = 1;
                break;
            case 1 when r < 0.25:
                var format = (int)(r * 4 * Formats.Length);
                name = "ad_impression";
                parameters = $"{{\"ad_platform\":\"AppLovin\",\"ad_source\":\"VelvetHouseAds\",\"ad_unit_name\":\"vr-{Formats[format].ToLowerInvariant()}\",\"ad_format\":\"{Formats[format]}\",\"value\":{Revenue[format].ToString(Inv)},\"currency\":\"USD\"}}";
                break;
            case 1:
                // Later nights are harder.
                var fails = r < Math.Min(0.6, 0.08 + (p.Night * 0.03));
                name = $"kvt_level{p.Night}_{(fails ? "failed" : "completed")}";
                parameters = $"{{\"{name}\":\"kvg_gameplay\"}}";
                p.Time = p.Time.AddMinutes(4 + (r * 6) + p.Night);
                p.Pending = fails ? 0 : 2;
                break;
            default:
                var stars = r < 0.6 ? 3 : r < 0.9 ? 2 : 1;
                name = "night_result";
                parameters = $"{{\"night\":{p.Night},\"stars\":{stars},\"let_in\":6,\"turned_away\":2,\"mistakes\":{3 - stars},\"cash\":300}}";
                p.Night++;
                p.Pending = 0;
                // Now and then the player leaves and comes back on a later day, in a new session.
                if (r < 0.2 && p.Time < lastDay)
                {
                    var back = p.Time.Date.AddDays(r < 0.1 ? 1 : 1 + (int)(r * 40)).AddHours(18);
                    p.Time = back < lastDay ? back : lastDay.AddHours(18);
                    p.Session = NewId();
                }
                break;
        }
        body.Append(Inv, $"{{\"id\":\"{NewId():D}\",\"install\":\"{p.Id:D}\",\"session\":\"{p.Session:D}\",\"version\":\"1.0.0\",\"platform\":\"android-arm64\",\"time\":\"{p.Time:yyyy-MM-ddTHH:mm:ss}Z\",\"name\":\"{name}\",\"params\":{parameters}}}");
        p.Time = p.Time.AddSeconds(20);
    }
}
