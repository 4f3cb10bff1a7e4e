namespace VelvetRope.Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, with the reason, only when no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason)
        {
            Skip = "Needs a display: " + reason;
        }
    }
}

/// <summary>A table of cases that needs a window: skipped, with the reason, only when no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason)
        {
            Skip = "Needs a display: " + reason;
        }
    }
}
