/*
 * Drives the pistol in a simulated door scene to check its cool-down after a shot, that cancelling
 * is silent, how fast the hand turns toward a guest, and what a hit and a miss leave behind. xUnit
 * makes a new instance for each test, so the constructor gives each one its own scene and pistol,
 * and Dispose takes that scene down. Each test first takes the pistol in hand and lets time pass,
 * then presses an action and compares play counts and state with values noted before the press.
 */
using System.Numerics;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

public sealed class PistolTests : IDisposable
{
    private readonly DoorFixture door = new();
    private readonly InteractablePistol pistol;

    public PistolTests()
    {
        pistol = door.Tool<InteractablePistol>();
    }

    public void Dispose() => door.Dispose();

    private bool UseShown => GameplayUIManager.IsShown(door.Ui.useBtn);

    /// <summary>
    /// Looks each source up by name; OfType drops the names that give null, so callers read
    /// PlayCount without a check. The order follows SourceNames, which lets two lists be compared
    /// place by place.
    /// </summary>
    private static IEnumerable<AudioSource> AllSounds()
        => SoundManager.SourceNames.Select(n => SoundManager.Instance!.Source(n)).OfType<AudioSource>();

    [Fact]
    public void After_a_shot_the_gun_is_ready_again_on_the_thirteenth_physics_step_and_not_before()
    {
        // One physics step a frame, so that frames count steps.
        door.Host.FrameTime = 0.02;
        door.Take(pistol);
        Assert.True(door.Ui.aimTrans!.ActiveSelf, "no aim mark with the pistol in hand");
        door.Host.Step(20);
        Assert.True(pistol.ReadyToFire && UseShown);
        var shots = DoorFixture.Plays(DoorFixture.Sounds.GunShoot);
        door.Host.PressAction("OnUse");
        Assert.Equal(shots + 1, DoorFixture.Plays(DoorFixture.Sounds.GunShoot));
        Assert.True(pistol.gunFireParticle!.GameObject.ActiveSelf && pistol.gunFireParticle.IsAlive);
        // The press came after this frame's physics step: the cool-down counts from the next one.
        var shotAt = door.Runtime.Time.FixedTime;
        // Fixed time since the shot as a whole number of steps. It rounds because floating-point
        // time may come to, say, 12.9999 steps, which a bare cast would cut to 12.
        int Steps() => (int)Math.Round((door.Runtime.Time.FixedTime - shotAt) / door.Runtime.Time.FixedDeltaTime);
        while (!pistol.ReadyToFire)
        {
            Assert.False(UseShown, $"Use shown after {Steps()} steps");
            // Also keeps the loop finite: a gun still not ready at step 13 fails here instead of
            // being stepped for ever.
            Assert.InRange(Steps(), 0, 12);
            door.Host.Step();
        }
        Assert.Equal(13, Steps());
        Assert.True(UseShown);
    }

    [Fact]
    public void Cancel_plays_no_sound_and_changes_no_button()
    {
        door.Take(pistol);
        door.Host.StepSeconds(0.5);
        // ToList reads the counts now; a lazy query would only run after the press and would then
        // be compared with itself.
        var before = AllSounds().Select(s => s.PlayCount).ToList();
        var buttons = (UseShown, GameplayUIManager.IsShown(door.Ui.cancelBtn));
        door.Host.PressAction("OnCancel");
        door.Host.Step(3);
        Assert.Equal(before, AllSounds().Select(s => s.PlayCount));
        Assert.Equal(buttons, (UseShown, GameplayUIManager.IsShown(door.Ui.cancelBtn)));
    }

    [Fact]
    public void A_ready_gun_turns_toward_the_guest_at_most_100_degrees_a_second_and_the_shot_makes_him_flinch()
    {
        var guest = door.GuestAtTheBouncer();
        door.Take(pistol);
        door.Host.StepSeconds(0.5);
        var hand = pistol.HandTrans!;
        door.AimAt(ToolRig.Chest(guest) + new Vector3(0.15f, 0f, 0f));
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            var before = hand.Rotation;
            door.Host.Step();
            // Keeps the biggest turn within one frame, not the sum, because the speed limit is
            // checked frame by frame.
            largest = MathF.Max(largest, Quat.Angle(before, hand.Rotation));
        }
        Assert.True(largest > 0.5f, "the hand never turned toward him");
        // At 100 degrees a second a frame of 1/60 s allows about 1.67 degrees, and 0.01 is left
        // for rounding. The check before it stops a hand that never moved from passing.
        Assert.InRange(largest, 0f, 100f / 60f + 0.01f);
        Assert.Same(guest, pistol.currentPartyPerson);

        var hurt = DoorFixture.Plays(DoorFixture.Sounds.ClientHurtSound);
        door.Host.PressAction("OnUse");
        door.Host.Step(2);
        Assert.Equal(hurt + 1, DoorFixture.Plays(DoorFixture.Sounds.ClientHurtSound));
        var hit = pistol.bulletHitParticle!;
        Assert.True(hit.GameObject.ActiveSelf);
        Assert.Equal(pistol.lastDetectedPos, hit.Transform.Position);

        // Off him and ready again: the next shot hits nobody, though he was the target a moment before.
        door.Host.StepSeconds(0.4);
        door.AimAway();
        // The aim loop sees the new view on the frame after it turned.
        door.Host.Step();
        door.Host.PressAction("OnUse");
        door.Host.Step(2);
        // Still one above the count taken before the first shot, so the second shot added no hurt
        // sound.
        Assert.Equal(hurt + 1, DoorFixture.Plays(DoorFixture.Sounds.ClientHurtSound));
        Assert.False(pistol.personDetected);
    }
}
