namespace VelvetRope.Services.Attribution;

/// <summary>The desktop's attribution until it sends anywhere: reports are accepted and counted, nothing more.</summary>
public sealed class DesktopAttribution : IAttributionService
{
    /// <summary>Reports received so far.</summary>
    public int ReportsReceived { get; private set; }

    /// <summary>The newest report, if any.</summary>
    public AdRevenueReport? LastReport { get; private set; }

    public void ReportAdRevenue(AdRevenueReport report)
    {
        ReportsReceived++;
        LastReport = report;
    }
}
