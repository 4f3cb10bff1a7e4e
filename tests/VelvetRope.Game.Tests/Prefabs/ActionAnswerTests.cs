/*
 * Plays out player actions at the door through DoorFixture and checks what the screen shows for
 * them: badges, particles, the cash pill, camera shake, trails, stars, glows and a thinning beard.
 * A test sets up a guest, tool or panel, triggers the action and, where that takes time, uses
 * StepUntil to reach the frame in which it lands; its result is asserted, so an action that never
 * lands fails there. Particles are looked for one step later, since they need a frame to come out.
 * Tests that take a bool reduced set SaveSystem.ReducedMotion before they act and expect the
 * answer to remain while the movement goes.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tests.Tools;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Prefabs;

/// <summary>Every action of the player is answered on screen in its frame or the next, with or without reduced motion.</summary>
public sealed class ActionAnswerTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>
    /// Counts live particles, because a system that is merely playing may not have emitted one yet.
    /// A destroyed engine object is still a non-null reference in C#, hence the Alive check before
    /// its members are used.
    /// </summary>
    private static bool Out(ParticleSystem? ps) => ps is not null && EngineObject.Alive(ps) && ps.GameObject.ActiveInHierarchy && ps.ParticleCount > 0;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stamp_lands_with_an_ink_burst_and_a_badge_that_pops_only_with_motion_and_leaves_with_the_guest(bool reduced)
    {
        SaveSystem.ReducedMotion = reduced;
        var guest = door.GuestAtTheBouncer();
        var stamp = door.Stamp(ApprovalType.Approve);
        var badge = door.Ui.verdicts!.verdictBadge!;
        Assert.False(badge.Showing);
        stamp.OnUse();
        Assert.True(door.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), "the stamp never landed");
        // The frame of the landing: the badge is up in the verdict's colour over him, the ink is out by the next.
        Assert.True(badge.Showing && badge.plate!.GameObject.ActiveInHierarchy && badge.mark!.GameObject.ActiveInHierarchy);
        Assert.Equal(VerdictBadge.Tone.Welcome, badge.Shown);
        Assert.Same(guest, badge.Guest);
        Assert.Equal(VerdictBadge.PlateOf(VerdictBadge.Tone.Welcome), badge.plate.Color);
        // Read in the landing frame, before the next step: the badge starts large and shrinks, so
        // a later reading would miss the start of the pop.
        var scale = badge.root!.LocalScale.X;
        door.Host.Step();
        Assert.True(Out(stamp.inkBurst), "no ink burst where the stamp landed");
        if (reduced)
        {
            Assert.Equal(1f, scale);
        }
        else
        {
            // Slammed down from large, and settled within its pop.
            Assert.InRange(scale, 1.3f, VerdictBadge.PopScale);
            door.Host.StepSeconds(VerdictBadge.PopSeconds + 0.05);
            Assert.Equal(1f, badge.root.LocalScale.X, 2);
        }
        // He walks in and is gone: so is his badge, before its time is up.
        Assert.True(door.Host.StepUntil(() => !guest.GameObject.ActiveInHierarchy, 30), "he never went in");
        door.Host.Step();
        Assert.False(badge.Showing);
        Assert.False(badge.plate.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1600, 900, true)]
    [InlineData(360, 640, false)]
    [InlineData(1890, 810, false)]
    public void The_badge_keeps_off_the_guests_face_and_inside_the_window_and_fades_as_he_walks_off(int width, int height, bool letIn)
    {
        door.Runtime.Screen.SetSize(width, height);
        var guest = door.GuestAtTheBouncer();
        var stamp = door.Stamp(letIn ? ApprovalType.Approve : ApprovalType.Disapprove);
        var badge = door.Ui.verdicts!.verdictBadge!;
        stamp.OnUse();
        Assert.True(door.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), "the stamp never landed");
        // Once it has slammed down (its pop starts larger than a narrow window).
        door.Host.StepSeconds(VerdictBadge.PopSeconds);
        var head = PartyPerson.FindDeep(guest.Transform, "Head")!;
        var eye = door.Runtime.MainCamera!;
        var alphas = new List<float>();
        // The cap of 60 * 8 = 480 frames stops the loop if the badge never leaves; the check after
        // the loop then fails on it.
        for (var frame = 0; badge.Showing && frame < 60 * 8; frame++)
        {
            // His face as seen: from the jaw to the top of the head, a head's width across.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, head.Position - eye.Transform.Position)) * 0.13f;
            var corners = new[] { head.Position + side, head.Position - side, head.Position + side + (Vector3.UnitY * VerdictBadge.HeadTop), head.Position - side + (Vector3.UnitY * VerdictBadge.HeadTop) }
                .Select(eye.WorldToScreenPoint).ToList();
            var plate = badge.plate!.ScreenRect;
            // A face partly outside the window, or behind the camera with a Z of 0 or less, is
            // left out of the overlap check, as there is no whole face on screen to cover.
            var onScreen = corners.TrueForAll(c => c.Z > 0f && c.X >= 0f && c.X <= width && c.Y >= 0f && c.Y <= height);
            if (onScreen && badge.plate.Color.A > 0.05f)
            {
                // Two boxes overlap only if they do so on both axes; touching edges do not count.
                // Min and Max run over the corners because the projection does not fix which of
                // them ends up leftmost or lowest.
                var overlaps = plate.X < corners.Max(c => c.X) && plate.XMax > corners.Min(c => c.X) && plate.Y < corners.Max(c => c.Y) && plate.YMax > corners.Min(c => c.Y);
                Assert.False(overlaps, $"frame {frame}: the badge {plate} lies over his face {corners.Min(c => c.X)}..{corners.Max(c => c.X)} × {corners.Min(c => c.Y)}..{corners.Max(c => c.Y)}");
            }
            Assert.True(plate.X >= -0.5f && plate.XMax <= width + 0.5f && plate.Y >= -0.5f && plate.YMax <= height + 0.5f, $"frame {frame}: the badge {plate} leaves the {width} × {height} window");
            alphas.Add(badge.plate.Color.A);
            door.Host.Step();
        }
        Assert.False(badge.Showing);
        // One let in walks off at once, and it fades out as he goes, never back up (one turned away stands a while
        // before he goes, and his badge goes at its time).
        Assert.Equal(letIn, alphas.Exists(a => a is > 0.05f and < 0.95f));
        // Pairs each alpha with the one after it: 1, 0.8, 0.5 gives (1, 0.8) and (0.8, 0.5). A
        // rise of up to 0.0001 is let through as rounding.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First + 1e-4f), string.Join(", ", alphas));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sale_shows_the_gain_rising_and_the_pill_counting_up_over_its_tween_with_coins_and_a_pulse_only_with_motion(bool reduced)
    {
        SaveSystem.ReducedMotion = reduced;
        var store = StoreManager.Instance!;
        var pill = store.cashPill!;
        var loot = new GameObject("Loot");
        loot.Transform.Position = door.Ahead(0.6f, 1.2f);
        door.Host.Step();
        store.SellItemToStore(loot.Transform);
        Assert.True(door.Host.StepUntil(() => SaveSystem.TotalCash == 100, 2), "the sale was never paid");
        // The frame of the payment: the gain is on its way and the till's coins are out by the next frame.
        Assert.True(pill.gainTxt!.GameObject.ActiveInHierarchy);
        Assert.Equal("+$100", pill.gainTxt.Content);
        // The money is already in SaveSystem.TotalCash while the pill still shows 0, so the shown
        // figure trails the true total until the tween ends.
        Assert.Equal(0, pill.Shown);
        // It rides on its chip over everything it crosses on the way up (the rules row most of all).
        var drawn = new List<VelvetRope.Engine.UI.UIElement>();
        door.Runtime.UI.GetDrawList(drawn);
        var chipAt = drawn.IndexOf(pill.gainChip!);
        // The list is in drawing order, so a higher index lies on top: the rules row, then the
        // chip, then the figure. IndexOf gives -1 for an element that is not drawn, hence the test
        // for chipAt >= 0.
        Assert.True(chipAt >= 0 && drawn.IndexOf(pill.gainTxt) > chipAt, "the gain's chip is not drawn under its figure");
        // Climbs the parents until it meets RulesPanel or runs past the root, so elements nested
        // at any depth count as part of the row.
        static bool InRulesRow(Transform? t) => t is not null && (t.GameObject.Name == "RulesPanel" || InRulesRow(t.Parent));
        var row = drawn.Where(e => InRulesRow(e.Transform)).ToList();
        // Assert.All passes on an empty list, so without this a row that is not drawn would pass
        // unnoticed.
        Assert.NotEmpty(row);
        Assert.All(row, e => Assert.True(drawn.IndexOf(e) < chipAt, e.Name + " is drawn over the gain"));
        door.Host.Step();
        Assert.True(Out(store.cashParticles!.Companions.Single()), "no coins from the till");
        var seen = new List<int>();
        // Starts at the resting scale, so a result of exactly 1 under reduced motion means that no
        // frame was larger.
        var largest = 1f;
        var start = door.Runtime.Time.GameTime;
        while (door.Runtime.Time.GameTime - start < CashPill.Seconds + 0.1)
        {
            door.Host.Step();
            seen.Add(pill.Shown);
            largest = MathF.Max(largest, pill.pill!.LocalScale.X);
        }
        // It rose through figures between, never back, and ended on the total.
        Assert.Equal(seen.Order(), seen);
        // Without a figure between the ends, a pill that jumped straight from 0 to 100 would pass
        // the order check too.
        Assert.Contains(seen, v => v > 0 && v < 100);
        Assert.Equal(100, seen[^1]);
        Assert.Equal("100$", store.cashTxt!.Content);
        Assert.False(pill.gainTxt.GameObject.ActiveSelf);
        if (reduced)
        {
            Assert.Equal(1f, largest);
        }
        else
        {
            Assert.InRange(largest, 1.1f, CashPill.PulseScale + 0.01f);
        }
    }

    [Fact]
    public void Cash_spent_or_shown_at_the_start_is_written_at_once()
    {
        var store = StoreManager.Instance!;
        store.TotalCash = 500;
        door.Host.Step();
        store.TotalCash = 200;
        // No step lies between the setter and this reading, so the text has to change within the
        // setter itself. A drop from 500 to 200 also brings up no gain.
        Assert.Equal("200$", store.cashTxt!.Content);
        Assert.False(store.cashPill!.gainTxt!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_big_punch_sparks_and_shakes_the_view_but_never_under_reduced_motion(bool reduced)
    {
        SaveSystem.ReducedMotion = reduced;
        var knuckle = door.Tool<InteractableKnuckle>();
        var guest = door.GuestAtTheBouncer();
        door.Take(knuckle);
        var shake = door.Runtime.FindObjectOfType<CameraShake>()!;
        // The rest position, taken before any punch, against which the end of the test shows that
        // the shake leaves no drift.
        var eye = shake.Transform.LocalPosition;
        var sparks = 0;
        // The first three punches are small hits and the fourth is the big one, so just the last
        // may shake the view. Sparks are due on all four, with reduced motion as well.
        for (var i = 0; i < 4; i++)
        {
            door.AimAt(ToolRig.Chest(guest));
            door.Host.Step();
            door.Host.PressAction("OnUse");
            var hits = knuckle.hitCounter;
            Assert.True(door.Host.StepUntil(() => knuckle.hitCounter != hits, 1), $"punch {i + 1} never landed");
            door.Host.Step();
            // Sparks and their star flash, out by the frame after the hit.
            if (Out(knuckle.kuckleHitParticle) && Out(knuckle.kuckleHitParticle!.Companions.Single()))
            {
                sparks++;
            }
            // After a small hit the punch has to be over before the next press. The fourth hit
            // skips this wait, so its shake is still running when it is checked below.
            if (i < 3)
            {
                Assert.False(shake.Shaking, "a small hit shook the view");
                Assert.True(door.Host.StepUntil(() => !knuckle.punchLaunch, 1));
                door.Host.Step(2);
            }
        }
        Assert.Equal(4, sparks);
        Assert.Equal(!reduced, shake.Shaking);
        if (!reduced)
        {
            Assert.NotEqual(Vector3.Zero, shake.Offset);
            Assert.InRange(shake.Offset.Length(), 0f, CameraShake.Reach * 1.5f);
        }
        door.Host.StepSeconds(0.5);
        Assert.False(shake.Shaking);
        Assert.Equal(eye, shake.Transform.LocalPosition);
    }

    [Fact]
    public void A_shot_flashes_at_the_muzzle_and_bursts_on_the_guest_by_the_next_frame()
    {
        var pistol = door.Tool<InteractablePistol>();
        var guest = door.GuestAtTheBouncer();
        door.Take(pistol);
        door.AimAt(ToolRig.Chest(guest));
        // Both conditions are awaited, since the press has to find the pistol ready and the guest
        // in its aim; otherwise the flash or the hit burst could be missing.
        Assert.True(door.Host.StepUntil(() => pistol.ReadyToFire && pistol.personDetected, 2), "never ready on him");
        door.Host.PressAction("OnUse");
        door.Host.Step();
        Assert.True(Out(pistol.gunFireParticle) && Out(pistol.gunFireParticle!.Companions.Single()), "no muzzle flash and sparks");
        Assert.True(Out(pistol.bulletHitParticle), "no hit burst");
        Assert.Equal(ParticleShape.Burst, pistol.bulletHitParticle!.Shape);
    }

    [Fact]
    public void A_find_jumps_out_with_a_flash_in_its_frame()
    {
        var guest = door.GuestAtTheBouncer();
        var item = door.AddTool(1, ToolRig.Chest(guest), "Find");
        door.Bouncer.SellDetectableItemToStore(item);
        var flash = door.Bouncer.findFlash!;
        // Checked before any step, so the flash has to start inside the call that sells the find.
        // Its particles are looked for only after a step.
        Assert.True(flash.IsPlaying && flash.GameObject.ActiveInHierarchy);
        Assert.Equal(ToolRig.Chest(guest), flash.Transform.Position);
        door.Host.Step();
        Assert.True(Out(flash));
    }

    [Theory]
    [InlineData(InteractableType.Knife, true)]
    [InlineData(InteractableType.Cigerette, false)]
    public void A_found_knife_is_shown_across_the_view_broadside_on_its_way_to_the_till_and_other_finds_keep_their_turn(InteractableType kind, bool shown)
    {
        var guest = door.GuestAtTheBouncer();
        var spot = new GameObject("Spot");
        // A turn of 2.5 radians is about 143 degrees, so the find does not start out square to the
        // view, and a knife has to be turned to be shown broadside.
        spot.Transform.SetPositionAndRotation(ToolRig.Chest(guest), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f));
        var item = VelvetRope.Game.Prefabs.Guests.CarriedItemProps.Build(kind, spot.Transform);
        var hold = door.Bouncer.detectableItemHoldingPosTrans!;
        door.Bouncer.SellDetectableItemToStore(item);
        Assert.True(door.Host.StepUntil(() => item.Transform.Parent == hold, 2), "the find never reached the hold");
        var before = item.Transform.LocalRotation;
        door.Host.StepSeconds(0.2);

        // In the hold's space the eye looks along +Z.
        var inHold = Quaternion.Inverse(hold.Rotation) * item.Transform.Rotation;
        // With the hold's rotation taken out, these are the item's own axes as the eye sees them:
        // Y runs along the blade and Z points out of its flat side.
        var along = Vector3.Transform(Vector3.UnitY, inHold);
        var face = Vector3.Transform(Vector3.UnitZ, inHold);
        if (shown)
        {
            // A unit vector with Y under 0.4 and Z under 0.2 has at least 0.89 left for X, so the
            // blade lies across the view. A face Z above 0.95 is at most about 18 degrees off
            // square.
            Assert.True(MathF.Abs(along.Y) < 0.4f && MathF.Abs(along.Z) < 0.2f, $"the blade does not lie across the view: {along}");
            Assert.True(MathF.Abs(face.Z) > 0.95f, $"the blade is not broadside to the eye: {face}");
            Assert.True(item.Transform.LocalPosition.Y > 0.03f, "the knife is not raised above the buttons");
        }
        else
        {
            // A quaternion and its negative are the same rotation, so a dot near -1 is as good as
            // one near 1. The limit of 0.999 lets through a turn of about 5 degrees.
            Assert.True(Quaternion.Dot(before, item.Transform.LocalRotation) is > 0.999f or < -0.999f, "a find with no shown turn was turned in the hold");
        }
    }

    [Fact]
    public void A_thrown_tool_lays_a_trail_while_it_flies_and_none_in_the_hand_or_at_rest()
    {
        var stamp = door.Stamp(ApprovalType.Disapprove);
        var trail = stamp.GetComponent<FlightTrail>()!;
        door.Host.Step(3);
        Assert.False(trail.Flying);
        door.Take(stamp);
        // Half a second in the hand gives the pick-up time to play out, which must not be taken
        // for flight.
        door.Host.StepSeconds(0.5);
        Assert.False(trail.Flying, "a held tool left a trail");
        door.Host.PressAction("OnThrow");
        Assert.True(door.Host.StepUntil(() => trail.Flying, 1), "no trail behind the thrown stamp");
        Assert.True(trail.trail!.IsPlaying);
        Assert.True(door.Host.StepUntil(() => !trail.Flying, 8), "the trail never stopped");
        Assert.False(trail.trail.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stars_of_a_completed_night_fill_one_by_one_with_a_chime_each_and_an_unearned_one_stays_dim(bool reduced)
    {
        SaveSystem.ReducedMotion = reduced;
        var ui = door.Ui;
        var stars = ui.outcome!.starImgs;
        for (var i = 0; i < stars.Count; i++)
        {
            // Coloured before the panel opens, because lit or dim is all that tells the fill here
            // which stars were earned: the first two are, the rest are not.
            stars[i].Color = i < 2 ? OutcomePanels.StarLit : OutcomePanels.StarDim;
        }
        var fill = ui.outcome!.levelCompletePanelObj!.GetComponent<StarFill>()!;
        // Taken as a baseline, so that plays of the same sound before the panel opened do not
        // count as chimes.
        var chimes = DoorFixture.Plays(DoorFixture.Sounds.PlayOrSelectButton);
        ui.outcome!.levelCompletePanelObj.SetActive(true);
        door.Host.Step();
        Assert.All(stars, s => Assert.Equal(0f, s.FillAmount));
        // One star after the other, each with its chime, and the dim one at once when its turn comes.
        door.Host.StepSeconds(StarFill.FirstDelay + 0.05);
        Assert.Equal((1, chimes + 1), (fill.Filled, DoorFixture.Plays(DoorFixture.Sounds.PlayOrSelectButton)));
        Assert.Equal(0f, stars[1].FillAmount);
        // Only 0.05 s after its turn began the star is still popping, so its scale is off 1 with
        // motion and exactly 1 without.
        Assert.Equal(reduced, stars[0].RectTransform.LocalScale.X == 1f);
        door.Host.StepSeconds(StarFill.Gap);
        Assert.Equal((2, chimes + 2), (fill.Filled, DoorFixture.Plays(DoorFixture.Sounds.PlayOrSelectButton)));
        // Waits for the third turn plus a whole fill. The dim star ends up full as well, but it
        // adds neither to Filled nor to the chimes.
        door.Host.StepSeconds(StarFill.Gap + StarFill.FillSeconds);
        Assert.Equal(2, fill.Filled);
        Assert.All(stars, s => Assert.Equal(1f, s.FillAmount, 3));
        Assert.Equal(chimes + 2, DoorFixture.Plays(DoorFixture.Sounds.PlayOrSelectButton));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_new_tonight_glows_on_its_table_until_it_is_taken(bool reduced)
    {
        SaveSystem.ReducedMotion = reduced;
        var stamp = door.Stamp(ApprovalType.Approve);
        var glow = NewToolGlow.On(stamp);
        // A set keeps only distinct values, so its size tells motion from stillness: twenty frames
        // of breathing leave twenty boosts, a steady glow leaves one.
        var boosts = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            door.Host.Step();
            boosts.Add(glow.halo!.Boost);
        }
        Assert.True(glow.halo!.IsActiveAndEnabled);
        // It breathes with motion and holds still without.
        Assert.Equal(reduced ? 1 : 20, boosts.Count);
        door.Take(stamp);
        door.Host.Step();
        // The glow is destroyed and not just hidden, and the step before this gives that removal a
        // frame to take effect.
        Assert.False(EngineObject.Alive(glow));
    }

    [Fact]
    public void A_beard_thins_as_its_shave_fills_and_is_gone_at_the_end()
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(beard: true));
        var beard = guest.GameObject.GetComponentInChildren<InteractableBodyFeatureTypeBeard>()!;
        var hair = beard.GetComponent<MeshRenderer>()!;
        Assert.Equal(1f, hair.SharedMaterial!.Color.A);
        var alphas = new List<float>();
        // CleaningHair moves the shave on and returns its progress, so it is called once a frame
        // until the beard itself changes isHairy.
        while (beard.isHairy == IsHairy.Yes)
        {
            door.Host.Step();
            var progress = beard.CleaningHair();
            // The last call may return more than 1, where the formula below would give an alpha
            // under ThinnestAlpha, so such a value is not compared.
            if (progress <= 1f)
            {
                alphas.Add(hair.SharedMaterial!.Color.A);
                // Alpha falls in a straight line from 1 at progress 0 to ThinnestAlpha at progress
                // 1; at 0.5 it is halfway between the two.
                Assert.Equal(1f - ((1f - InteractableBodyFeatureTypeBeard.ThinnestAlpha) * progress), alphas[^1], 3);
            }
        }
        Assert.Equal(alphas.OrderDescending(), alphas);
        Assert.InRange(alphas[^1], InteractableBodyFeatureTypeBeard.ThinnestAlpha, 0.35f);
        Assert.False(beard.GameObject.ActiveSelf);
    }
}
