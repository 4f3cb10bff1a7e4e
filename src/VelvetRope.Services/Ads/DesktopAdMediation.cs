/*
 * Simulates an ad network with timers and seeded dice instead of real requests. Initialize must
 * succeed before Load or ShowBanner can bring an ad; a successful Load marks its format ready,
 * Show uses that up and sets Screen, and Close clears it again. Delayed steps run as scheduler
 * callbacks and check the state again when they fire, because it may have changed during the wait.
 * Banners follow their own path through ShowBanner and HideBanner and never touch Screen. The
 * state has no lock, so calls belong on the scheduler's loop.
 */
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;

namespace VelvetRope.Services.Ads;

/// <summary>
/// The desktop's mediation network. It starts after a while when the network is reachable, loads each
/// format after the configured time and fills at its configured rate, and shows one full-screen ad at a
/// time as an <see cref="AdScreen"/> that the game draws and the player closes. A rewarded video reports
/// its reward only when it has played to its end. Every report comes on the main loop.
/// </summary>
public sealed class DesktopAdMediation : DesktopAdNetwork, IAdMediation, IAdPresentation
{
    /// <summary>
    /// Loads in flight, kept by format and not by unit id: two units of one format share a single
    /// load and a single ready ad.
    /// </summary>
    private readonly HashSet<AdFormat> loading = [];
    private readonly HashSet<AdFormat> ready = [];
    /// <summary>
    /// Formats whose banner is loading or up; an entry leaves through HideBanner or a failed fill.
    /// </summary>
    private readonly HashSet<AdFormat> bannersWanted = [];
    private bool starting;

    /// <summary>A network that never starts: nothing loads and nothing is shown.</summary>
    public DesktopAdMediation()
        : base(seed: 1)
    {
    }

    public DesktopAdMediation(ServiceSettings settings, IServiceScheduler scheduler, INetworkReachability reachability, ulong seed)
        : base(settings, scheduler, reachability, seed)
    {
    }

    public bool IsInitialized { get; private set; }

    public bool ConsentGranted { get; private set; }

    public event Action? Initialized;

    public event Action<AdUnit>? Loaded;

    public event Action<AdUnit, string>? LoadFailed;

    public event Action<AdUnit>? Displayed;

    public event Action<AdUnit, string>? DisplayFailed;

    public event Action<AdUnit>? Hidden;

    public event Action<AdUnit>? RewardReceived;

    public event Action<AdImpression>? RevenuePaid;

    public AdScreen? Screen { get; private set; }

    public bool BannerUp { get; private set; }

    public bool MediumRectangleUp { get; private set; }

    /// <summary>
    /// Banners keep one fixed sponsor, while full-screen ads take theirs in turn from NextSponsor.
    /// </summary>
    public SponsorCard BannerCard => SponsorCard.All[1];

    /// <summary>How many times the debugger was asked for.</summary>
    public int DebuggerOpened { get; private set; }

    public void SetUserConsent(bool granted) => ConsentGranted = granted;

    public void Initialize(string sdkKey)
    {
        ArgumentNullException.ThrowIfNull(sdkKey);
        // One start at a time. A failed start clears the flag without raising an event, so the
        // caller may try again.
        if (IsInitialized || starting)
        {
            return;
        }
        starting = true;
        Scheduler.After(Settings.AdInitSeconds, () =>
        {
            starting = false;
            // Reachability counts at the end of the wait, not when Initialize was called.
            if (IsInitialized || !Reachability.IsReachable || sdkKey.Length == 0)
            {
                return;
            }
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void ShowDebugger() => DebuggerOpened++;

    public void Load(AdUnit unit)
    {
        // A second Load of a format still in flight gets no report of its own; the one that
        // follows carries the first caller's unit.
        if (!loading.Add(unit.Format))
        {
            return;
        }
        Scheduler.After(Settings.AdLoadSeconds, () =>
        {
            loading.Remove(unit.Format);
            // The first cause that applies wins, and the dice are rolled only once the network is
            // started and reachable, so the other failures use up no roll.
            var problem = !IsInitialized ? "the network has not started"
                : !Reachability.IsReachable ? "no network"
                : !Dice.Fills(FillRate(unit.Format)) ? "no fill"
                : null;
            if (problem is not null)
            {
                LoadFailed?.Invoke(unit, problem);
                return;
            }
            ready.Add(unit.Format);
            Loaded?.Invoke(unit);
        });
    }

    public bool IsReady(AdUnit unit) => ready.Contains(unit.Format);

    public void Show(AdUnit unit, string? placement = null)
    {
        // The order matters: while another ad is up, Remove is not reached and the loaded ad stays
        // ready. Otherwise Remove both tests for the ad and consumes it, so each show needs a new
        // load.
        if (Screen is not null || !ready.Remove(unit.Format))
        {
            // Worked out now, since Screen may have changed by the time the posted report runs.
            var why = Screen is not null ? "another ad is on the screen" : "no ad loaded";
            Scheduler.Post(() => DisplayFailed?.Invoke(unit, why));
            return;
        }
        var video = unit.Format == AdFormat.Rewarded ? Settings.VideoSeconds : 0;
        var screen = new AdScreen(unit, placement, NextSponsor(), Settings.AdCloseAfterSeconds, video, Scheduler);
        // Set before the events, so that their handlers already see the ad on the screen.
        Screen = screen;
        Displayed?.Invoke(unit);
        RevenuePaid?.Invoke(new AdImpression(unit, "VelvetHouseAds", Revenue(unit.Format)));
        if (screen.IsVideo)
        {
            Scheduler.After(video, () =>
            {
                // Compares the instance, not the unit: if the player closed this ad early, Screen
                // is empty or holds a later ad, and no reward is given.
                if (Screen == screen)
                {
                    screen.RewardGranted = true;
                    RewardReceived?.Invoke(unit);
                }
            });
        }
    }

    public void Close()
    {
        if (Screen is not { CanClose: true } screen)
        {
            return;
        }
        // Cleared before Hidden is raised, so a handler may show the next ad at once.
        Screen = null;
        Hidden?.Invoke(screen.Unit);
    }

    public void ShowBanner(AdUnit unit, BannerPosition position, bool adaptive)
    {
        // Add returns false for a format already loading or up, which makes a repeated call do
        // nothing.
        if (!IsInitialized || !bannersWanted.Add(unit.Format))
        {
            return;
        }
        Scheduler.After(Settings.AdLoadSeconds, () =>
        {
            // HideBanner was called during the wait, so nothing goes up and no revenue is
            // reported.
            if (!bannersWanted.Contains(unit.Format))
            {
                return;
            }
            if (!Reachability.IsReachable || !Dice.Fills(Settings.BannerFillRate))
            {
                // Dropping the wish lets a later ShowBanner try again; left in place, it would
                // block every further call.
                bannersWanted.Remove(unit.Format);
                LoadFailed?.Invoke(unit, "no fill");
                return;
            }
            if (unit.Format == AdFormat.MediumRectangle)
            {
                MediumRectangleUp = true;
            }
            else
            {
                BannerUp = true;
            }
            RevenuePaid?.Invoke(new AdImpression(unit, "VelvetHouseAds", Revenue(unit.Format)));
        });
    }

    public void HideBanner(AdUnit unit)
    {
        // Also calls off a banner that is still loading, because the callback looks for this
        // entry.
        bannersWanted.Remove(unit.Format);
        if (unit.Format == AdFormat.MediumRectangle)
        {
            MediumRectangleUp = false;
        }
        else
        {
            BannerUp = false;
        }
    }

    private double FillRate(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Settings.InterstitialFillRate,
        AdFormat.Rewarded => Settings.RewardedFillRate,
        AdFormat.AppOpen => Settings.AppOpenFillRate,
        _ => Settings.BannerFillRate,
    };

    /// <summary>
    /// US dollars for one impression: 0.012 for an interstitial comes to 12 dollars per thousand.
    /// Both banner kinds share the last rate.
    /// </summary>
    private static double Revenue(AdFormat format) => format switch
    {
        AdFormat.Interstitial => 0.012,
        AdFormat.Rewarded => 0.021,
        AdFormat.AppOpen => 0.008,
        _ => 0.0015,
    };
}
