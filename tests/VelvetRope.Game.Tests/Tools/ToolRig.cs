using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Tests.Interactables;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>Real guests for the tool tests: built by the guest prefab, walked up by the queue like a level's.</summary>
internal static class ToolRig
{
    public static GuestData Guest(bool beard = false, params GuestCloth[] clothes) => new(GuestKind.Male, 7, false, beard, clothes, []);

    public static Transform CheckingSpot => PartyPeopleManager.Instance!.bouncerCheckingPosTrans!;

    /// <summary>A guest made at the checking spot, stepped until the queue has walked him to the head of the queue and back and turned him to the bouncer.</summary>
    public static PartyPerson GuestAtTheBouncer(this DoorFixture door, GuestData? data = null)
    {
        PartyPerson guest;
        var arrived = false;
        PartyPeopleManager.Instance!.onCustomerReachedInFrontOfBouncer += () => arrived = true;
        using (door.Runtime.BuildBatch())
        {
            guest = GuestBuilder.Build(data ?? Guest(), "Guest", null, CheckingSpot.Position, CheckingSpot.Rotation).Connect(PartyPeopleManager.Instance, VelvetRope.Game.LevelFlow.LevelManager.Instance);
        }
        Assert.True(door.Host.StepUntil(() => arrived, 30), "the guest never reached the checking spot");
        // The queue's last turn and step into place.
        door.Host.StepSeconds(0.4);
        return guest;
    }

    public static bool IsAtTheBouncer(PartyPerson guest) => Vector3.Distance(guest.Transform.Position, CheckingSpot.Position) < 0.05f;

    /// <summary>Where the aim ray meets the guest's body at chest height.</summary>
    public static Vector3 Chest(PartyPerson guest) => guest.colllider!.Bounds.Center + new Vector3(0f, 0.25f, 0f);

    public static T Tool<T>(this DoorFixture door)
        where T : InteractableItemTypePickable
        => door.Runtime.FindObjectsOfType<T>().Single();
}
