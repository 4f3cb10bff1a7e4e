using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace VelvetRope.Insights;

/// <summary>Runs read queries against ClickHouse's HTTP interface and answers their rows (FORMAT JSON).</summary>
public sealed class ClickHouseReader : IDisposable
{
    private readonly HttpClient http;
    private readonly Uri url;

    public ClickHouseReader(Uri url, string user, string password)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password)));
    }

    /// <summary>The rows of <paramref name="sql"/>, each a name → value map.</summary>
    public async Task<List<Dictionary<string, JsonElement>>> Rows(string sql)
    {
        using var content = new StringContent(sql + "\nFORMAT JSON", Encoding.UTF8);
        using var response = await http.PostAsync(url, content).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"ClickHouse answered {(int)response.StatusCode}: {text.Trim()}");
        }
        using var doc = JsonDocument.Parse(text);
        var rows = new List<Dictionary<string, JsonElement>>();
        foreach (var row in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            rows.Add(row.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()));
        }
        return rows;
    }

    /// <summary>A number, whether ClickHouse wrote it as a number or (for 64-bit integers) as a text.</summary>
    public static double Number(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.String when double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => double.NaN,
    };

    public void Dispose() => http.Dispose();
}
