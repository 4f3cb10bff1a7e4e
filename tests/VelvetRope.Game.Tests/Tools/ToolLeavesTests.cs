/*
 * Checks that the x-ray, the pistol and the razor switch their screen, aim mark, sound and
 * particles on and off at the right moments. The tests share one pattern: set up a door scene,
 * take the tool in hand, prove that its effect is there, then use it, aim it elsewhere or throw it
 * and look again after some time. Proving the effect first matters for the pistol and the razor,
 * since a mark or buzz that never came on would also count as gone.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>What the x-ray, the pistol and the razor leave on the screen and in the ears as they are used and put away.</summary>
public sealed class ToolLeavesTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Fact]
    public void The_x_ray_shows_on_its_screen_an_item_a_guest_was_given_after_he_was_made()
    {
        var guest = door.AddGuest();
        door.Host.Step(2);
        MeshRenderer piece;
        // The gift gets its kind and its mesh before the guest is given it, and the batch is
        // closed before the next frame runs.
        using (door.Runtime.BuildBatch())
        {
            var gift = new GameObject("Gift", guest.Transform).AddComponent<InteractableItemTypePickable>();
            gift.InteractableType = InteractableType.Knife;
            piece = new GameObject("Blade", gift.Transform).AddComponent<MeshRenderer>();
            piece.Mesh = MeshFactory.Box(new Vector3(0.02f, 0.2f, 0.04f));
            guest.AddInteractableItem(gift);
        }
        door.Host.Step();
        var xray = door.Tool<InteractableXrayScanner>();
        var film = xray.xrayScreenObjList.Single().GetComponentsInChildren<Camera>(true).Single();
        // The film must not draw the blade yet; otherwise the same check after use would prove
        // nothing about the x-ray.
        Assert.False(film.Draws(piece));

        door.Take(xray);
        xray.OnUse();
        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.3f, 0f));
        door.Host.Step(2);

        // All would pass on an empty list, but Single has already required exactly one screen.
        Assert.True(xray.xrayScreenObjList.All(s => s.ActiveInHierarchy), "the x-ray's screen is not up");
        Assert.Equal(XrayLayers.HiddenItems, piece.GameObject.Layer);
        Assert.True(film.Draws(piece), "the x-ray does not show the item");
    }

    [Theory]
    [InlineData("thrown")]
    [InlineData("thrown after a shot")]
    public void The_pistol_s_aim_mark_shows_while_it_is_held_and_is_gone_once_it_is_thrown(string how)
    {
        var aim = door.Ui.aimTrans!;
        var pistol = door.Tool<InteractablePistol>();
        Assert.False(aim.ActiveSelf);
        door.Take(pistol);
        Assert.True(aim.ActiveSelf, "no aim mark with the pistol in hand");
        if (how == "thrown after a shot")
        {
            // The shot has to wait until the pistol reports ready, or the press might not fire and
            // this case would be no different from a plain throw.
            Assert.True(door.Host.StepUntil(() => pistol.ReadyToFire, 2), "the pistol never got ready");
            door.Host.PressAction("OnUse");
            door.Host.StepSeconds(0.5);
        }

        door.Host.PressAction("OnThrow");
        door.Host.StepSeconds(0.5);

        Assert.False(aim.ActiveSelf, "the aim mark stayed after the throw");
        door.Host.StepSeconds(2);
        // A second look, 2.5 seconds after the throw in all, catches a mark that goes out and then
        // comes back.
        Assert.False(aim.ActiveSelf);
    }

    [Theory]
    [InlineData("aimed away")]
    [InlineData("blade moved off the beard")]
    [InlineData("thrown")]
    public void The_razor_s_buzz_and_clippings_stop_once_it_leaves_the_beard(string how)
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(beard: true));
        var beard = guest.GameObject.GetComponentInChildren<InteractableBodyFeatureTypeBeard>()!;
        var razor = door.Tool<InteractableRazor>();
        var buzz = DoorFixture.Sounds.ShaveToolSingleOrLoop!;
        door.Take(razor);
        door.AimAt(beard.Transform.Position);
        door.Host.PressAction("OnUse");
        // The buzz must be heard before the razor leaves, so that the silence checked at the end
        // is a change.
        Assert.True(door.Host.StepUntil(() => buzz.IsPlaying, 2), "no buzz on the beard");
        door.Host.StepSeconds(0.5);

        switch (how)
        {
            case "aimed away":
                door.AimAway();
                break;
            case "blade moved off the beard":
                // Still on the guest, at his belt, far below the beard.
                door.AimAt(guest.Transform.Position + new Vector3(0f, 0.9f, 0f));
                break;
            // Takes the "thrown" case, and would take any misspelt one too, so a new case needs
            // its own label above.
            default:
                door.Host.PressAction("OnThrow");
                break;
        }
        // The effects get half a second to stop; they are not required to end in the same frame.
        door.Host.StepSeconds(0.5);

        Assert.False(buzz.IsPlaying, "the buzz went on");
        Assert.False(razor.hairCutParticleSystem!.IsPlaying, "the clippings went on");
        // The beard is still there and its cleanDuration lies strictly between 0 and 3, so the
        // buzz stopped because the razor left and not because the shave was finished.
        Assert.True(beard.GameObject.ActiveSelf);
        Assert.True(beard.cleanDuration is > 0f and < 3f);
    }
}
