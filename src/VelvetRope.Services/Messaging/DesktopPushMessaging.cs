namespace VelvetRope.Services.Messaging;

/// <summary>The desktop's push messaging: registration is accepted, and no token or message ever comes.</summary>
public sealed class DesktopPushMessaging : IPushMessaging
{
    public bool IsRegistered { get; private set; }

    public void Register(Action<string> tokenReceived, Action<string> messageReceived)
    {
        ArgumentNullException.ThrowIfNull(tokenReceived);
        ArgumentNullException.ThrowIfNull(messageReceived);
        IsRegistered = true;
    }
}
