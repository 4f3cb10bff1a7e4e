/*
 * Tests the desktop ad mediation against a hand-driven clock: loads answer after the configured
 * delay, and a shown ad can be closed only after its countdown. The scheduler's Pump takes the
 * time reached, not the time to add, and nothing timed happens between calls.
 */
using VelvetRope.Services.Ads;
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;

namespace VelvetRope.Game.Tests.Services;

public sealed class AdNetworkStandInTests
{
    [Theory]
    // fill rate, reachable → ready after the load time, or the reason it failed
    [InlineData(1.0, true, null)]
    [InlineData(0.0, true, "no fill")]
    [InlineData(1.0, false, null)]
    public void A_load_answers_after_the_configured_time_and_fills_at_the_configured_rate(double fill, bool reachable, string? failure)
    {
        var loop = new ServiceScheduler();
        var network = new DesktopReachability(offline: false);
        var ads = new DesktopAdMediation(new ServiceSettings { AdInitSeconds = 0.5, AdLoadSeconds = 2, InterstitialFillRate = fill }, loop, network, 3);
        var unit = new AdUnit(AdFormat.Interstitial, "inter");
        string? failed = null;
        var loaded = 0;
        ads.LoadFailed += (_, why) => failed = why;
        ads.Loaded += _ => loaded++;

        ads.Initialize("key");
        loop.Pump(0.4);
        Assert.False(ads.IsInitialized);
        // The failed call is reported at 0.4, before the start is due at 0.5, so the network never
        // becomes initialized.
        if (!reachable)
        {
            network.ReportCall(succeeded: false);
        }
        loop.Pump(0.5);
        Assert.Equal(reachable, ads.IsInitialized);

        // The second request for the same unit must not bring a second answer: loaded ends at 1,
        // not 2.
        ads.Load(unit);
        ads.Load(unit);
        loop.Pump(2.4);
        // Loading began at 0.5 and takes 2 seconds, so at 2.4 neither success nor failure may have
        // been reported, even when the network has not started.
        Assert.Equal((0, null), (loaded, failed));
        loop.Pump(2.5);
        Assert.Equal(reachable && fill > 0, ads.IsReady(unit));
        Assert.Equal(reachable ? failure : "the network has not started", failed);
        Assert.Equal(ads.IsReady(unit) ? 1 : 0, loaded);
    }

    [Fact]
    public void A_shown_ad_is_spent_closes_only_after_its_countdown_and_a_second_show_fails()
    {
        var loop = new ServiceScheduler();
        var ads = new DesktopAdMediation(new ServiceSettings { AdInitSeconds = 0, AdLoadSeconds = 0, AdCloseAfterSeconds = 3 }, loop, new DesktopReachability(offline: false), 3);
        var unit = new AdUnit(AdFormat.Interstitial, "inter");
        var (hidden, displayFailed) = (0, 0);
        ads.Hidden += _ => hidden++;
        ads.DisplayFailed += (_, _) => displayFailed++;
        ads.Initialize("key");
        // Zero delays still go through the scheduler, so each step needs a pump at time 0 to
        // finish.
        loop.Pump(0);
        ads.Load(unit);
        loop.Pump(0);
        ads.Show(unit, "canShowInterstitial");
        Assert.False(ads.IsReady(unit));
        Assert.Equal(3, ads.Screen!.CloseCountdown);
        ads.Show(unit);
        loop.Pump(2.5);
        // Half a second is left at 2.5, and the countdown shows it rounded up to 1. The one
        // display failure comes from the second show, as the first had spent the ad.
        Assert.Equal((1, 1), (ads.Screen.CloseCountdown, displayFailed));
        // Closing during the countdown does nothing; the same call at 3 clears the screen and
        // raises Hidden once.
        ads.Close();
        Assert.NotNull(ads.Screen);
        loop.Pump(3);
        ads.Close();
        Assert.Equal((null, 1), (ads.Screen, hidden));
    }
}
