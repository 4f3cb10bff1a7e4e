/*
 * Builds the collector's web application and runs it until the host shuts down. Create binds the
 * settings, registers one store and one endpoint and maps the two routes; Main refuses to run with
 * settings that CollectorOptions.Problem rejects. Create leaves that check to its caller, and the
 * store and the endpoint rely on the ranges it enforces.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace VelvetRope.Collector;

/// <summary>The collector's web application: the events endpoint, a health check and structured (JSON) log lines.</summary>
public static class CollectorApp
{
    public static async Task<int> Main(string[] args)
    {
        var app = Create(args);
        if (app.Services.GetRequiredService<IOptions<CollectorOptions>>().Value.Problem() is { } problem)
        {
            await Console.Error.WriteLineAsync("collector: " + problem).ConfigureAwait(false);
            return 2;
        }
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>The application, configured from appsettings.json, the environment and <paramref name="args"/>.</summary>
    public static WebApplication Create(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o =>
        {
            // Z is plain text in this format, so it is true only while UseUtcTimestamp is on.
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.UseUtcTimestamp = true;
        });
        builder.Services.Configure<CollectorOptions>(builder.Configuration.GetSection(CollectorOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ClickHouseStore>();
        // Hands the host the same singleton that the endpoint gets. A second instance would have
        // its own queue, and the loops would then not see the batches the endpoint enqueues.
        builder.Services.AddHostedService(s => s.GetRequiredService<ClickHouseStore>());
        builder.Services.AddSingleton<EventsEndpoint>();
        // One byte over the cap, so a body that exceeds it by one can still be read and get
        // ReadCapped's JSON answer. The fallback repeats the default of MaxBodyBytes and must
        // change with it.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = builder.Configuration.GetValue($"{CollectorOptions.Section}:MaxBodyBytes", 1024 * 1024) + 1);

        var app = builder.Build();
        app.MapPost("/v1/events", (HttpContext c, EventsEndpoint events) => events.Handle(c));
        app.MapGet("/healthz", async (ClickHouseStore store, CancellationToken cancel) =>
        {
            var up = await store.PingAsync(cancel).ConfigureAwait(false);
            return Results.Json(new { status = up ? "ok" : "degraded", clickhouse = up ? "up" : "down", queued = store.Queued }, statusCode: up ? 200 : 503);
        });
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            // Read only after the start, since the server does not know its bound addresses
            // before.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            app.Logger.LogInformation("Collector listening on {Addresses}, writing to {ClickHouse}", string.Join(", ", addresses ?? []), app.Services.GetRequiredService<IOptions<CollectorOptions>>().Value.ClickHouseUrl);
        });
        return app;
    }

    /// <summary>The addresses a started application listens on (the real port when it was asked for port 0).</summary>
    public static IReadOnlyList<string> Addresses(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return [.. app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? []];
    }
}
