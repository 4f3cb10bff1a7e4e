namespace VelvetRope.Services.Messaging;

/// <summary>
/// Push messaging. Registering the two handlers is what signs the app up for messages; they may be
/// called on any thread, with the device's token and with each message's text.
/// </summary>
public interface IPushMessaging
{
    /// <summary>Whether <see cref="Register"/> has been called in this run.</summary>
    bool IsRegistered { get; }

    void Register(Action<string> tokenReceived, Action<string> messageReceived);
}
