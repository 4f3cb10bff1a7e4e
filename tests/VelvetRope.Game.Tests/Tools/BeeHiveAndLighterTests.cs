using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;
using VelvetRope.Game.World;

namespace VelvetRope.Game.Tests.Tools;

public sealed class BeeHiveAndLighterTests : IDisposable
{
    private readonly DoorFixture door = new();
    private readonly InteractableBeeHive hive;

    public BeeHiveAndLighterTests()
    {
        hive = door.Tool<InteractableBeeHive>();
    }

    public void Dispose() => door.Dispose();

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
        door.Host.StepTo(burstAt + 1.9);
        Assert.True(EngineObject.Alive(broken));
        door.Host.StepTo(burstAt + 2.1);
        Assert.False(EngineObject.Alive(broken));

        // Given time to close in, every bee keeps to its ring round him, re-rolls and all.
        door.Host.StepTo(burstAt + 8);
        var at = guest.Transform.Position;
        for (var i = 0; i < 8 * 60; i++)
        {
            door.Host.Step();
            foreach (var bee in hive.beeBehaviourList)
            {
                var offset = bee.Transform.Position - at;
                Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0.45f, 1.55f);
                Assert.InRange(offset.Y, -0.05f, 1.05f);
            }
        }
        Assert.True(hive.beeBehaviourList.Select(b => b.currentDistanceFromTarget).Distinct().Count() > 1, "every bee rolled the same flight");

        // A later strike on another guest sends the swarm to him; the broken look is gone for good.
        var next = door.AddGuest(3f);
        door.Host.Step();
        hive.Burst(next);
        Assert.All(hive.beeBehaviourList, b => Assert.Same(next.Transform, b.targetTrans));
        Assert.Equal(breaks + 1, DoorFixture.Plays(DoorFixture.Sounds.beeHiveBreak));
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
        Assert.True(flame.IsLit);
        door.Host.PressAction("OnThrow");
        door.Host.Step();
        Assert.False(flame.flame.IsPlaying);
    }
}
