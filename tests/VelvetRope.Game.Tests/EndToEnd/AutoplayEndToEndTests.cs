using VelvetRope.Engine.Hosting;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.Support;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class AutoplayEndToEndTests : IDisposable
{
    private readonly List<string> folders = [];

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_autoplayer_clears_the_first_night_with_three_stars_taking_every_knife_through_the_screen()
    {
        // The run's own services, as a headless soak has them: the stand-in ad network plays the VIP's video.
        using var host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { Level = 1, Autoplay = true });
        var night = new LogWatch(host, "Autoplay: night 1");
        host.LoadScene(GameBoot.FirstScene);

        Assert.True(host.StepUntil(() => night.Count > 0, 900), "the autoplayer did not end the first night");
        Assert.True(host.Log.Contains("Autoplay: night 1 complete, 3 stars"), "the first night did not end with three stars");
        var report = GameplayUIManager.Instance!.outcome!.Report;
        // Three guests hide a knife, the first in his jacket; any let in with one would have failed the night.
        Assert.True(report.Confiscated >= 3, $"only {report.Confiscated} items were taken");
        Assert.Equal(6, report.LetIn);
        Assert.Equal(0, report.Mistakes);
    }

    // Knives in both socks, under the table's edge as seen from the post, cigarettes in a pocket and a sock, a knife
    // on the back; a table-tennis ball, allowed tonight, in the first guest's hat.
    private const string LowAndMany = """
        "rules": [ { "kind": "Knife", "icon": "knife" }, { "kind": "Cigerette", "icon": "cigarette" } ],
        "guests": [
          { "kind": "Male", "lookSeed": 41, "clothes": [ { "type": "Hat" } ],
            "items": [ { "kind": "Knife", "hiddenAt": "LeftSock" }, { "kind": "Knife", "hiddenAt": "RightSock" }, { "kind": "Cigerette", "hiddenAt": "RightPocket" }, { "kind": "TableTennis", "hiddenAt": "Hat" } ] },
          { "kind": "Female", "lookSeed": 42, "clothes": [ { "type": "Jacket" } ],
            "items": [ { "kind": "Cigerette", "hiddenAt": "LeftSock" }, { "kind": "Knife", "hiddenAt": "Back" } ] }
        ]
        """;

    // Without the x-ray the scanner's sweeps take whatever they find, the allowed ball too; with it, what the
    // screen shows to be allowed stays on him.
    [Theory]
    [InlineData("\"ApproveStamp\", \"DisapproveStamp\", \"Scanner\"", 6)]
    [InlineData("\"ApproveStamp\", \"DisapproveStamp\", \"Scanner\", \"XrayScanner\"", 5)]
    public void The_autoplayer_takes_every_forbidden_thing_from_each_guest_down_to_his_socks(string tools, int taken)
    {
        var (report, plays) = PlayNight(tools, LowAndMany);

        Assert.True(report.Confiscated == taken, $"{report.Confiscated} things were taken, not {taken}:\n{plays}");
        Assert.Equal(2, report.LetIn);
        Assert.Equal(0, report.TurnedAway);
    }

    // No scanner tonight: what the x-ray shows stays on the guest. Only the knife keeps its carrier out; the
    // table-tennis ball is allowed, and the third guest carries nothing.
    private const string NothingToTakeWith = """
        "rules": [ { "kind": "Knife", "icon": "knife" } ],
        "guests": [
          { "kind": "Male", "lookSeed": 51, "clothes": [], "items": [ { "kind": "Knife", "hiddenAt": "LeftSock" } ] },
          { "kind": "Female", "lookSeed": 52, "clothes": [], "items": [ { "kind": "TableTennis", "hiddenAt": "RightPocket" } ] },
          { "kind": "Male", "lookSeed": 53, "clothes": [ { "type": "Hat" } ], "items": [] }
        ]
        """;

    [Fact]
    public void The_autoplayer_turns_away_only_the_guest_the_xray_shows_with_a_forbidden_thing_it_cannot_take()
    {
        var (report, plays) = PlayNight("\"ApproveStamp\", \"DisapproveStamp\", \"XrayScanner\"", NothingToTakeWith);

        Assert.True(report.TurnedAway == 1, $"{report.TurnedAway} guests were turned away:\n{plays}");
        Assert.Equal(2, report.LetIn);
        Assert.Equal(0, report.Mistakes);
        Assert.Equal(0, report.Confiscated);
    }

    /// <summary>Plays a night of the given tools, rules and guests to its end, which must bring three stars; its report, and what the autoplayer logged.</summary>
    private (NightReport Report, string Plays) PlayNight(string tools, string rulesAndGuests)
    {
        var content = Path.Combine(Path.GetTempPath(), "vr-autoplay-" + Guid.NewGuid().ToString("N"));
        folders.Add(content);
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        // Night 2, so that the first night's lesson does not run.
        File.WriteAllText(Path.Combine(content, "Levels", "level-2.json"), $$"""{ "name": "Fixture", "brief": "a test night", "tools": [{{tools}}], {{rulesAndGuests}} }""");
        using var host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { Level = 2, Autoplay = true, ContentDirectory = content });
        var night = new LogWatch(host, "Autoplay: night 2");
        host.LoadScene(GameBoot.FirstScene);

        var ended = host.StepUntil(() => night.Count > 0, 900);
        var plays = string.Join("\n", host.Log.Entries.Where(e => e.Message.StartsWith("Autoplay:", StringComparison.Ordinal)).Select(e => $"[{e.Frame}] {e.Message}"));
        Assert.True(ended, "the autoplayer did not end the night:\n" + plays);
        Assert.True(host.Log.Contains("Autoplay: night 2 complete, 3 stars"), "the night did not end with three stars:\n" + plays);
        return (GameplayUIManager.Instance!.outcome!.Report, plays);
    }
}
