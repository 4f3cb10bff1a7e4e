/*
 * Checks the knuckle's punch on guests at the door. Three hits on a guest are light ones, and the
 * fourth, here on the next guest, knocks him back and starts the count again. Each punch begins
 * with OnUse and lasts while punchLaunch is set, so tests wait for that flag to clear before they
 * read the counter. Sounds are counted against a baseline taken at the start of the test.
 */
using System.Numerics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

public sealed class KnuckleTests : IDisposable
{
    private readonly DoorFixture door = new();
    private readonly InteractableKnuckle knuckle;

    public KnuckleTests()
    {
        knuckle = door.Tool<InteractableKnuckle>();
    }

    public void Dispose() => door.Dispose();

    private void TakeAndAimAt(PartyPerson guest)
    {
        // The component is enabled only while the knuckle is held, so it is taken once and a later
        // call just aims.
        if (!knuckle.Enabled)
        {
            door.Take(knuckle);
        }
        door.AimAt(ToolRig.Chest(guest));
        door.Host.Step();
    }

    /// <summary>One full punch from a press of Use.</summary>
    private void Punch()
    {
        // Use is offered only while a guest is in the aim, so this catches a bad aim before the
        // press.
        Assert.True(GameplayUIManager.IsShown(door.Ui.useBtn), "Use is not offered over the guest");
        door.Host.PressAction("OnUse");
        door.Host.Step();
        Assert.True(knuckle.punchLaunch);
        Assert.True(door.Host.StepUntil(() => !knuckle.punchLaunch, 1), "the punch never came back");
        // Two more frames after the fist is back, so the next press meets a settled hand and the
        // Use button again.
        door.Host.Step(2);
    }

    [Fact]
    public void Three_hits_on_one_guest_and_one_on_the_next_knock_the_second_back_and_he_walks_back_with_his_collider_off()
    {
        var first = door.GuestAtTheBouncer();
        TakeAndAimAt(first);
        // Play counts at the start; the later checks look only at what the punches add.
        var punches = DoorFixture.Plays(DoorFixture.Sounds.MetalToolPunch);
        var hurts = DoorFixture.Plays(DoorFixture.Sounds.ClientHurtSound);
        for (var i = 1; i <= 3; i++)
        {
            Punch();
            Assert.Equal(i, knuckle.hitCounter);
        }
        Assert.Equal(punches + 3, DoorFixture.Plays(DoorFixture.Sounds.MetalToolPunch));
        Assert.Equal(hurts + 3, DoorFixture.Plays(DoorFixture.Sounds.ClientHurtSound));
        // Three hits neither switch off his collider nor move him from the spot; only the fourth
        // does.
        Assert.True(first.colllider!.Enabled);
        Assert.True(ToolRig.IsAtTheBouncer(first));
        var spark = knuckle.kuckleHitParticle!;
        Assert.True(spark.GameObject.ActiveSelf);
        // The spark flew from the guest's body, where the fist met it.
        Assert.InRange(Vector3.Distance(first.colllider.ClosestPoint(spark.Transform.Position), spark.Transform.Position), 0f, 0.01f);

        // The first guest goes in; the next one steps up and takes the fourth hit.
        PartyPeopleManager.Instance!.EnterFirstPersonInToTheClub();
        Assert.True(door.Host.StepUntil(() => !first.GameObject.ActiveSelf, 30), "the first guest never went in");
        // The count belongs to the knuckle and not to the guest, so the three hits on the first
        // one make this fresh guest's first hit the big one.
        var second = door.GuestAtTheBouncer(ToolRig.Guest() with { LookSeed = 8 });
        door.AimAt(ToolRig.Chest(second));
        door.Host.Step();
        var start = second.Transform.Position;
        door.Host.PressAction("OnUse");
        // The collider going off marks the big hit, so the wait ends there and not when the punch
        // is over.
        Assert.True(door.Host.StepUntil(() => !second.colllider!.Enabled, 1), "no big hit");
        Assert.Equal(0, knuckle.hitCounter);
        Assert.Equal(punches + 4, DoorFixture.Plays(DoorFixture.Sounds.MetalToolPunch));

        // He flies 3 m back and dust rises where he lands; then he walks back, his collider off all the way.
        var dust = knuckle.fallDustParticle!;
        Assert.True(door.Host.StepUntil(() => dust.GameObject.ActiveSelf && dust.IsPlaying, 2), "no dust where he landed");
        var landed = dust.Transform.Position;
        // Heights are set to 0 so that only the distance over the ground counts: 3 m, give or take
        // 0.1.
        Assert.InRange(Vector3.Distance(landed with { Y = 0f }, start with { Y = 0f }), 2.9f, 3.1f);
        Assert.InRange(Vector3.Distance(second.Transform.Position with { Y = 0f }, landed with { Y = 0f }), 0f, 0.3f);
        // Stays true as long as, on each frame, the collider is off or he is already within his
        // arrival radius of the spot.
        var offUntilBack = true;
        Assert.True(door.Host.StepUntil(() =>
        {
            // Back is where his walk ends: within its arrival radius of the spot.
            offUntilBack &= !second.colllider!.Enabled || Vector3.Distance(second.Transform.Position, ToolRig.CheckingSpot.Position) < second.targetPathDisOffset;
            return second.colllider!.Enabled;
        }, 20), "he never came back");
        Assert.True(offUntilBack, "his collider came back on before he was back at the checking spot");
        Assert.Same(second, PartyPeopleManager.Instance.GetClosestPartyPersonToTheBouncer);
    }

    [Fact]
    public void A_punch_that_meets_no_guest_counts_nothing_and_a_press_mid_punch_does_not_restart_it()
    {
        door.Take(knuckle);
        door.AimAway();
        // Nobody was ever aimed at: the fist goes to the default point and meets only the pavement.
        door.Host.PressAction("OnUse");
        door.Host.Step();
        var pressed = door.Host.GameTime;
        Assert.True(knuckle.punchLaunch);
        door.Host.StepSeconds(0.25);
        // A press halfway through the punch. If it started the punch again, the end would come at
        // about 0.75 s and not within the 0.45 to 0.55 s checked below.
        door.Host.PressAction("OnUse");
        Assert.True(door.Host.StepUntil(() => !knuckle.punchLaunch, 1));
        Assert.InRange(door.Host.GameTime - pressed, 0.45, 0.55);
        Assert.Equal(0, knuckle.hitCounter);
        // Hitting the pavement is no detection, so neither the flag nor the counter changes.
        Assert.False(knuckle.punchDetected);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
    }
}
