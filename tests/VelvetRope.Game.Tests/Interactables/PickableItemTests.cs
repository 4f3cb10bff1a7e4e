/*
 * Follows a pickable item from being chosen, through the hands fetching it, to being used, thrown
 * and returned to its storage. Choosing marks the item as held at once, but it is enabled only
 * when the hands have grabbed it, and it starts aiming later still, when they are back at rest.
 * The tests therefore step the host to a known moment before they check anything. The control
 * buttons, sound counts, part poses and slots show from outside what state the item is in. The
 * last test reloads the level repeatedly to see that a held item does not keep its old scene
 * alive.
 */
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class PickableItemTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>
    /// One part needs one hand and two parts need both. The grab and completion actions run per
    /// hand, while the sound plays once per item.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Fetch_sends_one_hand_per_part_and_each_hand_runs_both_actions(int parts, int expectedRuns)
    {
        var tool = door.AddTool<GrabCountingTool>(parts, door.Ahead(0.9f, 1.0f));
        // Odd scales on the root and on a part, so that the later check for a scale of one can
        // fail if the pick-up does not reset them.
        tool.Transform.LocalScale = new Vector3(0.5f);
        tool.pickItemTransList[0].LocalScale = new Vector3(0.7f);
        var grabs = 0;
        var completes = 0;
        tool.onPick.AddListener(() => grabs++);
        var grabSounds = DoorFixture.Plays(DoorFixture.Sounds.ObjectGrab);

        tool.Detected(() => completes++);
        // Held from the moment it is chosen, while the hands are still on their way; the grab is heard at once.
        Assert.Same(tool, door.Bouncer.currentInteractableItemBaseInHand);
        Assert.False(tool.Enabled);
        Assert.Equal(0, grabs);
        Assert.Equal(0, tool.Grabs);
        Assert.Equal(1, DoorFixture.Plays(DoorFixture.Sounds.ObjectGrab) - grabSounds);

        // With two hands the completion runs twice, so waiting for the first run alone would check
        // the item half grabbed.
        Assert.True(door.Host.StepUntil(() => completes == expectedRuns, 3));
        Assert.Equal(expectedRuns, grabs);
        Assert.Equal(expectedRuns, tool.Grabs);
        Assert.Equal(1, DoorFixture.Plays(DoorFixture.Sounds.ObjectGrab) - grabSounds);
        Assert.True(tool.Enabled);
        Assert.True(tool.rb!.IsKinematic);
        Assert.False(tool.collider!.Enabled);
        Assert.True(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.True(GameplayUIManager.IsShown(door.Ui.throwBtn));
        Assert.Same(door.Bouncer.detectableItemHoldingPosTrans, tool.Transform.Parent);
        for (var i = 0; i < parts; i++)
        {
            // The part index doubles as the hand type: part 0 goes to hand 0 and part 1 to hand 1,
            // so the order of the part list decides which hand holds what.
            Assert.Same(tool._HandHandler((HandType)i)!.HoldingPosTrans, tool.pickItemTransList[i].Parent);
        }
        // The grab does not end the pick-up. Scales and aiming are checked only after the hands
        // have had time to return.
        door.Host.StepSeconds(0.3);
        Assert.Equal(Vector3.One, tool.Transform.LocalScale);
        Assert.Equal(Vector3.One, tool.pickItemTransList[0].LocalScale);
        Assert.True(tool.startDetecting);
    }

    [Fact]
    public void An_item_without_parts_is_taken_at_once_and_nothing_moves()
    {
        var tool = door.AddTool(0, door.Ahead(0.9f, 1.0f));
        var right = door.Bouncer.rightHandHandler!.Transform;
        var handBefore = right.Position;
        var grabs = 0;
        var completes = 0;
        tool.onPick.AddListener(() => grabs++);

        // No frame is stepped before the check, so both actions must run inside this call. With no
        // hand to wait for, nothing would trigger them later.
        tool.Detected(() => completes++);

        Assert.Equal((1, 1), (grabs, completes));
        Assert.True(tool.Enabled);
        door.Host.Step(3);
        Assert.Equal(handBefore, right.Position);
    }

    [Fact]
    public void A_thrown_item_comes_back_to_its_own_slot_of_its_storage_five_seconds_later()
    {
        var storage = door.TableStorage;
        var stamp = door.Stamp(ApprovalType.Approve);
        // Has to be read before the stamp is taken, because taking it clears its slot.
        var own = storage.spaceOccupiedDict.Single(kv => kv.Value == stamp).Key;
        door.Take(stamp);
        // Turning away first makes this an ordinary throw. With the table under the aim, the stamp
        // would jump straight back into its slot.
        door.AimAway();
        door.Host.Step();

        var thrownAt = door.Host.GameTime;
        stamp.OnThrow();
        Assert.False(stamp.Enabled);
        Assert.False(stamp.rb!.IsKinematic);
        Assert.True(stamp.collider!.Enabled);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
        // The hand had been the parent of this part, so the throw has to return it to the item
        // before the item flies off.
        Assert.Same(stamp.Transform, stamp.pickItemTransList[0].Parent);

        // Not back at 4.9 s, but back by about 5.1 s: the window pins the return to five seconds
        // after the throw.
        door.Host.StepTo(thrownAt + 4.9);
        Assert.DoesNotContain(stamp, storage.spaceOccupiedDict.Values);
        // Slot 0 was free all along, but it reappears in the slot it left.
        Assert.True(door.Host.StepUntil(() => storage.spaceOccupiedDict[own] == stamp, 0.2));
        Assert.Null(storage.spaceOccupiedDict[0]);
        Assert.True(Vector3.Distance(door.SlotPosition(storage, own), stamp.Transform.Position) < 1e-4f);
        // Back in its slot it rests there like the other tools on the table.
        Assert.True(stamp.rb.IsKinematic);
    }

    [Fact]
    public void Choosing_a_thrown_item_again_within_five_seconds_keeps_it_from_going_back()
    {
        var storage = door.TableStorage;
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);
        door.AimAway();
        door.Host.Step();
        var thrownAt = door.Host.GameTime;
        stamp.OnThrow();

        door.Host.StepTo(thrownAt + 2);
        // Taken again at 2 s, the stamp has to cancel the return due at 5 s. Checking at 7 s shows
        // that the old timer did not pull it out of the hand.
        door.Take(stamp);
        door.Host.StepTo(thrownAt + 7);

        Assert.DoesNotContain(stamp, storage.spaceOccupiedDict.Values);
        Assert.Same(stamp, door.Bouncer.currentInteractableItemBaseInHand);
        Assert.True(stamp.Enabled);
    }

    /// <summary>
    /// The number is the count of cancel sounds expected. A throw plays one by itself, and an
    /// explicit cancel before it adds a second.
    /// </summary>
    public static TheoryData<string, int> Releases => new()
    {
        { "thrown away", 1 },
        { "thrown into its storage", 1 },
        { "used, cancelled, thrown away", 2 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Every_release_plays_the_cancel_sound_once_even_when_the_item_was_never_used(string release, int expectedPlays)
    {
        var tool = door.AddTool(2, door.Ahead(0.9f, 1.0f));
        // The list is filled here on purpose. A lazy query would read the poses only after the
        // throw and compare them with themselves.
        var rest = tool.pickItemTransList.Select(p => (p.LocalPosition, p.LocalEulerAngles)).ToList();
        door.Take(tool);
        var before = DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton);
        if (release.StartsWith("used", StringComparison.Ordinal))
        {
            tool.OnUse();
            Assert.True(tool.startUsingItem);
            Assert.True(GameplayUIManager.IsShown(door.Ui.cancelBtn));
            tool.OnCancel();
        }
        if (release == "thrown into its storage")
        {
            door.AimAt(door.SlotPosition(door.TableStorage, 4) - new Vector3(0f, 0.01f, 0f));
        }
        else
        {
            door.AimAway();
        }
        door.Host.Step();

        tool.OnThrow();
        // One second covers the 0.5 s jump into the storage, so the three cases have finished
        // releasing when they are checked.
        door.Host.StepSeconds(1);

        Assert.Equal(expectedPlays, DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton) - before);
        Assert.False(tool.startUsingItem);
        Assert.False(tool.Enabled);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.False(GameplayUIManager.IsShown(door.Ui.cancelBtn));
        Assert.False(GameplayUIManager.IsShown(door.Ui.throwBtn));
        // Its parts are back under its root in the poses they had before the hands took them.
        for (var i = 0; i < rest.Count; i++)
        {
            var part = tool.pickItemTransList[i];
            Assert.Same(tool.Transform, part.Parent);
            Assert.True(Vector3.Distance(rest[i].LocalPosition, part.LocalPosition) < 1e-4f, $"part {i} at {part.LocalPosition}, rest {rest[i].LocalPosition}");
            // Compared as rotations because different Euler angles can describe the same turn.
            Assert.True(Quat.Angle(Quat.Euler(rest[i].LocalEulerAngles), part.LocalRotation) < 0.01f, $"part {i} turned {part.LocalEulerAngles}, rest {rest[i].LocalEulerAngles}");
        }
    }

    [Fact]
    public void Dropping_a_tool_in_use_hides_use_and_cancel_whatever_its_own_cancel_does()
    {
        // This tool's cancel never touches the buttons, so the throw itself has to hide them.
        var tool = door.AddTool<OwnCancelTool>(1, door.Ahead(0.9f, 1.0f));
        door.Take(tool);
        tool.OnUse();
        Assert.True(GameplayUIManager.IsShown(door.Ui.cancelBtn));
        door.AimAway();

        tool.OnThrow();
        door.Host.Step();

        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.False(GameplayUIManager.IsShown(door.Ui.cancelBtn));
        Assert.False(GameplayUIManager.IsShown(door.Ui.throwBtn));
    }

    [Fact]
    public void A_held_item_thrown_without_parts_leaves_from_where_it_is()
    {
        var tool = door.AddTool(0, door.Ahead(0.9f, 1.0f));
        door.Take(tool);
        door.AimAway();
        door.Host.Step();
        // Recorded just before the throw, so the exact comparison fails if the item is first moved
        // to a hand or another starting point.
        var at = tool.Transform.Position;

        tool.OnThrow();

        Assert.Null(tool.Transform.Parent);
        Assert.Equal(at, tool.Transform.Position);
        Assert.False(tool.rb!.IsKinematic);
    }

    [Fact]
    public void The_control_buttons_reach_the_held_item_and_stop_reaching_it_once_it_has_left_the_hand()
    {
        var tool = door.AddTool(1, door.Ahead(0.9f, 1.0f));
        door.Take(tool);
        var clicks = DoorFixture.Plays(DoorFixture.Sounds.ButtonClick);

        // A real click on the button covers the path through the UI, while the later presses go
        // through the input actions. Both must reach the same item.
        door.Host.ClickButton(door.Ui.useBtn!.GetComponent<Button>()!);
        door.Host.Step();
        Assert.True(tool.startUsingItem);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.True(GameplayUIManager.IsShown(door.Ui.cancelBtn));
        door.Host.PressAction(GameInput.OnCancel);
        Assert.False(tool.startUsingItem);
        door.AimAway();
        door.Host.PressAction(GameInput.OnThrow);
        Assert.False(tool.Enabled);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);

        // Counted from here because the cancel and the throw above have already played this sound.
        var cancels = DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton);
        door.Host.PressAction(GameInput.OnUse);
        door.Host.PressAction(GameInput.OnCancel);
        door.Host.PressAction(GameInput.OnThrow);
        Assert.False(tool.startUsingItem);
        // Still the one click from the first use, so the three presses with empty hands did
        // nothing.
        Assert.Equal(1, DoorFixture.Plays(DoorFixture.Sounds.ButtonClick) - clicks);
        Assert.Equal(0, DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton) - cancels);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.False(GameplayUIManager.IsShown(door.Ui.cancelBtn));

        // Taken again, each button reaches it exactly once.
        door.Take(tool);
        door.Host.PressAction(GameInput.OnUse);
        // One more than before. If taking the item again added listeners on top of old ones, a
        // single press would count twice.
        Assert.Equal(2, DoorFixture.Plays(DoorFixture.Sounds.ButtonClick) - clicks);
        door.Host.PressAction(GameInput.OnCancel);
        Assert.Equal(1, DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton) - cancels);
        var thrown = 0;
        tool.onThrow.AddListener(() => thrown++);
        door.Host.PressAction(GameInput.OnThrow);
        Assert.Equal(1, thrown);
    }

    /// <summary>
    /// The tool steers the hand and shows Use. The confiscated item does neither, yet it can still
    /// be thrown.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_tool_steers_the_right_hand_toward_the_aimed_guest_and_offers_use(bool confiscated, bool handMoves)
    {
        var guest = door.AddGuest();
        var item = confiscated
            ? door.AddTool<InteractableItemTypePickableThrowable>(1, door.Ahead(0.9f, 1.0f), "Knife")
            : door.AddTool(1, door.Ahead(0.9f, 1.0f));
        door.Take(item);
        Assert.Equal(!confiscated, GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.True(GameplayUIManager.IsShown(door.Ui.throwBtn));
        var hand = door.Bouncer.rightHandHandler!.Transform;

        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.5f, 0f));
        // A local position leaves out movement of the hand's parent, so only the steering itself
        // counts as moving.
        var rest = hand.LocalPosition;
        door.Host.Step(30);

        Assert.Equal(handMoves, Vector3.Distance(rest, hand.LocalPosition) > 0.05f);
        Assert.Equal(handMoves, Quat.Angle(Quat.Euler(item.itemTargetRotation), hand.Rotation) < 1f);
        Assert.Equal(!confiscated, GameplayUIManager.IsShown(door.Ui.useBtn));
    }

    /// <summary>
    /// The target is 90 degrees away, so over three frames the hand should still be turning at full
    /// speed. The second case has both hands holding parts, which must not double the turn.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Aimed_at_a_guest_the_right_hand_turns_at_most_its_speed_in_degrees_each_frame(int parts)
    {
        var guest = door.AddGuest();
        var tool = door.AddTool(parts, door.Ahead(0.9f, 1.0f));
        tool.itemTargetRotation = new Vector3(0f, 90f, 0f);
        door.Take(tool);
        door.Host.Step(2);
        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var hand = door.Bouncer.rightHandHandler!.Transform;

        for (var frame = 0; frame < 3; frame++)
        {
            var before = hand.Rotation;
            door.Host.Step();
            Assert.InRange(Quat.Angle(before, hand.Rotation), tool.itemMovementSpeed - 0.01f, tool.itemMovementSpeed + 0.01f);
        }
    }

    [Fact]
    public void An_item_thrown_before_the_hands_are_back_at_rest_does_not_aim_from_where_it_fell()
    {
        var guest = door.AddGuest();
        var tool = door.AddTool(1, door.Ahead(0.9f, 1.0f));
        var grabbed = false;
        // Marks the moment of the grab, which comes before aiming starts. Waiting for the item to
        // aim would miss the gap this test is about.
        tool.onPick.AddListener(() => grabbed = true);
        tool.Detected();
        Assert.True(door.Host.StepUntil(() => grabbed, 2));

        // grab → throw at once → the hand would be back at rest 0.5 s later
        door.AimAway();
        tool.OnThrow();
        // Long enough for the hand's return, due 0.5 s after the grab, to have switched aiming on
        // if the throw had not stopped it.
        door.Host.StepSeconds(1);
        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.5f, 0f));
        door.Host.Step(2);

        Assert.False(tool.startDetecting);
        Assert.Null(tool.currentInteractableItemTypeSelectable);
    }

    [Fact]
    public void A_thrown_item_flies_forward_from_the_view_as_fast_as_its_push_makes_it_and_lands_well_ahead()
    {
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);
        // Level, facing away from the club: open street ahead.
        door.Look.Pan = MainCameraHandler.WrapAngle(door.Look.Pan + 180f);
        door.Look.Tilt = 0f;
        door.Host.Step(2);
        // The view direction is flattened to the ground and its sideways partner derived from it,
        // so the flight splits into distance ahead and drift to the side.
        var forward = Vector3.Normalize(door.Eye.Forward with { Y = 0f });
        var side = Vector3.Cross(Vector3.UnitY, forward);
        var time = door.Runtime.Time;
        // The push acts over one physics step.
        var speed = InteractableItemTypePickable.ThrowForce * time.FixedDeltaTime / stamp.rb!.Mass;
        var gravity = -door.Runtime.Physics.Gravity.Y;

        stamp.OnThrow();
        var start = stamp.Transform.Position;
        door.Host.StepSeconds(0.25); // still in the air
        var flown = stamp.Transform.Position - start;

        // The 15 percent margin allows for small losses in flight. Drift to either side must stay
        // within a tenth of the expected distance.
        Assert.InRange(Vector3.Dot(flown, forward), speed * 0.25f * 0.85f, speed * 0.25f * 1.15f);
        Assert.InRange(Vector3.Dot(flown, side), -0.1f * speed * 0.25f, 0.1f * speed * 0.25f);
        // After a quarter of a second under ordinary gravity the stamp falls at well over 0.5 m/s,
        // so this becomes true only when something breaks its fall.
        Assert.True(door.Host.StepUntil(() => stamp.rb.Velocity.Y > -0.5f, 3), "it never came down");
        var landing = stamp.Transform.Position;
        // At least most of the distance a body thrown level at that speed covers falling that far.
        var drop = start.Y - landing.Y;
        // Falling a height h takes the square root of 2h/g. For example, 1.25 m at 10 m/s² takes
        // 0.5 s, so the reach is half the speed in metres.
        var reach = speed * MathF.Sqrt(2f * drop / gravity);
        Assert.True(Vector3.Dot(landing - start, forward) > 0.8f * reach, $"landed {Vector3.Dot(landing - start, forward)} m ahead of the hand, reach {reach} m");
        Assert.True(Vector3.Dot(landing - door.Eye.Position, forward) > 2f);
    }

    /// <summary>A tool that counts the grabs it hears, as a tool that wakes up in the hand would.</summary>
    private sealed class GrabCountingTool : InteractableItemTypePickable
    {
        public int Grabs;

        /// <summary>
        /// Counts separately from onPick, because the test checks that the method and the event
        /// both run once per hand.
        /// </summary>
        public override void OnGrab() => Grabs++;
    }

    /// <summary>A tool whose cancel ends its own work and leaves the buttons alone.</summary>
    private sealed class OwnCancelTool : InteractableItemTypePickable
    {
        /// <summary>
        /// Leaves out the base call on purpose, so nothing here hides the Use and Cancel buttons.
        /// </summary>
        public override void OnCancel() => startUsingItem = false;
    }

    // A player taps Home or Retry with a stamp in hand, again and again: each old gameplay scene must go.
    [Fact]
    public void Leaving_the_level_with_an_item_in_hand_leaves_nothing_of_the_old_scene_behind()
    {
        // The baseline is taken after the first reload and not before it, so the later rounds are
        // compared with a scene that was reached in the same way.
        var colliders = -1;
        var oldScenes = new List<WeakReference>();
        for (var i = 0; i < 4; i++)
        {
            oldScenes.Add(TakeAStampAndRetry());
            if (i == 0)
            {
                colliders = door.Runtime.Physics.ColliderCount;
            }
        }
        // The second collection is needed for objects with finalizers: they survive the first one
        // and can be reclaimed only after their finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(colliders, door.Runtime.Physics.ColliderCount);
        Assert.Equal(0, oldScenes.Count(w => w.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that its locals, the stamp and the old manager, are gone when it
    /// returns. Inlined, they could stay reachable from the caller and make the old scene look
    /// leaked.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference TakeAStampAndRetry()
    {
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);
        Assert.Same(stamp, door.Bouncer.currentInteractableItemBaseInHand);
        // A weak reference does not keep the stamp alive, so the test can ask later whether
        // anything else still does.
        var old = new WeakReference(stamp);
        // Remembered so that the wait below ends only on a different manager. The old one may
        // already count as started and would end it too early.
        var manager = GameplayManager.Instance!;
        LevelManager.Instance!.RetryLevel();
        Assert.True(
            door.Host.StepUntil(() => GameplayManager.Instance is { StartUpFinished: true } gm && gm != manager, 10),
            "the gameplay scene did not come back");
        door.Host.Step(5);
        return old;
    }
}
