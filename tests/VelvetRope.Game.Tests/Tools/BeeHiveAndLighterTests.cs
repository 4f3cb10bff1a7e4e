/*
 * Drives the bee hive and the lighter through a simulated door, using pressed actions and stepped
 * game time, and checks the state they end in. The hive tests throw it at the pavement or at a
 * guest, then follow its whole and broken objects, its break sound and the parent, target and
 * flight of each bee. The lighter test goes through use, cancel and throw while watching flame and
 * glow. Sound checks compare against a count read beforehand, so that reading must come before the
 * action under test.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

public sealed class BeeHiveAndLighterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own door
    /// and hive, and Dispose ends them.
    /// </summary>
    private readonly DoorFixture door = new();
    private readonly InteractableBeeHive hive;

    public BeeHiveAndLighterTests()
    {
        hive = door.Tool<InteractableBeeHive>();
    }

    public void Dispose() => door.Dispose();

    /// <summary>
    /// The order matters: the hive must be in hand before the aim is set, and the throw follows
    /// that aim. No frame is stepped after the press, so callers step the host to see the flight.
    /// </summary>
    private void ThrowHiveAt(Vector3 point)
    {
        door.Take(hive);
        door.AimAt(point);
        door.Host.PressAction("OnThrow");
    }

    [Fact]
    public void A_hive_that_lands_on_the_pavement_does_not_burst()
    {
        var breaks = DoorFixture.Plays(DoorFixture.Sounds.beeHiveBreak);
        ThrowHiveAt(door.Ahead(2.5f, 0.2f));
        Assert.True(door.Host.StepUntil(() => hive.Transform.Position.Y < 0.4f, 3), "the hive never came down");
        // One more second after it comes down, so a late burst would still be caught by the checks
        // below.
        door.Host.StepSeconds(1);
        Assert.True(hive.singleBeeHiveObj!.ActiveSelf);
        Assert.True(EngineObject.Alive(hive.multipleBeeHiveObj) && !hive.multipleBeeHiveObj!.ActiveSelf);
        Assert.Equal(breaks, DoorFixture.Plays(DoorFixture.Sounds.beeHiveBreak));
        Assert.Equal(BeeHiveBuilder.Bees, hive.beeBehaviourList.Count);
        Assert.All(hive.beeBehaviourList, b => Assert.True(b.isInHands && b.Transform.Parent is not null));
    }

    [Fact]
    public void A_hive_thrown_at_a_guest_bursts_and_its_bees_settle_round_him_then_follow_the_next_one_struck()
    {
        var guest = door.GuestAtTheBouncer();
        var breaks = DoorFixture.Plays(DoorFixture.Sounds.beeHiveBreak);
        ThrowHiveAt(ToolRig.Chest(guest));
        var broken = hive.multipleBeeHiveObj!;
        Assert.True(door.Host.StepUntil(() => broken.ActiveSelf, 2), "the hive did not burst on him");
        var burstAt = door.Host.GameTime;
        Assert.False(hive.singleBeeHiveObj!.ActiveSelf);
        Assert.Equal(breaks + 1, DoorFixture.Plays(DoorFixture.Sounds.beeHiveBreak));
        Assert.All(hive.beeBehaviourList, b => Assert.Same(guest.Transform, b.targetTrans));
        Assert.All(hive.beeBehaviourList, b => Assert.False(b.isInHands));
        Assert.All(hive.beeBehaviourList, b => Assert.True(b.Transform.LossyScale.X > 2f, "a flying bee is as small as a sleeping one"));
        // The broken pieces stay for about 2 s after the burst: still shown at 1.9 s, gone by 2.1
        // s.
        door.Host.StepTo(burstAt + 1.9);
        Assert.True(broken.ActiveInHierarchy);
        door.Host.StepTo(burstAt + 2.1);
        Assert.False(broken.ActiveInHierarchy);

        // Given time to close in, every bee keeps to its ring round his head and shoulders, re-rolls and all, and
        // goes round him; the hive meanwhile is back on its table in one piece.
        door.Host.StepTo(burstAt + 8);
        Assert.True(hive.singleBeeHiveObj.ActiveSelf, "the hive is not whole again");
        // Read once, so the ring and angles below are measured from where the guest stands now.
        var at = guest.Transform.Position;
        var turned = new float[hive.beeBehaviourList.Count];
        var last = hive.beeBehaviourList.Select(b => MathF.Atan2(b.Transform.Position.Z - at.Z, b.Transform.Position.X - at.X)).ToArray();
        // 480 frames, which is 8 s at 60 frames a second.
        for (var i = 0; i < 8 * 60; i++)
        {
            door.Host.Step();
            for (var k = 0; k < hive.beeBehaviourList.Count; k++)
            {
                var offset = hive.beeBehaviourList[k].Transform.Position - at;
                Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0.25f, 0.75f);
                Assert.InRange(offset.Y, 0.95f, 1.85f);
                var angle = MathF.Atan2(offset.Z, offset.X);
                // Atan2 jumps at half a turn: going from 179° to -179° gives a raw difference of
                // -358°, though the bee moved only 2°. Unwrapped, one such crossing would almost
                // meet the 360° asked for below. The absolute value lets bees circle either way.
                turned[k] += MathF.Abs(MainCameraHandler.WrapAngle((angle - last[k]) * 180f / MathF.PI));
                last[k] = angle;
            }
        }
        Assert.All(turned, t => Assert.True(t > 360f, $"a bee went only {t:0}° round him in 8 s"));
        Assert.True(hive.beeBehaviourList.Select(b => b.currentDistanceFromTarget).Distinct().Count() > 1, "every bee rolled the same flight");

        // Once the guest they were sent to has left the door, the bees sleep in the hive again.
        guest.GameObject.SetActive(false);
        door.Host.StepSeconds(0.1);
        Assert.All(hive.beeBehaviourList, b => Assert.True(b.isInHands && b.Transform.IsChildOf(hive.Transform), "a bee hangs in the air with nobody to circle"));


        // A later strike on another guest sends the swarm to him, and the hive, whole again, breaks again.
        var next = door.AddGuest(3f);
        door.Host.Step();
        // Called directly, without a throw, so only the retargeting and the second break are
        // tested.
        hive.Burst(next);
        Assert.All(hive.beeBehaviourList, b => Assert.Same(next.Transform, b.targetTrans));
        Assert.Equal(breaks + 2, DoorFixture.Plays(DoorFixture.Sounds.beeHiveBreak));
    }

    [Fact]
    public void The_lighter_is_lit_only_while_held_in_use_mode()
    {
        var lighter = door.Tool<InteractableLighter>();
        var flame = lighter.GetComponent<LighterFlame>()!;
        door.Take(lighter);
        door.Host.Step();
        Assert.False(flame.flame!.IsPlaying);
        var clicks = DoorFixture.Plays(DoorFixture.Sounds.ButtonClick);
        door.Host.PressAction("OnUse");
        // Leaves time for particles to appear, since the flame must have some as well as be
        // playing.
        door.Host.StepSeconds(0.3);
        Assert.Equal(clicks + 1, DoorFixture.Plays(DoorFixture.Sounds.ButtonClick));
        Assert.True(flame.flame.IsPlaying && flame.flame.ParticleCount > 0);
        Assert.True(flame.glow!.Enabled);
        door.Host.PressAction("OnCancel");
        door.Host.Step();
        Assert.False(flame.flame.IsPlaying);
        Assert.False(flame.glow.Enabled);
        door.Host.PressAction("OnUse");
        door.Host.Step();
        // Proves the flame is lit again, so the last check shows that the throw put it out.
        Assert.True(flame.IsLit);
        door.Host.PressAction("OnThrow");
        door.Host.Step();
        Assert.False(flame.flame.IsPlaying);
    }
}
