using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace VelvetRope.Collector.Tests;

/// <summary>
/// The collector on 127.0.0.1 (a port of its own) in front of a stand-in for ClickHouse's HTTP interface that
/// keeps the rows inserted, can be made to fail, and can hold an insert until the test lets it go.
/// </summary>
internal sealed class CollectorRig : IAsyncDisposable
{
    private readonly WebApplication store;
    private readonly WebApplication collector;

    private CollectorRig(WebApplication store, WebApplication collector, HttpClient client)
    {
        this.store = store;
        this.collector = collector;
        Client = client;
    }

    public HttpClient Client { get; }

    /// <summary>Rows inserted so far, as their JSON lines.</summary>
    public List<string> Rows { get; } = [];

    /// <summary>While true the store answers every query with an error.</summary>
    public volatile bool StoreDown;

    /// <summary>When set, an insert waits for it.</summary>
    public SemaphoreSlim? InsertGate;

    /// <summary>Released when an insert arrives.</summary>
    public SemaphoreSlim InsertArrived { get; } = new(0);

    public static async Task<CollectorRig> Start(params string[] settings)
    {
        var storeBuilder = WebApplication.CreateSlimBuilder(["--Urls=http://127.0.0.1:0"]);
        storeBuilder.Logging.ClearProviders();
        var store = storeBuilder.Build();
        CollectorRig? rig = null;
        store.Run(async context =>
        {
            var query = context.Request.Query["query"].ToString();
            if (rig!.StoreDown)
            {
                context.Response.StatusCode = 500;
                await context.Response.WriteAsync("Code: 210, e.displayText() = DB::NetException: Connection refused");
                return;
            }
            if (query.StartsWith("INSERT", StringComparison.Ordinal))
            {
                rig.InsertArrived.Release();
                if (rig.InsertGate is { } gate)
                {
                    await gate.WaitAsync();
                }
                using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                lock (rig.Rows)
                {
                    rig.Rows.AddRange(body.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                }
                return;
            }
            await context.Response.WriteAsync("1\n");
        });
        await store.StartAsync();
        var storeUrl = CollectorApp.Addresses(store)[0] + "/";
        var collector = CollectorApp.Create(["--Urls=http://127.0.0.1:0", "--Collector:ClickHouseUrl=" + storeUrl, "--Logging:LogLevel:Default=Warning", .. settings]);
        await collector.StartAsync();
        var client = new HttpClient { BaseAddress = new Uri(CollectorApp.Addresses(collector)[0]) };
        rig = new CollectorRig(store, collector, client);
        return rig;
    }

    public async ValueTask DisposeAsync()
    {
        InsertGate?.Release(100);
        Client.Dispose();
        await collector.StopAsync();
        await collector.DisposeAsync();
        await store.StopAsync();
        await store.DisposeAsync();
    }
}
