using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Services;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Services.RemoteConfig;
using VelvetRope.Services.Scheduling;

namespace VelvetRope.Game.Tests.Services;

public sealed class RemoteConfigTests
{
    private const string Good = """{ "adBreakTime": 45, "hideAllAds": true, "inActiveAdTimer": 12, "somethingNew": [1, 2], "bannerShow": false }""";

    /// <summary>The gameplay scene on a remote configuration fetched from <paramref name="url"/> with a 1 KB cap and a time-out: long unless given, so a loaded machine cannot make a fast answer late.</summary>
    private static (GameTestHost Game, DesktopReachability Network) Boot(Uri url, IReadOnlyDictionary<string, int>? saved = null, double timeOutSeconds = 20)
    {
        var loop = new ServiceScheduler();
        var network = new DesktopReachability(offline: false);
        var remote = new DesktopRemoteConfig(url, null, TimeSpan.FromSeconds(timeOutSeconds), 1024, network, loop, w => VelvetRope.Engine.Diagnostics.Log.Warning(w));
        var game = new GameTestHost(services: GameServices.Desktop() with
        {
            RemoteConfig = remote,
            CloudSignIn = new VelvetRope.Services.CloudSignIn.DesktopCloudSignIn(network),
            Scheduler = loop,
            Pump = loop,
            Network = network,
        });
        foreach (var (k, v) in saved ?? new Dictionary<string, int>())
        {
            game.Host.Store.SetInt(k, v);
        }
        SaveSystem.CurrentMenuType = 1;
        game.LoadGameplay();
        return (game, network);
    }

    private static RemoteConfigManager Remote => RemoteConfigManager.Instance!;

    /// <summary>Steps frames while the fetch runs on its own thread, for up to <paramref name="realSeconds"/> of the machine's time.</summary>
    private static bool WaitFor(GameTestHost game, Func<bool> done, double realSeconds = 20)
    {
        var until = TimeProvider.System.GetTimestamp() + (long)(realSeconds * TimeProvider.System.TimestampFrequency);
        while (!done() && TimeProvider.System.GetTimestamp() < until)
        {
            game.Host.Step();
            Thread.Sleep(5);
        }
        return done();
    }

    [Fact]
    public void A_good_fetch_replaces_the_values_saves_them_ignores_unknown_keys_and_gives_missing_keys_zero()
    {
        // The answer is held back until the test has looked at the values in force before it.
        using var gate = new SemaphoreSlim(0);
        using var server = new LoopbackServer { Body = Good, Gate = gate };
        var (game, _) = Boot(server.Url, new Dictionary<string, int> { ["interstitialCapTime"] = 77 });
        using (game)
        {
            // Before the answer, the saved value is in force.
            Assert.Equal(77, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime));
            gate.Release(10);
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            Assert.Equal((45, true, false), (Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime), Remote.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds), Remote.GetRemoteConfigBoolValue(AD_Placeholders.bannerShow)));
            // Absent from the answer: 0 and false, and that is what is saved.
            Assert.Equal(0, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime));
            Assert.False(Remote.GetRemoteConfigBoolValue(AD_Placeholders.canShowRewarded));
            Assert.Equal((0, 45, 1), (game.Host.Store.GetInt("interstitialCapTime", -1), game.Host.Store.GetInt("adBreakTime"), game.Host.Store.GetInt("hideAllAds")));
            Assert.Equal(45, Remote.GetRemoteConfigIntegerValue(Game.GameplayUI.GameplayUIManager.AdBreakTimeKey));
            // The network check may run the start-up again while the first fetch is out; the answer is applied once.
            Assert.Equal(1, game.Host.Log.Count("RemoteConfigInIt"));
            Assert.Contains("GET /config.json", server.Requests[0], StringComparison.Ordinal);
        }
    }

    [Theory]
    // A server slower than the time-out, and one that sends more than the cap: the saved values stay, one warning each.
    [InlineData(2.0, 10, "did not answer within 0.5 s")]
    [InlineData(0.0, 4000, "more than the 1024")]
    public void A_fetch_that_times_out_or_is_too_big_keeps_the_values_in_force_and_marks_the_network_down(double delay, int padding, string warning)
    {
        using var server = new LoopbackServer
        {
            Body = "{ \"adBreakTime\": 5, \"pad\": \"" + new string('x', padding) + "\" }",
            Delay = TimeSpan.FromSeconds(delay),
        };
        var (game, network) = Boot(server.Url, new Dictionary<string, int> { ["adBreakTime"] = 33 }, timeOutSeconds: delay > 0 ? 0.5 : 20);
        using (game)
        {
            Assert.True(WaitFor(game, () => game.Host.Log.Contains(warning)));
            game.Host.Step();
            Assert.False(Remote.isInitialized);
            Assert.Equal(33, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime));
            Assert.False(network.IsReachable);
        }
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_rejected_in_one_warning_and_keep_their_last_good_value()
    {
        using var server = new LoopbackServer { Body = """{ "adBreakTime": "soon", "hideAllAds": 1, "interstitialCapTime": 2.5, "inActiveAdTimer": 9 }""" };
        var (game, _) = Boot(server.Url, new Dictionary<string, int> { ["adBreakTime"] = 33, ["hideAllAds"] = 0, ["interstitialCapTime"] = 20 });
        using (game)
        {
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            Assert.Equal((33, false, 20, 9), (Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime), Remote.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds), Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime), Remote.GetRemoteConfigIntegerValue(AD_Placeholders.inActiveAdTimer)));
            var warnings = game.Host.Log.Entries.Where(e => e.Message.Contains("wrong kind", StringComparison.Ordinal)).ToList();
            var line = Assert.Single(warnings).Message;
            Assert.Contains("adBreakTime", line, StringComparison.Ordinal);
            Assert.Contains("hideAllAds", line, StringComparison.Ordinal);
            Assert.Contains("interstitialCapTime", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Saved_values_read_as_the_table_says_a_bool_of_two_is_true_and_the_first_entry_wins()
    {
        using var game = new GameTestHost();
        game.Host.Store.SetInt("bannerShow", 2);
        game.LoadGameplay();
        Assert.True(Remote.GetRemoteConfigBoolValue(AD_Placeholders.bannerShow));
        Remote.remoteConfigVariables.Add(RemoteConfigVariable.Integer(AD_Placeholders.adBreakTime, 999));
        Assert.Equal(90, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime));
        Remote.SetCustomBoolPlaceholder(AD_Placeholders.hideAllAds, true);
        Assert.Equal(1, game.Host.Store.GetInt("hideAllAds"));
        Assert.True(Remote.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds));
        // The quiet stand-in never answers, so the scene defaults and saved values stay, and no sign-in happens.
        game.Host.StepSeconds(2);
        Assert.False(Remote.isInitialized);
    }

    [Fact]
    public async Task With_no_address_the_bundled_file_is_read_as_if_fetched()
    {
        var file = Path.Combine(Path.GetTempPath(), $"vr-remote-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "adBreakTime": 61 }""");
        try
        {
            var loop = new ServiceScheduler();
            var remote = new DesktopRemoteConfig(null, file, TimeSpan.FromSeconds(1), 1024, new DesktopReachability(offline: true), loop, _ => { });
            Assert.True(remote.IsConnected);
            var fetch = remote.FetchAsync();
            var until = TimeProvider.System.GetTimestamp() + 5 * TimeProvider.System.TimestampFrequency;
            while (!fetch.IsCompleted && TimeProvider.System.GetTimestamp() < until)
            {
                loop.Pump(0);
                Thread.Sleep(5);
            }
            Assert.Equal(RemoteFetchStatus.Fetched, await fetch);
            Assert.Equal((RemoteValueKind.Integer, 61L, RemoteValueKind.None), (remote.KindOf("adBreakTime"), remote.GetInteger("adBreakTime"), remote.KindOf("hideAllAds")));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
