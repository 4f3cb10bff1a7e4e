using System.Collections;
using System.Globalization;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Autoplay;

/// <summary>
/// Plays the door by itself, through the same input a person gives: one finger's touches and drags queued on
/// <c>Runtime.Input</c> and the action keys (Use, Throw, Space). It knows what a player at the screen knows,
/// and reads only that:
/// <list type="bullet">
/// <item>the panels and buttons on screen: Play, the VIP panel and its no-video notice, an ad's close control and
/// its video bar, the level-complete panel with its lit stars, the level-failed panel and its reason line;</item>
/// <item>the rules row: the kinds forbidden tonight;</item>
/// <item>where it looks: the view's pan and tilt, where a world point shows on the screen, and what the crosshair
/// rests on (the guest, or the table in front of him);</item>
/// <item>the tools lying on the table (a tool with a storage), the one in hand and whether it has come up to aim,
/// and the outlined free slot the aim rests on;</item>
/// <item>the guest standing at the post, the outline of his body (his collider's bounds), and whether he has
/// been stamped and walks off;</item>
/// <item>the x-ray's screen while it is on: the hidden things inside its picture, where they sit and the kind their
/// shape shows (headless nothing is drawn, so it takes what the x-ray's camera would draw);</item>
/// <item>the hand scanner's progress indicator, and the view turning away to sell a find.</item>
/// </list>
/// It never reads a guest's list of what he carries, nor any other state the screen does not show.
/// <para>
/// Each guest: turn to him. With an x-ray on the table, look him over through it, take the hand scanner to each
/// forbidden thing its screen showed (aiming so that the coil under the crosshair comes nearest, never lower than
/// the table's edge lets the crosshair rest on him), look again, and turn him away if a forbidden thing is still
/// there that the scanner could not reach. Without one, sweep the scanner over all of him in sight, head down to
/// the table's edge, resting wherever the indicator rises, until a whole sweep finds nothing. Then stamp him.
/// Whatever the scanner finds is taken and sold by the game.
/// </para>
/// </summary>
public sealed partial class Autoplayer : Behaviour
{
    /// <summary>Where a drag may start: mid-screen, clear of the bottom buttons and the top bar.</summary>
    private readonly Vector2[] dragStarts = [new(0.5f, 0.73f), new(0.5f, 0.58f), new(0.22f, 0.73f), new(0.78f, 0.73f), new(0.5f, 0.42f), new(0.22f, 0.42f), new(0.78f, 0.42f)];

    /// <summary>Sweeps of one guest at most, should every sweep go on finding.</summary>
    public const int MaxSweeps = 5;

    /// <summary>Seconds the progress indicator may stay still at one point of the sweep before it moves on.</summary>
    public const float StillFor = 0.35f;

    /// <summary>A quarter of the longest wait after a drag's lift for the look to ease out before the view is read again.</summary>
    public const float DragSettle = 0.4f;

    private readonly RaycastHit[] hits = new RaycastHit[1];

    // Degrees of pan and tilt per pixel of drag, as the last drags turned the view; to begin with, about what a drag
    // turns at the usual sensitivity in the usual window.
    private Vector2 lookGain = new(0.16f, 0.09f);
    private bool reported;

    // Finds sold so far: each turns the view away to the store, whenever it happens.
    private int sales;
    private bool wasSelling;

    // Whether a pop-up has come up since the inspection began: what was seen and done since is not to be trusted.
    private bool interrupted;

    protected override void Start() => StartCoroutine(Play());

    protected override void Update()
    {
        var selling = Selling();
        if (selling && !wasSelling)
        {
            sales++;
        }
        wasSelling = selling;
        // A pop-up that comes up mid-inspection (an ad, say) takes the touches meant for the view.
        interrupted |= Ui is { } ui && Alive(ui) && Blocked(ui);
    }

    private static GameplayUIManager? Ui => GameplayUIManager.Instance;

    private IEnumerator Play()
    {
        while (true)
        {
            var ui = Ui;
            if (!Alive(ui))
            {
                yield return null;
                continue;
            }
            var screens = ui.Screens;
            // A video's reward comes at its end: close it once its bar has filled.
            if (AdOverlay.Instance is { } ads && Alive(ads) && screens.IsShowing(ads.screenPanel) && Shown(ads.closeButton)
                && !(Showing(ads.videoBar) && ads.videoFill is { } bar && bar.FillAmount < 0.999f))
            {
                Runtime.Logger.Debug("Autoplay: closing the ad.");
                yield return TapButton(ads.closeButton!);
                continue;
            }
            if (screens.IsShowing(ui.outcome?.levelCompletePanelObj))
            {
                yield return new Engine.Timing.WaitForSeconds(1f);
                Report(true, ui);
                yield return TapButton(ui.outcome?.nextBtn);
                yield return new Engine.Timing.WaitForSeconds(1f);
                continue;
            }
            if (screens.IsShowing(ui.outcome?.levelFailedPanelObj))
            {
                Report(false, ui);
                yield return TapButton(ui.outcome?.retryBtn);
                yield return new Engine.Timing.WaitForSeconds(1f);
                continue;
            }
            if (screens.IsShowing(ui.vip?.noRewardedVideoPanelObj))
            {
                // No video to let the VIP in with: close the notice and send him away.
                Runtime.Logger.Debug("Autoplay: no video for the VIP; declining him.");
                yield return TapButton(ui.vip?.noRewardedVideoCloseBtn);
                yield return TapButton(ui.vip?.vIPDeclineBtn);
                continue;
            }
            if (screens.IsShowing(ui.vip?.vIPPanelObj))
            {
                // Accept lets a clean VIP in after a video, so the night keeps its stars; without one, Decline.
                yield return TapButton(ui.vip?.vIPAcceptBtn);
                yield return new Engine.Timing.WaitForSeconds(0.5f);
                continue;
            }
            if (NoConnectionPanel(screens) is { } offline)
            {
                // No network: the notice over the menu offers to play offline.
                Runtime.Logger.Debug("Autoplay: playing offline.");
                yield return TapButton(offline.GetComponentInChildren<Button>());
                yield return new Engine.Timing.WaitForSeconds(0.5f);
                continue;
            }
            if (screens.IsShowing(ui.mainMenuPanel) && Shown(ui.playBtn))
            {
                Runtime.Logger.Debug("Autoplay: pressing Play.");
                yield return TapButton(ui.playBtn);
                yield return new Engine.Timing.WaitForSeconds(2f);
                continue;
            }
            if (GuestAtPost() is { } guest && !Blocked(ui))
            {
                yield return Inspect(guest);
                continue;
            }
            var waiting = WaitingFor(ui);
            if (waiting != waitingFor)
            {
                waitingFor = waiting;
                Runtime.Logger.Debug($"Autoplay: waiting for {waiting}.");
            }
            yield return null;
        }
    }

    private void Report(bool complete, GameplayUIManager ui)
    {
        if (reported)
        {
            return;
        }
        reported = true;
        // The night played, not the one the progress has moved on to after a win.
        var night = LevelManager.Instance is { } levels && Alive(levels) ? levels.NightInPlay : 0;
        var n = night.ToString(CultureInfo.InvariantCulture);
        // The stars as the panel shows them lit.
        var stars = complete && ui.outcome is { } panels ? panels.starImgs.Count(s => Alive(s) && s.Color == OutcomePanels.StarLit) : 0;
        if (complete)
        {
            Runtime.Logger.Info($"Autoplay: night {n} complete, {stars.ToString(CultureInfo.InvariantCulture)} stars");
        }
        else
        {
            Runtime.Logger.Info($"Autoplay: night {n} failed");
            // The failed panel names the guest and what he carried in.
            if (ui.outcome?.failedReasonTxt is { } reason && Alive(reason))
            {
                Runtime.Logger.Debug($"Autoplay: {reason.Content}");
            }
        }
        AutoplayReports.Of(Runtime).Report(new AutoplayNight(night, complete, stars));
    }

    private static bool Showing(GameObject? panel) => Alive(panel) && panel.ActiveInHierarchy;

    private static bool Shown(Button? button) => Alive(button) && button.GameObject.ActiveInHierarchy && button.IsClickable;

    private string? waitingFor;

    /// <summary>The no-connection notice, while it is up.</summary>
    private GameObject? NoConnectionPanel(ScreenStack screens)
        => Runtime.FindObjectsOfType<InternetPanel>().Select(p => p.noInternetPanel).FirstOrDefault(screens.IsShowing);

    // What keeps the autoplayer idle, for the debug log: what the screen shows on top.
    private static string WaitingFor(GameplayUIManager ui)
        => Blocked(ui) && ui.Screens.Top is { } top ? top.Name : "a guest at the post";

    // Until the gameplay screen shows with nothing over it that takes the touches, the view is not to be played.
    private static bool Blocked(GameplayUIManager ui) => ui.Screens.Covered || !ui.Screens.IsShowing(ui.gameplayMenu);

    /// <summary>The guest standing at the post, waiting for a decision.</summary>
    private static PartyPerson? GuestAtPost()
    {
        var queue = PartyPeopleManager.Instance;
        if (!Alive(queue) || queue.GetClosestPartyPersonToTheBouncer is not { } guest || queue.bouncerCheckingPosTrans is not { } post)
        {
            return null;
        }
        return !guest.acceptedRejectedStateCompleted && Vector3.Distance(guest.Transform.Position, post.Position) < 0.05f ? guest : null;
    }

    private IEnumerator Inspect(PartyPerson guest)
    {
        Runtime.Logger.Debug($"Autoplay: inspecting '{guest.Name}'.");
        interrupted = false;
        yield return new Engine.Timing.WaitForSeconds(0.5f);
        if (InHand() is { } held)
        {
            // The last guest's stamp is still in hand: back on the table with it.
            yield return PutBack(held);
        }
        yield return Press(GameInput.LookAtGuest);
        yield return new Engine.Timing.WaitForSeconds(1.2f);
        var verdict = new Verdict();
        var searched = new bool[1];
        yield return Search(guest, verdict, searched);
        if (!searched[0] && !interrupted)
        {
            Runtime.Logger.Debug($"Autoplay: could not search '{guest.Name}'; starting again.");
            if (InHand() is { } tool)
            {
                yield return PutBack(tool);
            }
            yield return new Engine.Timing.WaitForSeconds(1f);
            yield break;
        }
        if (!verdict.Reject)
        {
            yield return Groom(guest, verdict);
        }
        if (interrupted)
        {
            // Start him over once the pop-up has gone.
            Runtime.Logger.Debug($"Autoplay: a pop-up came up while inspecting '{guest.Name}'; starting again.");
            yield break;
        }
        var kind = verdict.Reject ? ApprovalType.Disapprove : ApprovalType.Approve;
        if (verdict.Reject)
        {
            Runtime.Logger.Debug($"Autoplay: turning '{guest.Name}' away: {verdict.Reason}.");
        }
        var stamp = OnTable<InteractableApproveStamp>(s => s.approvalType == kind);
        if (stamp is null || !Alive(guest) || guest.GetComponent<Collider>() is not { } body)
        {
            yield return new Engine.Timing.WaitForSeconds(1f);
            yield break;
        }
        if (InHand() is { } other && !ReferenceEquals(other, stamp))
        {
            yield return PutBack(other);
        }
        yield return Take(stamp);
        Runtime.Logger.Debug($"Autoplay: stamp in hand: {Held(stamp)}.");
        if (!Held(stamp))
        {
            yield return new Engine.Timing.WaitForSeconds(1f);
            yield break;
        }
        yield return AimAt(() => body.Bounds.Center, 30f);
        yield return Press(GameInput.OnUse);
        var until = Runtime.Time.GameTimeAsDouble + 10;
        while (Alive(guest) && !guest.acceptedRejectedStateCompleted && Runtime.Time.GameTimeAsDouble < until)
        {
            yield return null;
        }
        Runtime.Logger.Debug($"Autoplay: '{guest.Name}' decided: {Alive(guest) && guest.acceptedRejectedStateCompleted}.");
        yield return new Engine.Timing.WaitForSeconds(0.5f);
    }

    private static bool Selling() => BouncerCharacter.Instance is { } b && Alive(b) && b._IsSelling;

    private static float Indicator()
    {
        var ui = Ui;
        return Alive(ui) && Showing(ui.itemDetectorObj) && ui.itemDetectionFillImage is { } fill ? fill.FillAmount : 0f;
    }

    private static InteractableItemTypePickable? InHand()
        => BouncerCharacter.Instance is { } b && Alive(b) ? b.currentInteractableItemBaseInHand as InteractableItemTypePickable : null;

    private static bool Held(InteractableItemTypePickable tool)
        => BouncerCharacter.Instance is { } b && Alive(b) && ReferenceEquals(b.currentInteractableItemBaseInHand, tool);

    private T? OnTable<T>(Func<T, bool>? match = null)
        where T : InteractableItemTypePickable
        => Runtime.FindObjectsOfType<T>().Find(t => Alive(t) && t.currentInteractableItemStorage is not null && t.GameObject.ActiveInHierarchy && (match is null || match(t)));

    /// <summary>Aims at a tool on the table, taps it, and waits until it is in hand.</summary>
    private IEnumerator Take(InteractableItemTypePickable tool)
    {
        if (tool.GetComponent<Collider>() is not { } body)
        {
            yield break;
        }
        yield return AimAt(() => body.Bounds.Center, 12f);
        yield return new Engine.Timing.WaitForSeconds(0.25f);
        if (OnScreen(body.Bounds.Center) is { } at)
        {
            yield return Tap(at);
        }
        var until = Runtime.Time.GameTimeAsDouble + 3;
        while (!(Held(tool) && tool.startDetecting) && Runtime.Time.GameTimeAsDouble < until)
        {
            yield return null;
        }
        if (!Held(tool))
        {
            var pointer = BouncerCharacter.Instance?.lookAndObjectsInteractor;
            var under = pointer is not null && Camera.Main is { } v && Runtime.Physics.RaycastNonAlloc(v.ScreenPointToRay(Centre), hits, pointer.maxDistance, pointer.objectsToDetectLayer) > 0 ? hits[0].Collider?.Name : null;
            Runtime.Logger.Debug($"Autoplay: could not take '{tool.Name}'; in hand: '{InHand()?.Name ?? "nothing"}'; under the crosshair: '{under ?? "nothing"}', tool at {body.Bounds.Center}, on screen {OnScreen(body.Bounds.Center)}.");
        }
    }

    /// <summary>Aims at the tool's own slot on its table and throws the held tool back there.</summary>
    private IEnumerator PutBack(InteractableItemTypePickable tool)
    {
        var storage = tool.currentInteractableItemStorage ?? Runtime.FindObjectsOfType<InteractableItemStorage>().Find(s => s.Name == "ToolStorage");
        if (storage is null)
        {
            yield break;
        }
        var slot = storage.SlotPositionFor(tool) - new Vector3(0f, 0.01f, 0f);
        yield return AimAt(() => slot, 6f);
        var until = Runtime.Time.GameTimeAsDouble + 1;
        while (tool.currentInteractableItemTypeSelectable != storage && Runtime.Time.GameTimeAsDouble < until)
        {
            yield return null;
        }
        if (tool.currentInteractableItemTypeSelectable != storage)
        {
            // A pop-up cut the aim short: Throw now would fling the tool across the table into the others, as
            // a person's would. It stays in hand, and the next inspection puts it back first.
            Runtime.Logger.Debug($"Autoplay: the table is not under the crosshair; '{tool.Name}' stays in hand.");
            yield break;
        }
        yield return Press(GameInput.OnThrow);
        until = Runtime.Time.GameTimeAsDouble + 2;
        while (tool.Enabled && Runtime.Time.GameTimeAsDouble < until)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Drags, the way a person does, until the crosshair rests within <paramref name="tolerance"/> pixels of
    /// <paramref name="target"/>: each drag is sized from how many degrees the view is still off and how far the last drag turned it.
    /// </summary>
    private IEnumerator AimAt(Func<Vector3> target, float tolerance, int attempts = 30)
    {
        var look = MainCameraHandler.Instance?.cameraPOV;
        var gain = lookGain;
        for (var i = 0; i < attempts && !interrupted && Alive(look) && Camera.Main is { } view; i++)
        {
            // A find turns the view to the store; aim again once it has come back.
            while (Selling())
            {
                yield return null;
            }
            if (OnScreen(target()) is { } seen && Vector2.Distance(seen, Centre) <= tolerance)
            {
                yield break;
            }
            var angles = Quat.ToEuler(Quat.LookRotation(target() - view.Transform.Position, Vector3.UnitY));
            var panOff = MainCameraHandler.WrapAngle(angles.Y - look.Pan);
            var tiltOff = MainCameraHandler.WrapAngle(angles.X) - look.Tilt;
            var drag = Vector2.Clamp(new Vector2(panOff / gain.X, -tiltOff / gain.Y), new Vector2(-400f), new Vector2(400f));
            var (pan, tilt) = (look.Pan, look.Tilt);
            yield return Drag(drag);
            if (MathF.Abs(MainCameraHandler.WrapAngle(look.Pan - pan)) < 0.05f && MathF.Abs(look.Tilt - tilt) < 0.05f)
            {
                // The view is at the end of its reach (it looks down only so far): as near as it gets.
                yield break;
            }
            gain = new Vector2(GainOf(MainCameraHandler.WrapAngle(look.Pan - pan), drag.X, gain.X), GainOf(tilt - look.Tilt, drag.Y, gain.Y));
            lookGain = gain;
        }
    }

    private static float GainOf(float turned, float dragged, float previous)
    {
        if (MathF.Abs(dragged) < 5f)
        {
            return previous;
        }
        // A drag that ran into a limit (the tilt stops) says little about the gain.
        var g = turned / dragged;
        return g > 0.002f ? Math.Min(g, 2f) : previous;
    }

    private Vector2 Centre => Runtime.Screen.ViewCentre;

    private Vector2? OnScreen(Vector3 world)
    {
        if (Camera.Main is not { } view)
        {
            return null;
        }
        var p = view.WorldToScreenPoint(world);
        var screen = Runtime.Screen;
        return float.IsNaN(p.X) || p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > screen.Width || p.Y > screen.Height ? null : new Vector2(p.X, p.Y);
    }

    /// <summary>One finger down, moved over 18 frames by <paramref name="by"/> pixels, lifted; then the look settles.</summary>
    private IEnumerator Drag(Vector2 by)
    {
        var from = DragStart();
        const int steps = 18;
        Runtime.Input.QueuePointer(0, PointerPhase.Down, from);
        yield return null;
        for (var i = 1; i <= steps; i++)
        {
            Runtime.Input.QueuePointer(0, PointerPhase.Move, from + by * i / steps);
            yield return null;
        }
        Runtime.Input.QueuePointer(0, PointerPhase.Up, from + by);
        yield return null;
        // The look eases out what was dragged after the lift: the view is read once it has all but come to rest.
        var swipe = ControlsInputManager.Instance?.multiFingerSwipeDetector;
        var until = Runtime.Time.GameTimeAsDouble + DragSettle * 4f;
        yield return new Engine.Timing.WaitUntil(() => !Alive(swipe) || swipe.IsNearlySettled || Runtime.Time.GameTimeAsDouble >= until);
    }

    /// <summary>A start on empty space: a short drag counts as a tap where it went down, and must not take a tool.</summary>
    private Vector2 DragStart()
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var controls = ControlsInputManager.Instance;
        var pointer = BouncerCharacter.Instance?.lookAndObjectsInteractor;
        foreach (var f in dragStarts)
        {
            var p = f * screen;
            if (controls is not null && Alive(controls) && controls.IsTouchingOverUI(p))
            {
                continue;
            }
            if (pointer is null || Camera.Main is not { } view
                || Runtime.Physics.RaycastNonAlloc(view.ScreenPointToRay(p), hits, pointer.maxDistance, pointer.objectsToDetectLayer) == 0)
            {
                return p;
            }
        }
        return dragStarts[0] * screen;
    }

    private IEnumerator Tap(Vector2 at)
    {
        Runtime.Input.QueuePointer(0, PointerPhase.Down, at);
        yield return null;
        Runtime.Input.QueuePointer(0, PointerPhase.Up, at);
        yield return null;
        yield return null;
    }

    private IEnumerator TapButton(Button? button)
    {
        if (!Shown(button))
        {
            yield return null;
            yield break;
        }
        var rect = button!.TargetGraphic is { } target ? target.ScreenRect : button.GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        yield return Tap(rect.Center);
    }

    private IEnumerator Press(string action)
    {
        Runtime.Input.PressButtonAction(action);
        yield return null;
        yield return null;
    }
}
