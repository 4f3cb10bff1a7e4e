/*
 * Runs the rewarded-interstitial flow on scheduler timers: Initialize has to succeed before Load
 * can hand out an Ad, and the ad's Show puts it in the showing field. The network and its ads
 * share that field: it keeps a second ad off the screen, supplies Screen, and decides at the end
 * of the video whether the reward is given. Close empties it and raises the ad's Closed event.
 */
using VelvetRope.Services.Ads;
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;

namespace VelvetRope.Services.RewardedInterstitial;

/// <summary>
/// The desktop's rewarded-interstitial network: it starts after a while when the network is reachable,
/// a load ends after the configured time with an ad or "no fill" at the configured rate, and a shown ad is
/// a sponsor video on an <see cref="AdScreen"/> whose reward comes only when it has played to its end.
/// Every callback comes on the main loop.
/// </summary>
public sealed class DesktopRewardedInterstitialNetwork : DesktopAdNetwork, IRewardedInterstitialNetwork, IAdPresentation
{
    private Ad? showing;

    /// <summary>A network that never starts.</summary>
    public DesktopRewardedInterstitialNetwork()
        : base(seed: 2)
    {
    }

    public DesktopRewardedInterstitialNetwork(ServiceSettings settings, IServiceScheduler scheduler, INetworkReachability reachability, ulong seed)
        : base(settings, scheduler, reachability, seed)
    {
    }

    public string TestAdUnitId => "vr-test-rewarded-interstitial";

    public bool IsInitialized { get; private set; }

    public AdScreen? Screen => showing?.Screen;

    public bool BannerUp => false;

    public bool MediumRectangleUp => false;

    public SponsorCard BannerCard => SponsorCard.All[0];

    public void Initialize(Action initialized)
    {
        ArgumentNullException.ThrowIfNull(initialized);
        // Reachability is read when the delay ends, not when the call is made. If it is down then,
        // the callback does not run and later loads report "the network has not started".
        Scheduler.After(Settings.AdInitSeconds, () =>
        {
            if (Reachability.IsReachable)
            {
                IsInitialized = true;
                initialized();
            }
        });
    }

    public void Load(string adUnitId, Action<IRewardedInterstitialAd?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(completed);
        Scheduler.After(Settings.AdLoadSeconds, () =>
        {
            // The first reason that applies wins. The dice come last, so a load refused for
            // another reason does not use up a draw of the seeded sequence.
            var problem = !IsInitialized ? "the network has not started"
                : !Reachability.IsReachable ? "no network"
                : adUnitId.Length == 0 ? "no ad unit"
                : !Dice.Fills(Settings.RewardedInterstitialFillRate) ? "no fill"
                : null;
            completed(problem is null ? new Ad(this, adUnitId) : null, problem);
        });
    }

    public void Close()
    {
        if (showing is { Screen.CanClose: true } ad)
        {
            // Cleared before Closed is raised, so a handler can show the next ad at once instead
            // of being told that another is on the screen.
            showing = null;
            ad.RaiseClosed();
        }
    }

    private sealed class Ad(DesktopRewardedInterstitialNetwork network, string unitId) : IRewardedInterstitialAd
    {
        /// <summary>
        /// Set by Show and by Destroy; once true, Show ends in ShowFailed.
        /// </summary>
        private bool spent;

        public AdScreen? Screen { get; private set; }

        public event Action? Opened;

        public event Action? Closed;

        public event Action<string>? ShowFailed;

        public event Action<AdValue>? Paid;

        public void Show(Action rewardEarned)
        {
            ArgumentNullException.ThrowIfNull(rewardEarned);
            var n = network;
            if (spent || n.showing is not null || !n.Reachability.IsReachable)
            {
                var why = spent ? "the ad was shown already" : n.showing is not null ? "another ad is on the screen" : "no network";
                n.Scheduler.Post(() => ShowFailed?.Invoke(why));
                return;
            }
            // Spent, Screen and showing are set before Opened is raised, so handlers see the ad on
            // the screen and a nested Show is refused.
            spent = true;
            var s = n.Settings;
            var screen = new AdScreen(new AdUnit(AdFormat.Rewarded, unitId), null, n.NextSponsor(offset: 2), s.AdCloseAfterSeconds, s.VideoSeconds, n.Scheduler);
            Screen = screen;
            n.showing = this;
            Opened?.Invoke();
            // 18,000 millionths are 0.018 USD, reported on opening whether or not the reward
            // follows.
            Paid?.Invoke(new AdValue(18_000, "USD", AdValueKind.Estimate));
            n.Scheduler.After(s.VideoSeconds, () =>
            {
                // An ad closed at 4 seconds of a 5-second video is no longer showing here, so it
                // earns nothing.
                if (n.showing == this)
                {
                    screen.RewardGranted = true;
                    rewardEarned();
                }
            });
        }

        public void Destroy() => spent = true;

        public void RaiseClosed() => Closed?.Invoke();
    }
}
