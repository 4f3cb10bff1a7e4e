using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Bouncer;

/// <summary>Relays an animation clip's event moments to listeners wired in the scene.</summary>
public sealed class AnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    public const string EventName = nameof(OnTriggerEvent);

    public SceneEvent onTriggerEvent = new();

    public void OnTriggerEvent() => onTriggerEvent.Invoke();

    void IAnimationEventReceiver.OnAnimationEvent(string name, AnimationEventArgs args)
    {
        if (name == EventName)
        {
            OnTriggerEvent();
        }
    }
}
