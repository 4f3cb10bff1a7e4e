/*
 * Tests the remote configuration from the HTTP answer to the values the game reads and saves. Boot
 * points a DesktopRemoteConfig at a LoopbackServer, seeds the store and loads the gameplay scene;
 * WaitFor then steps frames until the game's state shows the outcome. A good answer replaces and
 * saves the values, while a failed fetch leaves those in force and logs one warning. Several tests
 * hold the server's answer behind a semaphore, so that the state before it can be checked without
 * a race. Others skip the server and check saved values, scene defaults or the bundled file alone.
 */
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Services.RemoteConfig;
using VelvetRope.Services.Scheduling;

namespace VelvetRope.Game.Tests.Services;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Mixes known keys with an unknown one whose value is a list. It leaves out
    /// interstitialCapTime and canShowRewarded, which the first test relies on to see what a
    /// missing key becomes.
    /// </summary>
    private const string Good = """{ "adBreakTime": 45, "hideAllAds": true, "inActiveAdTimer": 12, "somethingNew": [1, 2], "bannerShow": false }""";

    /// <summary>Seconds of the machine's time that only a stuck fetch or game reaches, however loaded the machine.</summary>
    private const double Generous = 120;

    /// <summary>The gameplay scene on a remote configuration fetched from <paramref name="url"/> with a 1 KB cap and a time-out: long unless given, so a loaded machine cannot make a fast answer late.</summary>
    private static (GameTestHost Game, DesktopReachability Network) Boot(Uri url, IReadOnlyDictionary<string, int>? saved = null, double timeOutSeconds = Generous)
    {
        // The same object must be the remote configuration's scheduler and the game's Scheduler
        // and Pump: work the fetch queues on it is run by the game's frames.
        var loop = new ServiceScheduler();
        // Shared by the configuration, the sign-in and the game, and returned to the caller, so a
        // test can see a failed fetch mark the network as down.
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
        // Seeded after the host exists, because the store belongs to it, and before the scene
        // loads, so the saved values are already there when the scene starts.
        foreach (var (k, v) in saved ?? new Dictionary<string, int>())
        {
            game.Host.Store.SetInt(k, v);
        }
        SaveSystem.CurrentMenuType = 1;
        game.LoadGameplay();
        return (game, network);
    }

    /// <summary>
    /// Looked up at each use, and valid only after LoadGameplay has created the scene's manager.
    /// </summary>
    private static RemoteConfigManager Remote => RemoteConfigManager.Instance!;

    /// <summary>
    /// Steps frames while the fetch runs on its own thread, until <paramref name="done"/> or for up to
    /// <paramref name="realSeconds"/> of the machine's time. The short sleep paces the frames (it leaves the fetch's
    /// thread the processor); what ends the wait is the game's own state.
    /// </summary>
    private static bool WaitFor(GameTestHost game, Func<bool> done, double realSeconds = Generous)
    {
        // The limit is in timestamp ticks, so seconds are multiplied by the frequency. It follows
        // the machine's clock and not the game's, since the fetch runs in real time.
        var until = TimeProvider.System.GetTimestamp() + (long)(realSeconds * TimeProvider.System.TimestampFrequency);
        while (!done() && TimeProvider.System.GetTimestamp() < until)
        {
            game.Host.Step();
            Thread.Sleep(5);
        }
        // Asked once more after the loop, so a condition met by the very last step still counts as
        // success.
        return done();
    }

    [Fact]
    public void A_good_fetch_replaces_the_values_saves_them_ignores_unknown_keys_and_gives_missing_keys_zero()
    {
        // The answer is held back until the test has looked at the values in force before it.
        using var gate = new SemaphoreSlim(0);
        // The gate starts at zero, so the server takes the request but sends nothing until
        // Release.
        using var server = new LoopbackServer { Body = Good, Gate = gate };
        var (game, _) = Boot(server.Url, new Dictionary<string, int> { ["interstitialCapTime"] = 77 });
        using (game)
        {
            // Before the answer, the saved value is in force.
            Assert.Equal(77, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime));
            // More permits than the one request needs, so an unexpected extra request would be
            // answered and not left hanging.
            gate.Release(10);
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            Assert.Equal((45, true, false), (Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime), Remote.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds), Remote.GetRemoteConfigBoolValue(AD_Placeholders.bannerShow)));
            // Absent from the answer: 0 and false, and that is what is saved; an interval of 0 is read as the scene's.
            Assert.Equal(30, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime));
            Assert.False(Remote.GetRemoteConfigBoolValue(AD_Placeholders.canShowRewarded));
            // The default of -1 tells a stored 0 from a key that was never written. The missing
            // interval is saved as 0 although it reads as 30, and the true bool is saved as 1.
            Assert.Equal((0, 45, 1), (game.Host.Store.GetInt("interstitialCapTime", -1), game.Host.Store.GetInt("adBreakTime"), game.Host.Store.GetInt("hideAllAds")));
            Assert.Equal(45, Remote.AdBreakSeconds);
            Assert.Equal(1, game.Host.Log.Count("RemoteConfigInIt"));
            Assert.Contains("GET /config.json", server.Requests[0], StringComparison.Ordinal);
        }
    }

    [Theory]
    // A server that holds its answer past the time-out, and one that sends more than the cap: the saved values stay,
    // one warning each. The held answer goes out only when the test ends, so no loaded machine can make it in time.
    [InlineData(true, 10, "did not answer within 0.5 s")]
    [InlineData(false, 4000, "more than the 1024")]
    public void A_fetch_that_times_out_or_is_too_big_keeps_the_values_in_force_and_marks_the_network_down(bool held, int padding, string warning)
    {
        // Never released. The server is disposed before this semaphore, and its own stop token
        // ends the waiting answer.
        using var never = new SemaphoreSlim(0);
        using var server = new LoopbackServer
        {
            Body = "{ \"adBreakTime\": 5, \"pad\": \"" + new string('x', padding) + "\" }",
            Gate = held ? never : null,
        };
        // Each case can fail in one way only: the held answer gets a 0.5 s limit, while the large
        // one gets the generous limit and so can fail on size alone. Its 4000 padding characters
        // exceed the 1024-byte cap.
        var (game, network) = Boot(server.Url, new Dictionary<string, int> { ["adBreakTime"] = 33 }, timeOutSeconds: held ? 0.5 : Generous);
        using (game)
        {
            // Waits for the warning because isInitialized stays false after a failed fetch and
            // could not end the wait.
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
        // A text and a fraction for intervals and a number for a bool are the wrong kinds; only
        // inActiveAdTimer is right. So 33, false and 20 stay from the saved values, and 9 is
        // taken.
        using var server = new LoopbackServer { Body = """{ "adBreakTime": "soon", "hideAllAds": 1, "interstitialCapTime": 2.5, "inActiveAdTimer": 9 }""" };
        var (game, _) = Boot(server.Url, new Dictionary<string, int> { ["adBreakTime"] = 33, ["hideAllAds"] = 0, ["interstitialCapTime"] = 20 });
        using (game)
        {
            // Wrong kinds do not fail the fetch as a whole: the manager still becomes initialized.
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            Assert.Equal((33, false, 20, 9), (Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime), Remote.GetRemoteConfigBoolValue(AD_Placeholders.hideAllAds), Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime), Remote.GetRemoteConfigIntegerValue(AD_Placeholders.inActiveAdTimer)));
            var warnings = game.Host.Log.Entries.Where(e => e.Message.Contains("wrong kind", StringComparison.Ordinal)).ToList();
            // Three rejected keys must share a single log line, which is then searched for each
            // name.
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
        // Adds a second entry for a key that already has one. Lookup stops at the first, so the
        // scene's 90 is read and not 999.
        Remote.remoteConfigVariables.Add(RemoteConfigVariable.Integer(AD_Placeholders.adBreakTime, 999));
        Assert.Equal(90, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime));
        Remote.SetCustomBoolPlaceholder(AD_Placeholders.hideAllAds, true);
        // The setter writes through to the store as well as changing the value in memory.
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
            // A null address selects the file. The network is offline here, yet the configuration
            // counts as connected, because the file needs no network.
            var remote = new DesktopRemoteConfig(null, file, TimeSpan.FromSeconds(1), 1024, new DesktopReachability(offline: true), loop, _ => { });
            Assert.True(remote.IsConnected);
            var fetch = remote.FetchAsync();
            var until = TimeProvider.System.GetTimestamp() + 60 * TimeProvider.System.TimestampFrequency; // a cap for a loaded machine; the loop ends as soon as the answer is in
            while (!fetch.IsCompleted && TimeProvider.System.GetTimestamp() < until)
            {
                // No game runs in this test, so it pumps the scheduler by hand; that is how the
                // answer from the fetch gets delivered.
                loop.Pump(0);
                Thread.Sleep(5);
            }
            Assert.Equal(RemoteFetchStatus.Fetched, await fetch);
            // An absent key has the kind None, which tells it apart from a key whose value is 0 or
            // false.
            Assert.Equal((RemoteValueKind.Integer, 61L, RemoteValueKind.None), (remote.KindOf("adBreakTime"), remote.GetInteger("adBreakTime"), remote.KindOf("hideAllAds")));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_start_up_run_again_while_a_fetch_is_out_sends_no_second_fetch_and_applies_the_answer_once()
    {
        using var gate = new SemaphoreSlim(0);
        using var server = new LoopbackServer { Body = Good, Gate = gate };
        var (game, _) = Boot(server.Url);
        using (game)
        {
            // The first request must have reached the server before the start-up is repeated;
            // otherwise the test would not cover a fetch that is already out.
            Assert.True(WaitFor(game, () => server.Requested == 1));
            // The ads manager's network check and the internet panel both run the start-up again.
            for (var i = 0; i < 3; i++)
            {
                Remote.InitializeAfterInternet();
                game.Host.Step(5);
            }
            gate.Release(10);
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            // Further frames after the answer give a second fetch or a second application of the
            // values the chance to show up in the counts.
            game.Host.Step(5);
            Assert.Equal(1, server.Requested);
            Assert.Equal(1, game.Host.Log.Count("RemoteConfigInIt"));
        }
    }

    /// <summary>
    /// Each row holds a name, the body, a status (null means 200 OK), raw bytes that replace the
    /// body when given, and a fragment the warning must contain. The name is also a key: the test
    /// picks the Location header by it, so renaming a redirect row means changing the switch there
    /// too.
    /// </summary>
    public static TheoryData<string, string, string?, byte[]?, string> Faults => new()
    {
        { "a key that is a lone surrogate", """{ "\ud800": 1, "adBreakTime": 5 }""", null, null, "key 1 is not valid text" },
        { "a text value that is a lone surrogate", """{ "adBreakTime": 5, "note": "\udfff" }""", null, null, "the value of 'note' is not valid text" },
        { "a key that is not UTF-8", "", null, [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'], "key 1 is not valid text" },
        { "a key given twice", """{ "adBreakTime": 5, "adBreakTime": 6 }""", null, null, "key 'adBreakTime' is given twice" },
        { "an answer that is a list", """[ 5 ]""", null, null, "not a JSON object" },
        { "an answer that is not JSON", "adBreakTime=5", null, null, "not JSON" },
        { "a server error", "{}", "500 Internal Server Error", null, "answered 500" },
        { "a redirect to a file", "{}", "302 Found", null, "redirected to file:///etc/passwd, which is not http or https" },
        { "a redirect to another host", "{}", "307 Temporary Redirect", null, "another host" },
        { "a redirect to itself for ever", "{}", "301 Moved Permanently", null, "redirected more than 5 times" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_of_a_fetch_ends_in_one_warning_and_the_values_in_force(string what, string body, string? status, byte[]? bytes, string reason)
    {
        using var server = new LoopbackServer { Body = body, BodyBytes = bytes, Status = status ?? "200 OK" };
        server.Location = what switch
        {
            "a redirect to a file" => "file:///etc/passwd",
            "a redirect to another host" => $"http://localhost:{server.Url.Port}/elsewhere.json",
            "a redirect to itself for ever" => server.Url.PathAndQuery,
            _ => null,
        };
        var (game, _) = Boot(server.Url, new Dictionary<string, int> { ["adBreakTime"] = 33 });
        using (game)
        {
            Assert.True(WaitFor(game, () => game.Host.Log.Contains("Remote configuration not fetched")), what + ": no warning");
            // Extra frames before counting, so that a repeated warning would be caught by the
            // Single below.
            game.Host.Step(5);
            var warning = Assert.Single(game.Host.Log.Entries, e => e.Level == VelvetRope.Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("Remote configuration", StringComparison.Ordinal));
            Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
            Assert.False(Remote.isInitialized, what);
            Assert.Equal(33, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime));
            // The store is checked as well as the value in force: a failed fetch must not write
            // anything over the saved 33.
            Assert.Equal(33, game.Host.Store.GetInt("adBreakTime"));
            // Nothing but the one address was asked: no other host, no file.
            Assert.All(server.Requests, r => Assert.Contains("GET /config.json", r, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_redirect_on_the_same_host_is_followed()
    {
        using var target = new LoopbackServer { Body = Good };
        using var server = new LoopbackServer { Status = "302 Found", Location = target.Url.ToString() };
        var (game, _) = Boot(server.Url);
        using (game)
        {
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            Assert.Equal(45, Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime));
            // One request each: the redirect is followed once, and the first server is not asked
            // again.
            Assert.Equal((1, 1), (server.Requested, target.Requested));
        }
    }

    /// <summary>
    /// Columns are the key, the value sent, and the value that must be read instead, which is the
    /// scene default: 90, 30 or 10 by key. The rows cover zero, negative numbers down to the
    /// smallest int, and one value above the upper limit.
    /// </summary>
    public static TheoryData<string, int, int> BadIntervals => new()
    {
        { "adBreakTime", 0, 90 },
        { "adBreakTime", -20, 90 },
        { "interstitialCapTime", 0, 30 },
        { "interstitialCapTime", int.MinValue, 30 },
        { "inActiveAdTimer", 0, 10 },
        { "inActiveAdTimer", -1, 10 },
        { "adBreakTime", 86_401, 90 },
    };

    [Theory]
    [MemberData(nameof(BadIntervals))]
    public void An_ad_interval_out_of_range_is_read_as_the_scene_default_with_one_warning_and_saved_as_sent(string key, int sent, int inForce)
    {
        // The second key gives the ad break a valid 60 when another interval is under test. When
        // adBreakTime itself is tested, it becomes adBreakTimex, an unknown key that is ignored,
        // because a key given twice would fail the whole fetch. For interstitialCapTime and 0 the
        // body is { "interstitialCapTime": 0, "adBreakTime": 60 }.
        using var server = new LoopbackServer { Body = $$"""{ "{{key}}": {{sent}}, "adBreakTime{{(key == "adBreakTime" ? "x" : "")}}": 60 }""" };
        var (game, _) = Boot(server.Url);
        using (game)
        {
            Assert.True(WaitFor(game, () => Remote.isInitialized));
            // The row's key must be spelled exactly like the enum member, as it serves as JSON
            // key, store key and placeholder name.
            var placeholder = Enum.Parse<AD_Placeholders>(key);
            // Read repeatedly on purpose: the check for a single log entry below proves that the
            // warning is not repeated on each read.
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(inForce, Remote.GetRemoteConfigIntegerValue(placeholder));
            }
            // The ad break's own setting reads through the same check.
            Assert.Equal(placeholder == AD_Placeholders.adBreakTime ? inForce : 60, Remote.AdBreakSeconds);
            // The correction happens on reading only; the store keeps the number the server sent.
            Assert.Equal(sent, game.Host.Store.GetInt(key));
            Assert.Single(game.Host.Log.Entries, e => e.Message.Contains($"{key} = {sent} is outside", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_saved_interval_of_zero_is_read_as_the_scene_default_before_any_fetch()
    {
        using var game = new GameTestHost();
        // Written before the scene loads, so the range check is met by saved values alone, with no
        // fetch involved.
        game.Host.Store.SetInt("adBreakTime", 0);
        game.Host.Store.SetInt("interstitialCapTime", -3);
        game.LoadGameplay();
        Assert.Equal((90, 30), (Remote.GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime), Remote.GetRemoteConfigIntegerValue(AD_Placeholders.interstitialCapTime)));
        // Reading the default does not repair the store: the 0 is still there, and the fallback of
        // -1 shows that it was not removed.
        Assert.Equal(0, game.Host.Store.GetInt("adBreakTime", -1));
    }
}
