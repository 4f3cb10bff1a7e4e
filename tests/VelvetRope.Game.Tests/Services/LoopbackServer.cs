using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VelvetRope.Game.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 (a port of its own) that answers every request with the body it is given, with a
/// status that may depend on the path, and can hold its answers until the test lets them go.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public LoopbackServer()
    {
        listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json");
        serving = Task.Run(Serve);
    }

    public Uri Url { get; }

    public string Body { get; set; } = "{}";

    /// <summary>When set, sent as the body instead of <see cref="Body"/>, byte for byte.</summary>
    public byte[]? BodyBytes { get; set; }

    /// <summary>The answer's status line after "HTTP/1.1 ".</summary>
    public string Status { get; set; } = "200 OK";

    /// <summary>When set, a Location header (for a redirect).</summary>
    public string? Location { get; set; }

    /// <summary>When set, the status line and Location header of the answer to each path (the other properties' otherwise).</summary>
    public Func<string, (string Status, string? Location)>? Route { get; set; }

    /// <summary>When set, every answer also waits for it: the test decides when the answer goes out.</summary>
    public SemaphoreSlim? Gate { get; set; }

    /// <summary>Requests received so far, their bodies included.</summary>
    public List<string> Requests { get; } = [];

    private readonly SemaphoreSlim arrived = new(0);

    public int Requested
    {
        get
        {
            lock (Requests)
            {
                return Requests.Count;
            }
        }
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            // Stopped by Dispose: the listener may say it is not listening any more.
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                lock (Requests)
                {
                    Requests.Add(request);
                }
                arrived.Release();
                if (Gate is { } gate)
                {
                    await gate.WaitAsync(stop.Token);
                }
                var body = BodyBytes ?? Encoding.UTF8.GetBytes(Body);
                var (status, to) = Route?.Invoke(request.Split(' ')[1]) ?? (Status, Location);
                var location = to is null ? "" : $"Location: {to}\r\n";
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{location}Content-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (a time-out), or the test ended.
            }
        }
    }

    /// <summary>
    /// Waits until <paramref name="count"/> requests have come in: each one wakes the wait, and the cap is only for a
    /// client that never asks.
    /// </summary>
    public bool WaitForRequests(int count, TimeSpan cap)
    {
        var until = TimeProvider.System.GetTimestamp() + (long)(cap.TotalSeconds * TimeProvider.System.TimestampFrequency);
        while (Requested < count)
        {
            var left = until - TimeProvider.System.GetTimestamp();
            if (left <= 0 || !arrived.Wait(TimeSpan.FromSeconds((double)left / TimeProvider.System.TimestampFrequency)))
            {
                return Requested >= count;
            }
        }
        return true;
    }

    /// <summary>Reads one request from <paramref name="stream"/>: its head and as much body as it announces.</summary>
    internal static async Task<string> ReadRequest(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        while (true)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
            {
                return text.ToString();
            }
            text.Append(Encoding.UTF8.GetString(buffer, 0, n));
            var all = text.ToString();
            var end = all.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
            {
                continue;
            }
            var length = 0;
            foreach (var line in all[..end].Split("\r\n"))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                {
                    length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            if (Encoding.UTF8.GetByteCount(all) >= end + 4 + length)
            {
                return all;
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
        arrived.Dispose();
    }
}
