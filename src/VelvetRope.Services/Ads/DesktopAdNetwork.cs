using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;

namespace VelvetRope.Services.Ads;

/// <summary>
/// What the desktop's ad networks share: the settings they load and fill by, the main loop they answer on,
/// the reachability they check, their seeded fill dice, and the turn of the sponsors their ads show.
/// </summary>
public abstract class DesktopAdNetwork
{
    private int shown;

    /// <summary>A network that never starts: default settings, a main loop of its own and no network.</summary>
    protected DesktopAdNetwork(ulong seed)
        : this(new ServiceSettings(), new ServiceScheduler(), new DesktopReachability(offline: true), seed)
    {
    }

    protected DesktopAdNetwork(ServiceSettings settings, IServiceScheduler scheduler, INetworkReachability reachability, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(reachability);
        Settings = settings;
        Scheduler = scheduler;
        Reachability = reachability;
        Dice = new FillDice(seed);
    }

    protected ServiceSettings Settings { get; }

    protected IServiceScheduler Scheduler { get; }

    protected INetworkReachability Reachability { get; }

    protected FillDice Dice { get; }

    /// <summary>The sponsor of the next full-screen ad: the cards in turn, starting <paramref name="offset"/> cards in.</summary>
    protected SponsorCard NextSponsor(int offset = 0) => SponsorCard.All[(shown++ + offset) % SponsorCard.All.Count];
}
