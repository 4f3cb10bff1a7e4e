using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.Tests.Services;

/// <summary>When the idle countdown may come: never while the player is busy at his keys or the screen is taken.</summary>
public sealed class AdPacingTests : IDisposable
{
    // A returning player's night with an idle time of 4 s and no cap or ad break in the way.
    private readonly AdRig rig = new(saved: new Dictionary<string, int>
    {
        ["inActiveAd"] = 1,
        ["inActiveAdTimer"] = 4,
        ["interstitialCapTime"] = 1,
        ["TutorialCompleted"] = 1,
        ["adBreakTime"] = 600,
    });

    public void Dispose() => rig.Dispose();

    private InteractiveAd Idle => InteractiveAd.Instance!;

    private bool CountdownUp => Idle.canv!.ActiveSelf;

    /// <summary>Steps until the countdown is up, and returns the real seconds that took.</summary>
    private double UntilCountdown(double max)
    {
        var from = rig.Game.Host.Runtime.Time.RealTimeAsDouble;
        Assert.True(rig.Game.Host.StepUntil(() => CountdownUp, max), $"no countdown within {max} s");
        return rig.Game.Host.Runtime.Time.RealTimeAsDouble - from;
    }

    [Fact]
    public void Keys_keep_the_idle_countdown_away_and_it_comes_the_idle_time_after_the_last()
    {
        var host = rig.Game.Host;
        for (var i = 0; i < 8; i++)
        {
            // A player at U, T and C, never touching the screen: a key every 2 s.
            host.Runtime.Input.PressButtonAction("OnUse");
            host.Runtime.Input.NotePersonInput();
            host.StepSeconds(2);
            Assert.False(CountdownUp, $"the countdown came {2 * (i + 1)} s into the keys");
        }
        Assert.InRange(UntilCountdown(5), 1.8, 2.3);
    }

    [Theory]
    [InlineData("outcome")]
    [InlineData("settings")]
    [InlineData("card")]
    public void A_countdown_due_over_a_panel_waits_for_it_and_the_idle_wait_then_starts_from_zero(string what)
    {
        var host = rig.Game.Host;
        var ui = GameplayUIManager.Instance!;
        var screens = ScreenStack.Of(host.Runtime);
        var panel = what switch
        {
            "outcome" => ui.outcome!.levelCompletePanelObj!,
            "settings" => ui.settings!.gameplaySettingsPanelObj!,
            _ => ui.hints!.toolAnnouncementPanelObj!,
        };
        screens.Show(panel);
        host.StepSeconds(12);
        Assert.False(CountdownUp);
        Assert.Null(rig.Ads.Screen);
        screens.Hide(panel);
        Assert.InRange(UntilCountdown(5), 3.9, 4.3);
    }

    [Fact]
    public void A_countdown_up_goes_when_a_pop_up_comes_over_it()
    {
        var host = rig.Game.Host;
        UntilCountdown(5);
        GameplayUIManager.Instance!.vip!.SetVIPPanel(true);
        host.StepSeconds(0.2);
        Assert.False(CountdownUp);
        host.StepSeconds(8);
        Assert.Null(rig.Ads.Screen);
    }

    [Fact]
    public void After_an_ad_closes_the_idle_wait_starts_from_zero()
    {
        var host = rig.Game.Host;
        rig.WaitForAds();
        UntilCountdown(5);
        Assert.True(host.StepUntil(() => rig.Ads.Screen is not null, 7), "the idle ad showed no interstitial");
        rig.CloseAd();
        Assert.True(host.StepUntil(() => rig.Ads.Screen is null, 1));
        Assert.InRange(UntilCountdown(6), 3.9, 4.3);
    }
}
