namespace VelvetRope.Engine.Animation;

/// <summary>
/// A call by name at a moment of a clip: <see cref="HandlerName"/> is delivered to the
/// <see cref="IAnimationEventReceiver"/> behaviours of the animator's object and to handlers registered
/// with <see cref="Animator.AddEventHandler"/>, once each time the play head passes <see cref="Time"/>.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string handlerName)
    {
        Time = time;
        HandlerName = handlerName;
    }

    public AnimationEvent(float time, string handlerName, int intParameter)
        : this(time, handlerName) => IntParameter = intParameter;

    public AnimationEvent(float time, string handlerName, float floatParameter)
        : this(time, handlerName) => FloatParameter = floatParameter;

    public AnimationEvent(float time, string handlerName, string stringParameter)
        : this(time, handlerName) => StringParameter = stringParameter;

    /// <summary>Clip time in seconds, within [0, clip length].</summary>
    public float Time { get; internal set; }

    public string HandlerName { get; }

    public int IntParameter { get; }

    public float FloatParameter { get; }

    public string? StringParameter { get; }
}

/// <summary>What an animation event hands to its receiver. Valid only during the call.</summary>
public readonly record struct AnimationEventArgs(
    AnimationEvent Event,
    AnimationClip Clip,
    Animator Animator,
    string StateName,
    int Layer,
    float Weight)
{
    public int IntParameter => Event.IntParameter;

    public float FloatParameter => Event.FloatParameter;

    public string? StringParameter => Event.StringParameter;
}

/// <summary>
/// A behaviour on an animator's object that receives the animator's events by name. Called during the
/// animation phase of the frame (after Update and routines, before LateUpdate).
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name, AnimationEventArgs args);
}
