using System.Numerics;
using VelvetRope.Engine.Input;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Bouncer;

// Space turns the view back to the guest at the post, the way a scripted turn does.
public sealed partial class MainCameraHandler
{
    /// <summary>Metres above a guest's feet that the look back aims at: his face.</summary>
    public const float GuestFaceHeight = 1.55f;

    private InputAction? lookBackAction;

    protected override void OnEnable()
    {
        lookBackAction = Runtime.Input.Actions.FindAction(GameInput.LookAtGuest);
        if (lookBackAction is not null)
        {
            lookBackAction.Started += OnLookAtGuest;
        }
    }

    protected override void OnDisable()
    {
        if (lookBackAction is not null)
        {
            lookBackAction.Started -= OnLookAtGuest;
            lookBackAction = null;
        }
    }

    private void OnLookAtGuest(InputContext ctx) => LookBackAtGuest();

    /// <summary>In play, turns toward the face of the guest at the head of the queue; does nothing without one.</summary>
    public void LookBackAtGuest()
    {
        if (currentMenuType != MenuType.Gameplay || !Alive(PartyPeopleManager.Instance) || PartyPeopleManager.Instance.GetClosestPartyPersonToTheBouncer is not { } guest)
        {
            return;
        }
        StartCoroutine(LookAtTowardsTarget(guest.Transform.Position + new Vector3(0f, GuestFaceHeight, 0f)));
    }
}
