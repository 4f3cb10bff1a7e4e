using VelvetRope.Services.Scheduling;

namespace VelvetRope.Services.Ads;

/// <summary>A made-up sponsor of the stand-in ads: a brand, its line, and its two colours as 0xRRGGBB.</summary>
public readonly record struct SponsorCard(string Brand, string Tagline, uint Background, uint Accent)
{
    /// <summary>The sponsors the desktop's stand-in networks show, in turn.</summary>
    public static IReadOnlyList<SponsorCard> All { get; } =
    [
        new("NEON FIZZ", "The club's own cherry soda. Ice cold at the bar.", 0x3A0F4F, 0xFF3FA8),
        new("VELVET CABS", "Kicked out? We'll drive you home. Any street, any hour.", 0x10233F, 0xFFC531),
        new("MIDNIGHT GIN", "Distilled three streets from the door. Drink responsibly.", 0x0E3B35, 0x7CF2D0),
        new("BOUNCER BURGERS", "Open till five. Stamp on your hand gets you fries.", 0x4A1A0C, 0xFF8A3D),
    ];
}

/// <summary>
/// A full-screen ad on the screen, as the game draws it: the sponsor's card, the seconds until the close
/// control shows and, for a video, how far it has played. Times follow the scheduler's real time.
/// </summary>
public sealed class AdScreen
{
    private readonly IServiceScheduler clock;
    private readonly double started;

    public AdScreen(AdUnit unit, string? placement, SponsorCard card, double closeAfter, double videoLength, IServiceScheduler clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Unit = unit;
        Placement = placement;
        Card = card;
        CloseAfter = closeAfter;
        VideoLength = videoLength;
        this.clock = clock;
        started = clock.Now;
    }

    public AdUnit Unit { get; }

    public string? Placement { get; }

    public SponsorCard Card { get; }

    /// <summary>Seconds from the start until the close (or skip) control shows.</summary>
    public double CloseAfter { get; }

    /// <summary>Seconds of video that earn the reward; 0 for an ad with no reward.</summary>
    public double VideoLength { get; }

    public bool IsVideo => VideoLength > 0;

    /// <summary>Real seconds since the ad went up.</summary>
    public double Elapsed => Math.Max(0, clock.Now - started);

    /// <summary>Whole seconds left before the close control shows, 0 once it shows.</summary>
    public int CloseCountdown => (int)Math.Ceiling(Math.Max(0, CloseAfter - Elapsed) - 1e-9);

    public bool CanClose => Elapsed + 1e-9 >= CloseAfter || RewardGranted;

    /// <summary>How far the video has played, 0 to 1 (1 for an ad with no video).</summary>
    public double VideoProgress => IsVideo ? Math.Clamp(Elapsed / VideoLength, 0, 1) : 1;

    /// <summary>Whether the video was watched to its end, so its reward was reported.</summary>
    public bool RewardGranted { get; internal set; }
}

/// <summary>
/// What a stand-in network shows, for the game to draw: the full-screen ad now up and the banners.
/// The player's close goes back through <see cref="Close"/>.
/// </summary>
public interface IAdPresentation
{
    /// <summary>The full-screen ad on the screen, or none.</summary>
    AdScreen? Screen { get; }

    /// <summary>The standard banner is up.</summary>
    bool BannerUp { get; }

    /// <summary>The medium rectangle is up.</summary>
    bool MediumRectangleUp { get; }

    /// <summary>The sponsor on the banners.</summary>
    SponsorCard BannerCard { get; }

    /// <summary>The player pressed the close (or skip) control; nothing before it shows.</summary>
    void Close();
}
