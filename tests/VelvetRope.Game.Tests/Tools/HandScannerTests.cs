/*
 * Follows the hand scanner from finding a hidden item on a guest to selling it at the store. The
 * constructor puts a motionless guest at the door, takes the scanner and aims it at him. A test
 * then hides an item at a chosen depth, presses Use and steps the host until the scanner's
 * progress or the bouncer's _IsSelling flag changes. Hide needs that aim, because it places the
 * item relative to where the view ray meets the guest. Other tests interrupt the sale by a throw,
 * a failed level or a reload.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

public sealed class HandScannerTests : IDisposable
{
    /// <summary>
    /// Length of one host step in these tests, used to turn a number of steps into expected
    /// progress or colour change.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly DoorFixture door = new();
    private readonly PartyPerson guest;
    private readonly InteractableScanner scanner;
    private readonly Vector3 aimPoint;

    public HandScannerTests()
    {
        guest = door.AddGuest();
        // He stands still where he was put (he has no walk of his own, but would turn toward his path).
        guest.rotationSpeed = 0f;
        door.Host.Step(2);
        // A little above the guest's origin. The tests reuse this point to aim back at him after
        // the camera has moved.
        aimPoint = guest.Transform.Position + new Vector3(0f, 0.3f, 0f);
        scanner = door.Runtime.FindObjectsOfType<InteractableScanner>().Single();
        // The scanner is taken before aiming, so every test starts with the tool in hand and the
        // view on the guest.
        door.Take(scanner);
        door.AimAt(aimPoint);
    }

    public void Dispose() => door.Dispose();

    /// <summary>The rendering camera, which takes the eye's look.</summary>
    private static Transform View => Camera.Main!.Transform;

    /// <summary>Where the aim ray meets the guest: the point the scanning hand heads for.</summary>
    private Vector3 HitPoint()
    {
        var eye = Camera.Main!;
        // The middle of the screen is where the aim points, so this ray is the same line the
        // player looks along.
        var centre = new Vector2(door.Runtime.Screen.Width / 2, door.Runtime.Screen.Height / 2);
        Assert.True(door.Runtime.Physics.Raycast(eye.ScreenPointToRay(centre), out var hit, 4f, LayerMask.All));
        // A ray stopped by something in front of the guest would put the hidden item in the wrong
        // place, so the guest himself must be the first hit.
        Assert.Same(guest.GameObject, hit.Collider!.GameObject);
        return hit.Point;
    }

    /// <summary>A hidden item of <paramref name="kind"/> inside the guest, <paramref name="depth"/> metres along the view behind where the scanning hand heads.</summary>
    private InteractableItemTypePickableThrowable Hide(InteractableType kind, float depth)
    {
        // The hand heads for the hit point plus its own offset, so adding the same offset makes
        // depth the distance between the hand and the item.
        var at = HitPoint() + scanner.itemTargetPosOffsetTrans + (View.Forward * depth);
        InteractableItemTypePickableThrowable item;
        using (door.Runtime.BuildBatch())
        {
            var spot = new GameObject("Hidden", guest.Transform);
            spot.Transform.Position = at;
            item = CarriedItemProps.Build(kind, spot.Transform);
        }
        // The guest lists the item only after a frame has run; until then a scan would have
        // nothing to find.
        door.Host.Step();
        Assert.Contains(item, guest.interactableItemBaseItHasList);
        return item;
    }

    private void Use()
    {
        door.Host.PressAction("OnUse");
        door.Host.Step();
        Assert.True(scanner.startUsingItem);
    }

    /// <summary>
    /// The angle in degrees between the view direction and the line to the target. Rounding can
    /// push the dot product just past 1, where Acos returns NaN, so it is clamped first.
    /// </summary>
    private static float AngleToward(Transform eye, Vector3 target)
        => MathF.Acos(Math.Clamp(Vector3.Dot(eye.Forward, Vector3.Normalize(target - eye.Position)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The knife rows lie on either side of the half-metre limit, at 0.45 and 0.52. The bee at 0.05
    /// is well within reach, so only its kind can keep it from being found.
    /// </summary>
    [Theory]
    [InlineData(InteractableType.Knife, 0.45f, true)]
    [InlineData(InteractableType.Knife, 0.52f, false)]
    // Not a kind the table's scanner looks for, however close.
    [InlineData(InteractableType.Bee, 0.05f, false)]
    public void Only_a_known_kind_closer_than_half_a_metre_to_the_hand_is_found(InteractableType kind, float depth, bool found)
    {
        var item = Hide(kind, depth);
        Use();
        var finds = new List<InteractableItemBase>();
        scanner.onItemDetected.AddListener(finds.Add);
        var filled = false;
        // The result is ignored on purpose: in the rows without a find the whole four seconds have
        // to pass with nothing happening.
        door.Host.StepUntil(() =>
        {
            filled |= door.Ui.itemDetectorObj!.ActiveSelf;
            return finds.Count > 0;
        }, 4);

        Assert.Equal(found, finds.Count == 1);
        // The indicator has to stay hidden throughout when nothing is found, not only at the end.
        Assert.Equal(found, filled);
        Assert.Equal(found, !guest.interactableItemBaseItHasList.Contains(item));
        if (!found)
        {
            Assert.Equal(0f, scanner.itemDetectionTime);
            // The item still hangs on its hiding spot, and the spot on the guest, so nothing has
            // taken it out.
            Assert.Same(guest.Transform, item.Transform.Parent!.Parent);
        }
    }

    [Fact]
    public void A_find_is_sold_with_the_beep_looping_throughout_and_scanning_resumes_in_use_mode()
    {
        var item = Hide(InteractableType.Knife, 0.1f);
        Use();
        var beep = SoundManager.Instance!.HAndScannerLoopOrsingle!;
        var sellingPoint = door.Runtime.FindObjectsOfType<StoreManager>().Single().sellingTriggerTrans!.Position;
        Assert.True(door.Host.StepUntil(() => door.Bouncer._IsSelling, 4), "nothing was found");
        var foundAt = door.Host.GameTime;
        Assert.False(scanner.startDetecting);
        Assert.Empty(guest.interactableItemBaseItHasList);
        // The find has left the guest's hierarchy, so it no longer moves with him while it goes to
        // the store.
        Assert.Null(item.Transform.Parent);

        // The jump to the holding point (0.5 s), the turn to the store (1 s), the sale (its jump and 1.5 s of real time), the turn back (1 s).
        var nearestToStore = 180f;
        var beepThroughout = true;
        // Follows the whole sale frame by frame, since the closest view of the store and any gap
        // in the beep can only be seen on the way.
        Assert.True(door.Host.StepUntil(() =>
        {
            nearestToStore = MathF.Min(nearestToStore, AngleToward(View, sellingPoint));
            beepThroughout &= beep.IsPlaying && beep.Loop;
            return !door.Bouncer._IsSelling;
        }, 8), "the sale never ended");
        // The jump and the two turns alone make 0.5 + 1 + 1 = 2.5 s of game time; the bound leaves
        // a tenth for frame rounding.
        Assert.True(door.Host.GameTime - foundAt > 2.4, "the sale did not take the jump and two camera turns");
        Assert.True(beepThroughout, "the beep stopped during the sale");
        Assert.True(nearestToStore < 2f, $"the camera came no nearer than {nearestToStore}° to the selling point");
        // The find is destroyed by the sale, not hidden or put back on the guest.
        Assert.False(EngineObject.Alive(item));
        Assert.Equal(100, SaveSystem.TotalCash);
        // The turn back ends on the guest's chest, within two degrees, and not on the point that
        // was aimed at before the sale.
        Assert.True(AngleToward(View, guest.Transform.Position + (Vector3.UnitY * BouncerCharacter.GuestChestHeight)) < 2f);

        // Scanning goes on in Use mode by itself; the beep stops at the first scan step over him with nothing to find.
        Assert.True(scanner.startDetecting);
        Assert.True(scanner.startUsingItem);
        Assert.True(beep.IsPlaying);
        // Aimed again by hand, because the camera now faces his chest and the scan has to run over
        // him for the beep to stop.
        door.AimAt(aimPoint);
        door.Host.Step();
        Assert.False(beep.IsPlaying);
    }

    [Fact]
    public void A_find_on_its_way_to_the_store_pushes_nothing_it_passes()
    {
        var item = Hide(InteractableType.Knife, 0.1f);
        Use();
        Assert.True(door.Host.StepUntil(() => door.Bouncer._IsSelling, 4), "nothing was found");

        // A loose box halfway along the find's jump to the bouncer's hold, as a tool on the table can lie there.
        var midway = (item.Transform.Position + door.Bouncer.detectableItemHoldingPosTrans!.Position) / 2f;
        // Placed only after the sale has begun, so the midpoint is taken from where the find
        // really starts its jump.
        Rigidbody loose;
        using (door.Runtime.BuildBatch())
        {
            var box = new GameObject("Loose box");
            box.Transform.Position = midway;
            loose = box.AddComponent<Rigidbody>();
            // Without gravity the box stays where it is put, so any movement must come from a
            // push.
            loose.UseGravity = false;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        }
        Assert.True(door.Host.StepUntil(() => !door.Bouncer._IsSelling, 8), "the sale never ended");
        // Measured after the whole sale, so a push on the first jump or on the way to the store
        // would both count.
        var moved = Vector3.Distance(midway, loose.Transform.Position);
        Assert.True(moved < 0.01f, $"the find knocked the box {moved} m away");
    }

    [Fact]
    public void A_scanner_thrown_during_the_sale_does_not_scan_from_where_it_lies()
    {
        Hide(InteractableType.Knife, 0.1f);
        Use();
        Assert.True(door.Host.StepUntil(() => door.Bouncer._IsSelling, 4));
        door.Host.PressAction("OnThrow");
        door.Host.Step();
        // Throwing switches the scanner's component off while the sale goes on without it.
        Assert.False(scanner.Enabled);
        Assert.True(door.Host.StepUntil(() => !door.Bouncer._IsSelling, 8));
        // Two frames past the end of the sale, so a scan that resumed with it would show in
        // startDetecting.
        door.Host.Step(2);
        Assert.False(scanner.startDetecting);
        // The throw does not cancel the sale: the cash for the find is still paid.
        Assert.Equal(100, SaveSystem.TotalCash);
    }

    [Fact]
    public void Progress_rises_and_falls_one_unit_a_second_and_grows_only_in_use_mode()
    {
        Hide(InteractableType.Knife, 0.1f);
        Use();
        // Waits until the hand has reached the item and progress is well under way, so that the
        // six frames measured next are all rising ones.
        Assert.True(door.Host.StepUntil(() => scanner.itemDetectionTime > 0.3f, 3));

        var rising = scanner.itemDetectionTime;
        door.Host.Step(6);
        // Six frames add 6/60 = 0.1, one unit per second. The bar shows the same number, so one
        // second of detection fills it.
        Assert.Equal(rising + (6 * Frame), scanner.itemDetectionTime, 4);
        Assert.Equal(scanner.itemDetectionTime, door.Ui.itemDetectionFillImage!.FillAmount, 5);

        // Off the guest it decays at the same rate.
        door.AimAway();
        // Read after aiming away, so frames that pass during the aiming are not counted in the
        // decay.
        var away = scanner.itemDetectionTime;
        door.Host.Step(6);
        Assert.Equal(away - (6 * Frame), scanner.itemDetectionTime, 4);

        // Back on him and close again, rising; then out of Use mode, still close: only decay.
        door.AimAt(aimPoint);
        // Climbs above the earlier mark of at least 0.4, which leaves enough progress to see six
        // full frames of decay after the cancel.
        Assert.True(door.Host.StepUntil(() => scanner.itemDetectionTime > rising + (6 * Frame), 2));
        door.Host.PressAction("OnCancel");
        door.Host.Step();
        Assert.False(scanner.startUsingItem);
        var cancelled = scanner.itemDetectionTime;
        door.Host.Step(6);
        // Decay stops at 0, so the expected value is limited the same way.
        Assert.Equal(Math.Max(0f, cancelled - (6 * Frame)), scanner.itemDetectionTime, 4);
        Assert.True(door.Host.StepUntil(() => scanner.itemDetectionTime == 0f, 1));
        Assert.False(door.Ui.itemDetectorObj!.ActiveSelf);
    }

    [Fact]
    public void Nearer_the_item_the_beep_runs_faster_and_the_light_blinks()
    {
        var item = Hide(InteractableType.Knife, 0.05f);
        Use();
        Assert.True(door.Host.StepUntil(() => scanner.itemDetectionTime > 0f, 3));
        var beep = SoundManager.Instance!.HAndScannerLoopOrsingle!;
        var lights = new List<Color>();
        // Twelve frames of the light's emission are collected, because a blink shows only as a
        // change over time.
        for (var i = 0; i < 12; i++)
        {
            door.Host.Step();
            lights.Add(scanner.beepMaterial!.EmissionColor);
        }
        var near = beep.Pitch;
        // Moves the knife from 0.05 to about 0.35 from the hand: farther, but still within the
        // half metre, so the beep slows and does not stop.
        item.Transform.Position += View.Forward * 0.3f;
        door.Host.Step();
        var far = beep.Pitch;
        Assert.True(near > far && far > 1f, $"beep speed near {near}, farther {far}");
        // A blink needs both states: at least one frame in the resting colour and one in another.
        Assert.Contains(scanner.defaultColor, lights);
        Assert.Contains(lights, c => c != scanner.defaultColor);
    }

    [Fact]
    public void The_beep_colour_is_worked_out_from_the_resting_colour_with_a_find_and_eases_back_from_where_it_is_without()
    {
        var item = Hide(InteractableType.Knife, 0.1f);
        Use();
        Assert.True(door.Host.StepUntil(() => scanner.itemDetectionTime > 0f, 3));
        var material = scanner.beepMaterial!;
        // One frame's step from the resting colour toward the alarm colour. It does not build up:
        // every frame with a find gives this same colour.
        var withFind = Color.Lerp(scanner.defaultColor, scanner.foundItemBeepColor, scanner.beepSpeed * Frame);
        for (var i = 0; i < 5; i++)
        {
            // Whatever it was, the next frame with a find starts again from the resting colour.
            material.Color = new Color(0.3f, 0.3f, 0.9f);
            // The blue set just before must leave no trace in the result, which shows that the old
            // colour is not used with a find.
            door.Host.Step();
            Assert.Equal(withFind, material.Color);
        }

        // The item is gone from reach: from a full alarm colour the light eases back by ten times the frame.
        item.Transform.Position += new Vector3(0f, 5f, 0f);
        // Starts from the full alarm colour. Without a find the step begins at the present colour,
        // and 10/60 takes it a sixth of the way back to rest.
        material.Color = scanner.foundItemBeepColor;
        door.Host.Step();
        Assert.Equal(Color.Lerp(scanner.foundItemBeepColor, scanner.defaultColor, 10f * Frame), material.Color);
        Assert.False(SoundManager.Instance!.HAndScannerLoopOrsingle!.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sale_under_way_when_the_level_fails_or_the_scene_reloads_is_dropped_without_cash(bool reload)
    {
        var item = Hide(InteractableType.Knife, 0.1f);
        Use();
        // The view before the sale, which a failed level has to restore exactly.
        var (pan, tilt) = (door.Look.Pan, door.Look.Tilt);
        Assert.True(door.Host.StepUntil(() => door.Bouncer._IsSelling, 4));
        // Mid-way through the turn to the store.
        door.Host.StepSeconds(1);
        // One second is the half-second jump plus about half of the turn, so the camera must
        // already be well off the guest.
        Assert.True(AngleToward(View, aimPoint) > 5f, "the camera had not started turning");
        // Kept to tell the reloaded scene's bouncer from this one; the wait below goes on until a
        // different instance is there.
        var oldBouncer = door.Bouncer;

        if (reload)
        {
            LevelManager.Instance!.RetryLevel();
            Assert.True(door.Host.StepUntil(() => BouncerCharacter.Instance is { } b && b != oldBouncer && GameplayManager.Instance?.StartUpFinished == true, 10));
            // Longer than what was left of the sale, so a leftover turn or payment from the old
            // scene would show by now.
            door.Host.StepSeconds(3);
            // Both angles are wrapped first, so a difference of full turns does not count.
            Assert.Equal(MainCameraHandler.WrapAngle(GameplaySceneBuilder.BouncerYaw), MainCameraHandler.WrapAngle(MainCamera().Pan), 3);
        }
        else
        {
            LevelManager.Instance!.LevelFailed();
            door.Host.Step();
            // One frame after the failure the sale is over and the camera is back at its old pan
            // and tilt, with no turn back in between.
            Assert.False(door.Bouncer._IsSelling);
            Assert.Equal(pan, door.Look.Pan, 3);
            Assert.Equal(tilt, door.Look.Tilt, 3);
            door.Host.StepSeconds(3);
            Assert.Equal(pan, door.Look.Pan, 3);
            Assert.False(scanner.startDetecting);
        }
        // In both cases the find is gone and nothing is paid: an interrupted sale neither returns
        // the item nor gives cash.
        Assert.False(EngineObject.Alive(item));
        Assert.Equal(0, SaveSystem.TotalCash);
    }

    private static Engine.Cameras.PanTilt MainCamera() => MainCameraHandler.Instance!.cameraPOV!;
}
