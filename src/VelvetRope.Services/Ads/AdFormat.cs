namespace VelvetRope.Services.Ads;

/// <summary>The kinds of advert the mediation network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
    MediumRectangle,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    BottomCenter,
    BottomLeft,
}

/// <summary>One ad unit: a format and the network's identifier for the placement.</summary>
public readonly record struct AdUnit(AdFormat Format, string Id);

/// <summary>One paid impression as the network reports it; <see cref="Revenue"/> in US dollars.</summary>
public readonly record struct AdImpression(AdUnit Unit, string NetworkName, double Revenue);
