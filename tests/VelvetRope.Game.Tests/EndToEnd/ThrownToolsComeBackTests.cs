/*
 * Takes each tool from the two tables, throws it at one of four kinds of place and checks that it
 * returns to the slot it came from. The theory runs once per Place, and within a run the tools go
 * one after another through Take, Aim and the throw, all with the same guest waiting at the post.
 * The list of homes, taken before the first throw, is the reference for every later check. Slot
 * bookkeeping, position, motion and visibility are checked separately, because a tool can be filed
 * correctly and still lie wrong. A final ray check looks at both tables from the camera.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// Every tool of both tables, taken with a tap and let go with the throw key wherever the view points, lies back
/// whole in the slot it started the night in within the return delay, and no tool there stands in front of another.
/// </summary>
public sealed class ThrownToolsComeBackTests : IDisposable
{
    // Night 14 lays out every tool; a returning player, so no lesson turns the view.
    private readonly Player player = new(new GameOptions { Level = 14 });

    /// <summary>
    /// Written to the store before Boot, which StartAtTheDoor calls later, so the game starts with
    /// the tutorial already marked done.
    /// </summary>
    public ThrownToolsComeBackTests() => player.Host.Runtime.Store.SetInt("TutorialCompleted", 1);

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Aim turns each value into a view direction; the throw itself is the same for all of them.
    /// </summary>
    public enum Place
    {
        Guest,
        Pavement,
        AnotherToolsSlot,
        Street,
    }

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    /// <summary>
    /// The query is lazy and runs again at each use, so it reads the storages as they are then. The
    /// name filter leaves out storages other than the two tables.
    /// </summary>
    private static IEnumerable<InteractableItemStorage> Tables => Engine.Runtime.Current.FindObjectsOfType<InteractableItemStorage>().Where(s => s.Name is "ToolStorage" or "SideStorage");

    [Theory]
    [InlineData(Place.Guest)]
    [InlineData(Place.Pavement)]
    [InlineData(Place.AnotherToolsSlot)]
    [InlineData(Place.Street)]
    public void Each_tool_thrown_there_lies_whole_in_its_own_slot_within_the_return_delay(Place place)
    {
        var guest = StartAtTheDoor();
        // ToList freezes the tool, table and slot triples now. Left lazy, the query would read
        // dictionaries that the throws are changing.
        var homes = Tables.SelectMany(t => t.spaceOccupiedDict.Where(kv => kv.Value is not null).Select(kv => (tool: kv.Value!, table: t, slot: kv.Key))).ToList();
        // Guards against an empty pass: with few or no tools laid out, the loop below would prove
        // little.
        Assert.True(homes.Count >= 10, $"only {homes.Count} tools lie on the tables");

        foreach (var (tool, table, slot) in homes)
        {
            var name = tool.GetType().Name;
            Take(tool);
            Aim(place, tool, guest, homes);
            player.Host.PressAction("OnThrow");
            Assert.True(player.Host.StepUntil(() => BouncerCharacter.Instance!.currentInteractableItemBaseInHand != tool, 1), $"the {name} did not leave the hand");
            var thrownAt = player.Host.GameTime;
            // The wait starts after the tool has left the hand and allows 0.2 s beyond the return
            // delay. Arguments are evaluated left to right, so the message describes the tool
            // after the wait, not before it.
            Assert.True(
                player.Host.StepUntil(() => table.spaceOccupiedDict[slot] == tool, InteractableItemTypePickable.ReturnDelay + 0.2),
                $"the {name} thrown at the {place} is not back in slot {slot} of the {table.Name} after {player.Host.GameTime - thrownAt:0.0} s; it is at {tool.Transform.Position}, filed in slot {SlotOf(tool)}");
            // Being filed in the slot is not the same as lying there. The extra 0.6 s gives the
            // tool time to come to rest, and the slot is then read again to show that it kept its
            // place.
            player.Host.StepSeconds(0.6);
            Assert.Same(tool, table.spaceOccupiedDict[slot]);
            Assert.True(tool.GameObject.ActiveInHierarchy, $"the {name} is not on show");
            Assert.True(Vector3.Distance(tool.Transform.Position, SlotPosition(table, slot)) < 0.05f, $"the {name} lies {Vector3.Distance(tool.Transform.Position, SlotPosition(table, slot)):0.00} m from its slot");
            // A tool without a rigid body passes, having no velocity to check.
            Assert.True(tool.rb is null || tool.rb.Velocity.Length() < 0.01f, $"the {name} still moves");
            if (tool is InteractableBeeHive hive)
            {
                Assert.True(hive.singleBeeHiveObj!.ActiveInHierarchy, "the hive came back without its intact look");
            }
            // The number of filled slots must match the start after each throw: a lost tool lowers
            // it, and one filed in two slots raises it.
            Assert.Equal(homes.Count, Tables.Sum(t => t.spaceOccupiedDict.Count(kv => kv.Value is not null)));
        }
        AssertEveryToolSeenFromThePost(homes.Select(h => h.tool));
    }

    private PartyPerson StartAtTheDoor()
    {
        player.Boot();
        player.Press(GameplayUIManager.Instance!.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));
        Assert.True(
            player.Host.StepUntil(() => Queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90),
            "nobody stepped up to the bouncer");
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }

    private void Take(InteractableItemTypePickable tool)
    {
        var body = tool.GetComponent<Collider>()!;
        // The coarse turn comes first so that the finer crosshair search in AimAt starts with the
        // tool near the middle of the view.
        Face(body.Bounds.Center);
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 16f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, tool.GetType().Name);
        Assert.Same(tool, BouncerCharacter.Instance!.currentInteractableItemBaseInHand);
        // Being the held item comes with the tap; the tool is ready to throw only when it is
        // enabled and detecting.
        Assert.True(player.Host.StepUntil(() => tool.Enabled && tool.startDetecting, 3), $"the {tool.GetType().Name} never came into the hand");
    }

    private void Aim(Place place, InteractableItemTypePickable tool, PartyPerson guest, List<(InteractableItemTypePickable tool, InteractableItemStorage table, int slot)> homes)
    {
        var look = MainCameraHandler.Instance!.cameraPOV!;
        switch (place)
        {
            case Place.Guest:
                Face(guest.Transform.Position);
                // The aim point is 0.25 above the middle of his collider and is read through the
                // delegate, so it follows him if he shifts.
                player.AimAt(() => guest.colllider!.Bounds.Center + new Vector3(0f, 0.25f, 0f), tolerancePixels: 10f);
                break;
            case Place.Pavement:
                // The pavement a few steps to the side of the guest's spot.
                var ground = Queue.bouncerCheckingPosTrans!.Position + new Vector3(1.2f, 0.02f, 0f);
                // The point is fixed, 1.2 along world X from the checking spot and 0.02 above it,
                // so it does not move with the guest.
                Face(ground);
                player.AimAt(() => ground, tolerancePixels: 12f);
                break;
            case Place.AnotherToolsSlot:
                // A tool of the other table, or the neighbour on the same one when it is alone there.
                var other = homes.First(h => h.tool != tool && h.table != homes.First(x => x.tool == tool).table).tool;
                // The target is the first listed tool whose home is the other table, so all tools
                // of one table are thrown at the same spot. First throws if the tools all share
                // one table.
                var at = other.GetComponent<Collider>()!.Bounds.Center;
                Face(at);
                player.AimAt(() => at, tolerancePixels: 10f);
                break;
            case Place.Street:
                Face(guest.Transform.Position);
                // Sets the tilt limit directly instead of searching for a target, then steps two
                // frames so the view can follow before the throw.
                look.Tilt = look.MinTilt;
                player.Host.Step(2);
                break;
        }
    }

    /// <summary>Turns toward <paramref name="target"/> in short swipes until it is near the middle of the view.</summary>
    private void Face(Vector3 target)
    {
        var look = MainCameraHandler.Instance!.cameraPOV!;
        for (var i = 0; i < 20; i++)
        {
            // Atan2 of X over Z gives a heading of 0 degrees along +Z and 90 along +X. A target 1
            // ahead and 1 to the right is at 45; with a pan of 0 that is 45 off, which the clamp
            // cuts to 30, giving a swipe of 150. Within 15 degrees no swipe is made. After 20
            // tries the method returns without failing, leaving the aim that follows to decide.
            var yaw = MathF.Atan2(target.X - player.View.Transform.Position.X, target.Z - player.View.Transform.Position.Z) * 180f / MathF.PI;
            var off = MainCameraHandler.WrapAngle(yaw - look.Pan);
            if (MathF.Abs(off) < 15f)
            {
                return;
            }
            player.Swipe(new Vector2(Math.Clamp(off, -30f, 30f) * 5f, 0f));
        }
    }

    private static Vector3 SlotPosition(InteractableItemStorage table, int slot)
        => table.startPositionTrans!.Position + table.positionGap * slot * table.startPositionTrans.Forward;

    /// <summary>
    /// Serves the failure message only, telling a tool filed in the wrong slot from one filed
    /// nowhere.
    /// </summary>
    private static string SlotOf(InteractableItemTypePickable tool)
    {
        foreach (var table in Tables)
        {
            foreach (var (slot, item) in table.spaceOccupiedDict)
            {
                if (item == tool)
                {
                    return $"{slot} of the {table.Name}";
                }
            }
        }
        return "none";
    }

    /// <summary>From the bouncer's eye, the line to each tool's middle meets that tool before any other.</summary>
    private void AssertEveryToolSeenFromThePost(IEnumerable<InteractableItemTypePickable> tools)
    {
        var eye = player.View.Transform.Position;
        // One buffer is reused for every ray, so only the first n entries belong to the current
        // one; the rest may be left from an earlier tool.
        var hits = new RaycastHit[8];
        foreach (var tool in tools)
        {
            var centre = tool.GetComponent<Collider>()!.Bounds.Center;
            // The ray runs 0.2 past the tool's middle, and all layers are included so that no tool
            // is missed because of its layer.
            var n = player.Host.Runtime.Physics.RaycastNonAlloc(new Ray(eye, Vector3.Normalize(centre - eye)), hits, Vector3.Distance(eye, centre) + 0.2f, LayerMask.All);
            // Hits that belong to no tool are dropped, so a table or guest in the way does not
            // count. The rest are sorted by distance here, and if no tool was hit the result is
            // null and the check fails.
            var first = hits.Take(n).Where(h => h.Collider?.GameObject.GetComponentInParent<InteractableItemTypePickable>() is not null).OrderBy(h => h.Distance).Select(h => h.Collider!.GameObject.GetComponentInParent<InteractableItemTypePickable>()).FirstOrDefault();
            Assert.True(first == tool, $"the {tool.GetType().Name} is hidden behind the {first?.GetType().Name}");
        }
    }
}
