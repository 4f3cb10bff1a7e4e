using System.Numerics;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

// Space turns the view back to the guest at the post, the way a scripted turn does.
public sealed partial class MainCameraHandler
{
    /// <summary>Metres above a guest's feet of his face.</summary>
    public const float GuestFaceHeight = 1.55f;

    /// <summary>
    /// Metres above a guest's feet that the look back aims at: his chest, so that his face is in the upper part of the
    /// view and the stamps on the table stay in its lower part, clear of the banner.
    /// </summary>
    public const float LookBackHeight = 1.2f;

    /// <summary>Seconds of the look back: a quick glance that settles at once, not a slow pan.</summary>
    public const float LookBackSeconds = 0.35f;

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

    /// <summary>
    /// In play, turns back to the guest at the head of the queue when his chest is not in the middle of the view (the
    /// middle half of its width and height, where a nudge puts the crosshair on him); does nothing when it is, or
    /// when there is no guest.
    /// </summary>
    public void LookBackAtGuestIfOutOfView()
    {
        if (currentMenuType != MenuType.Gameplay || !Connected(queue) || queue.GetClosestPartyPersonToTheBouncer is not { } guest)
        {
            return;
        }
        var eye = VelvetRope.Engine.Rendering.Camera.Main;
        if (eye is null)
        {
            return;
        }
        var at = eye.WorldToScreenPoint(guest.Transform.Position + new Vector3(0f, LookBackHeight, 0f));
        var screen = Runtime.Screen;
        var middle = screen.ViewCentre;
        var inView = at.Z > 0f && MathF.Abs(at.X - middle.X) <= screen.Width / 4f && MathF.Abs(at.Y - middle.Y) <= screen.ViewHeight / 4f;
        if (!inView)
        {
            LookBackAtGuest();
        }
    }

    /// <summary>In play, turns toward the guest at the head of the queue, face and stamps in view; does nothing without one.</summary>
    public void LookBackAtGuest()
    {
        if (currentMenuType != MenuType.Gameplay || !Connected(queue) || queue.GetClosestPartyPersonToTheBouncer is not { } guest)
        {
            return;
        }
        StartCoroutine(LookAtTowardsTarget(guest.Transform.Position + new Vector3(0f, LookBackHeight, 0f), null, LookBackSeconds));
    }
}
