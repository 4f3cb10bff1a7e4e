/*
 * Runs a whole sale through the bouncer, from the find to the store and back to the guest, and
 * checks what is left when it completes or when the level ends midway. The door fixture supplies
 * the scene; each sale test starts one sale, advances the host and reads the selling flag, the
 * cash, the callback count and the view. A last test counts the camera handler's subscriptions to
 * its brain.
 */
using System.Numerics;
using System.Reflection;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tests.Tools;

namespace VelvetRope.Game.Tests.Bouncer;

/// <summary>The bouncer carrying a find to the store: how the chain ends, with and without reduced motion.</summary>
public sealed class SaleEndAndTurnTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the view cuts, but every step of the chain still reports its end
    public void A_find_is_sold_and_the_chain_completes_with_the_view_back_on_the_guest(bool reducedMotion)
    {
        SaveSystem.ReducedMotion = reducedMotion;
        var guest = door.GuestAtTheBouncer();
        var item = door.AddTool(1, ToolRig.Chest(guest), "Find");
        var completions = 0;

        door.Bouncer.SellDetectableItemToStore(item, () => completions++);
        // Waits on the callback, not on a fixed time, since the cut and the turned view may take
        // different times; 10 caps the wait so a stuck chain fails.
        Assert.True(door.Host.StepUntil(() => completions > 0, 10), "the sale never completed");
        // Another second passes so that a late second callback would show up in the count.
        door.Host.StepSeconds(1);

        Assert.Equal(1, completions);
        Assert.False(door.Bouncer._IsSelling);
        Assert.Equal(100, SaveSystem.TotalCash);
        var toGuest = Vector3.Normalize(guest.Transform.Position + (Vector3.UnitY * BouncerCharacter.GuestChestHeight) - door.Eye.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.99 means the eye points within about 8° of the guest's chest.
        Assert.True(Vector3.Dot(toGuest, door.Eye.Forward) > 0.99f, "the view did not come back to the guest");
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("failed")]
    public void A_sale_under_way_when_the_night_ends_is_released_with_the_view_where_it_was(string end)
    {
        var guest = door.GuestAtTheBouncer();
        var item = door.AddTool(1, ToolRig.Chest(guest), "Find");
        // Taken before the sale starts, because the turn to the store changes these angles and
        // they are what the view must return to.
        var (pan, tilt) = (door.Look.Pan, door.Look.Tilt);
        var completions = 0;
        door.Bouncer.SellDetectableItemToStore(item, () => completions++);
        door.Host.StepSeconds(0.5); // on the turn to the store

        if (end == "completed")
        {
            LevelManager.Instance!.LevelComplete();
        }
        else
        {
            LevelManager.Instance!.LevelFailed();
        }
        door.Host.Step();

        Assert.False(door.Bouncer._IsSelling);
        Assert.Equal((pan, tilt), (door.Look.Pan, door.Look.Tilt));
        // Three more seconds give any turn, payment or callback left running the time to act; the
        // view, the cash and the count must all stay put.
        door.Host.StepSeconds(3);
        Assert.Equal((pan, tilt), (door.Look.Pan, door.Look.Tilt));
        Assert.Equal(0, SaveSystem.TotalCash);
        Assert.Equal(0, completions);
        Assert.False(EngineObject.Alive(item.GameObject));
    }

    [Fact]
    public void The_camera_handler_listens_to_its_brain_once_while_it_lives_and_not_after()
    {
        var handler = MainCameraHandler.Instance!;
        var brain = handler.cameraBrain!;
        Assert.Equal(1, Listening(brain, handler));
        // Made ready again (as after a menu reload), it still listens once.
        handler.StartCoroutine(handler.Initialize());
        door.Host.Step(2);
        Assert.Equal(1, Listening(brain, handler));

        EngineObject.Destroy(handler);
        door.Host.Step();

        Assert.True(EngineObject.Alive(brain));
        Assert.Equal(0, Listening(brain, handler));
    }

    private static int Listening(CameraBrain brain, object who)
    {
        // A field-like event keeps its subscribers in a private field of the same name, hence the
        // NonPublic lookup. Giving CameraActivated its own add and remove accessors would break
        // this helper.
        var field = typeof(CameraBrain).GetField(nameof(CameraBrain.CameraActivated), BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The field is null when nobody subscribes, which counts as 0. Targets are compared by
        // reference, so other listeners are left out.
        return field.GetValue(brain) is Delegate d ? d.GetInvocationList().Count(x => x.Target == who) : 0;
    }
}
