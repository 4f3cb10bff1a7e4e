namespace VelvetRope.Services.Attribution;

/// <summary>One ad impression's revenue as told to attribution; <see cref="Amount"/> in <see cref="Currency"/>.</summary>
public readonly record struct AdRevenueReport(string MediationNetwork, double Amount, string Currency, string AdUnit, string AdType);

/// <summary>The attribution service, which learns what the game's adverts earned.</summary>
public interface IAttributionService
{
    void ReportAdRevenue(AdRevenueReport report);
}
