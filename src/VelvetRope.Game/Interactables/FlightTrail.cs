using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// Leaves a trail of light behind a tool while it flies by itself (thrown, or on its way back to its storage), so
/// that its flight can be followed; none while it is held or lying still.
/// </summary>
public sealed class FlightTrail : Behaviour
{
    /// <summary>Metres per second above which a tool out of the hand counts as flying.</summary>
    public const float FlyingSpeed = 1.5f;

    public InteractableItemTypePickable? tool;

    public ParticleSystem? trail;

    private Vector3 last;
    private bool seen;

    /// <summary>Whether the trail is being laid this frame.</summary>
    public bool Flying { get; private set; }

    protected override void LateUpdate()
    {
        if (!Alive(tool) || !Alive(trail))
        {
            return;
        }
        var at = tool.Transform.Position;
        var dt = Runtime.Time.DeltaTime;
        var speed = seen && dt > 0f ? Vector3.Distance(at, last) / dt : 0f;
        last = at;
        seen = true;
        // A held tool is enabled and moves with the hands: that is no flight.
        var flying = !tool.Enabled && speed > FlyingSpeed;
        if (flying == Flying)
        {
            return;
        }
        Flying = flying;
        if (flying)
        {
            trail.Play();
        }
        else
        {
            trail.Stop();
        }
    }
}
