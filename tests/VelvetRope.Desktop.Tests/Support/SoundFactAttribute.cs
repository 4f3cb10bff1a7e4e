namespace VelvetRope.Desktop.Tests.Support;

/// <summary>A test that records the game's sound: skipped, with the reason, only when no sound server can be had.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute(bool window = false)
    {
        if (SoundServer.UnavailableReason() is { } reason)
        {
            Skip = "Needs a sound server: " + reason;
        }
        else if (window && VirtualDisplay.UnavailableReason() is { } noDisplay)
        {
            Skip = "Needs a display: " + noDisplay;
        }
    }
}
