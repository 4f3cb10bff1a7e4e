/*
 * Checks the water gun against dirty clothes and the razor against a beard, on a guest standing at
 * the door fixture's bouncer. Timing tests set a long frame time, step once and then hand a
 * garment's collider straight to the gun's PlayerDetected, so each call is one contact of known
 * length. The other tests take the tool, aim, press OnUse and step the host, so the stream or
 * blade has to reach its target by itself. Progress is read from cleanDuration, the garment's
 * textures, the wash ring and the detection indicator on the fixture's UI.
 */
using System.Numerics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>
/// xUnit builds a new instance for each test case, so every case gets its own door and no wetting
/// or shaving carries over on the guest.
/// </summary>
public sealed class CleaningAndShavingTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>
    /// A hidden indicator reads as 0, so an assertion of 0 holds both when the bar is empty and
    /// when it is not shown. A value above 0 proves that it is visible.
    /// </summary>
    private float Indicator => door.Ui.itemDetectorObj!.ActiveSelf ? door.Ui.itemDetectionFillImage!.FillAmount : 0f;

    /// <summary>
    /// Single throws if the guest wears no shirt or more than one, so a wrongly dressed guest fails
    /// here and not in a later assertion.
    /// </summary>
    private static InteractableTypeCloths Shirt(PartyPerson guest)
        => guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>().Single(c => c.clothType == ClothType.Shirt);

    private static InteractableBodyFeatureTypeBeard Beard(PartyPerson guest) => guest.GameObject.GetComponentInChildren<InteractableBodyFeatureTypeBeard>()!;

    /// <summary>
    /// The limit is passed only strictly above one second: 8 contacts give 8 × 0.125 = 1.0 and the
    /// shirt is still dirty, the ninth gives 1.125 and it is clean. A shirt with no stain gathers
    /// no wetting even after 20 contacts.
    /// </summary>
    [Theory]
    [InlineData(ClothCondition.Dirty, 8, ClothCondition.Dirty)]
    [InlineData(ClothCondition.Dirty, 9, ClothCondition.Clean)]
    [InlineData(ClothCondition.None, 20, ClothCondition.None)]
    public void A_dirty_cloth_is_clean_on_the_first_contact_past_one_second_of_wetting(ClothCondition start, int contacts, ClothCondition after)
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(false, new GuestCloth(ClothType.Shirt, start)));
        var shirt = Shirt(guest);
        var gun = door.Tool<InteractableWaterGun>();
        // Kept before the first contact, because wetting replaces the material's picture and the
        // switch below compares against the starting one.
        var before = shirt.newMaterial!.MainTexture;
        // Contacts of an eighth of a second each: eight make exactly one second.
        door.Host.FrameTime = 0.125;
        // One frame has to run at the new length before the contacts, since each PlayerDetected
        // call below counts the current frame's duration.
        door.Host.Step();
        var sensor = shirt.GameObject.GetComponent<Collider>()!;
        for (var i = 0; i < contacts; i++)
        {
            // No frame is stepped between the calls, so the stream plays no part and the number of
            // calls alone decides the wetting.
            gun.PlayerDetected(sensor);
        }
        Assert.Equal(after, shirt.clothCondition);
        // Exact equality works because 0.125 is a power of two and its multiples add up without
        // rounding. The duration is not cut at the limit: nine contacts leave 1.125.
        Assert.Equal(start == ClothCondition.Dirty ? contacts * 0.125f : 0f, shirt.cleanDuration);
        var shown = shirt.newMaterial.MainTexture;
        // The arms are tried in order: the nine-contact row ends in the first, the unstained row
        // in the second, and only the row that is still dirty after eight contacts reaches the
        // default.
        switch ((start, after))
        {
            case (_, ClothCondition.Clean):
                Assert.Same(shirt.cleanClothTexture, shown);
                break;
            case (ClothCondition.None, _):
                Assert.Same(before, shown);
                break;
            default:
                // Wet but not clean yet: the faintest of the stain's steps.
                Assert.True(shirt.LooksStained && !ReferenceEquals(shown, shirt.cleanClothTexture) && !ReferenceEquals(shown, before));
                break;
        }
        // A stained garment carries the same picture in its emission map as in its main texture,
        // also once clean. An unstained one has no emission map at all.
        Assert.Same(start == ClothCondition.None ? null : shown, shirt.newMaterial.GetTexture(Material.EmissionMapProperty));
        // The indicator shows the wetting while it lasts and drops to 0 when the cloth comes clean.
        Assert.Equal(start == ClothCondition.Dirty && after == ClothCondition.Dirty ? 1f : 0f, Indicator);
    }

    [Fact]
    public void The_stain_fades_step_by_step_with_the_wetting_and_the_garment_looks_stained_until_clean()
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(false, new GuestCloth(ClothType.Shirt, ClothCondition.Dirty)));
        var shirt = Shirt(guest);
        var gun = door.Tool<InteractableWaterGun>();
        var clean = shirt.cleanClothTexture!;
        // Mean absolute difference per pixel entry between a picture and the clean one: 0 means
        // identical, and a smaller number means a fainter stain. It indexes both arrays alike, so
        // the two textures must have the same size.
        double Distance(Texture2D t)
        {
            var sum = 0.0;
            for (var i = 0; i < t.Pixels.Length; i++)
            {
                sum += Math.Abs(t.Pixels[i] - clean.Pixels[i]);
            }
            return sum / t.Pixels.Length;
        }
        Assert.Same(shirt.dirtyClothTexture, shirt.newMaterial!.MainTexture);
        // The first entry is the state before any contact, so seen[i] is the state after i
        // contacts.
        var seen = new List<(float Left, double Distance, bool Stained)> { (shirt.StainLeft, Distance(shirt.newMaterial.MainTexture!), shirt.LooksStained) };
        door.Host.FrameTime = 0.125;
        door.Host.Step();
        var sensor = shirt.GameObject.GetComponent<Collider>()!;
        for (var i = 0; i < 9; i++)
        {
            gun.PlayerDetected(sensor);
            seen.Add((shirt.StainLeft, Distance(shirt.newMaterial.MainTexture!), shirt.LooksStained));
            // Both texture slots have to change together at each step, or the glow would still
            // show an older stain than the surface.
            Assert.Same(shirt.newMaterial.MainTexture, shirt.newMaterial.GetTexture(Material.EmissionMapProperty));
        }
        // StainLeft is one minus the wetting and stops at 0: three contacts give 1 − 0.375 =
        // 0.625, eight give 0, and the ninth leaves it at 0.
        Assert.Equal([1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 0f, 0f], seen.Select(s => s.Left));
        // Each eighth of a second shows a picture nearer the clean one, stained until the last.
        for (var i = 1; i < 8; i++)
        {
            // Strictly smaller, so two neighbouring steps may not share a picture. The loop ends
            // at the seventh contact; the eighth is covered only by the stained check that
            // follows.
            Assert.True(seen[i].Distance < seen[i - 1].Distance, $"step {i}: {seen[i].Distance} after {seen[i - 1].Distance}");
        }
        // Indexes 0 to 8, which includes the eighth contact: StainLeft is already 0 there, but the
        // garment counts as stained until the condition turns to Clean.
        Assert.All(seen.Take(9), s => Assert.True(s.Stained));
        Assert.Equal((0.0, false), (seen[9].Distance, seen[9].Stained));
        Assert.Same(clean, shirt.newMaterial.MainTexture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ring_over_the_garment_fills_with_the_wetting_waits_for_the_stream_and_goes_once_it_is_clean(bool reducedMotion)
    {
        SaveSystem.ReducedMotion = reducedMotion;
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(false, new GuestCloth(ClothType.Shirt, ClothCondition.Dirty)));
        var shirt = Shirt(guest);
        var gun = door.Tool<InteractableWaterGun>();
        var ring = door.Ui.washRing!;
        door.Host.FrameTime = 0.125;
        door.Host.Step();
        // A dirty shirt alone brings up no ring; it takes a contact.
        Assert.False(ring.Showing);
        var sensor = shirt.GameObject.GetComponent<Collider>()!;
        var fills = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            gun.PlayerDetected(sensor);
            fills.Add(ring.Filled);
            Assert.Same(shirt.GameObject, ring.Garment);
        }
        Assert.Equal([0.125f, 0.25f, 0.375f], fills);
        // Projects the shirt's world position onto the ring's canvas, so that both points are in
        // the same units and can be compared to within one unit.
        Assert.True(ScreenAnchor.CanvasPoint(ring.root!, shirt.Transform.Position, out var over));
        Assert.True(Vector2.Distance(over, ring.root!.AnchoredPosition) < 1f, $"ring at {ring.root.AnchoredPosition}, shirt at {over}");

        // The stream leaves: the ring goes, and comes back as full as it was.
        door.Host.StepSeconds(WashRing.IdleSeconds + 0.2);
        // The wait is longer than IdleSeconds, so the ring has to be hidden by now although the
        // shirt is still dirty.
        Assert.False(ring.Showing);
        // The wetting outlives the pause: 0.375 plus one more contact makes 0.5, where a lost
        // count would show 0.125.
        gun.PlayerDetected(sensor);
        Assert.Equal((true, 0.5f), (ring.Showing, ring.Filled));

        // From 0.5, four contacts reach exactly 1.0 and the fifth passes it, so the loop ends
        // after five.
        while (shirt.clothCondition == ClothCondition.Dirty)
        {
            gun.PlayerDetected(sensor);
        }
        // The ring stops at 1 although the shirt's wetting is 1.125 by now, and it is still shown
        // in its Done colour at the moment the shirt comes clean.
        Assert.Equal((true, 1f, WashRing.Done), (ring.Showing, ring.Filled, ring.fill!.Color));
        // The swell to 1.3 is present at once on the cleaning contact; with reduced motion the
        // ring keeps its size. This is the only point where the two rows differ.
        Assert.Equal(reducedMotion ? 1f : 1.3f, ring.root.LocalScale.X, 3);
        // Back to short frames, so that the wait for the ring to go is measured in sixtieths of a
        // second and not in eighths.
        door.Host.FrameTime = 1.0 / 60.0;
        door.Host.StepSeconds(WashRing.CleanSeconds + 0.1);
        Assert.False(ring.Showing);
    }

    [Fact]
    public void The_stream_splashes_on_a_dirty_shirt_and_washes_it_clean_with_the_spray_looping()
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(false, new GuestCloth(ClothType.Shirt, ClothCondition.Dirty)));
        var shirt = Shirt(guest);
        var gun = door.Tool<InteractableWaterGun>();
        door.Take(gun);
        door.AimAt(shirt.Transform.Position);
        var spray = DoorFixture.Sounds.WaterGun01!;
        door.Host.PressAction("OnUse");
        Assert.True(gun.startUsingItem);
        Assert.True(gun.waterThrowParticle!.GameObject.ActiveSelf && gun.waterThrowParticle.IsPlaying);
        Assert.True(spray.IsPlaying && spray.Loop);
        // The splash is a separate effect owned by the stream's hit detector, so it can be off
        // while the stream is on.
        var splash = gun.waterThrowParticle.GameObject.GetComponent<ParticleHitDetector>()!.splashEffect!;
        var splashed = false;
        var filled = 0f;
        var caption = "";
        // The condition runs on every step and also gathers evidence on the way. Splash, fill and
        // caption have to be remembered as they appear, because the indicator drops to 0 on the
        // frame the shirt comes clean.
        Assert.True(door.Host.StepUntil(() =>
        {
            splashed |= splash.GameObject.ActiveSelf;
            filled = MathF.Max(filled, Indicator);
            caption = Indicator > 0f ? door.Ui.itemDetectionCaptionTxt!.Content : caption;
            return shirt.clothCondition == ClothCondition.Clean;
        }, 5), $"the shirt is still dirty after {shirt.cleanDuration} s of wetting");
        Assert.True(splashed, "no splash where the stream struck");
        Assert.Equal("WASHING", caption);
        // The largest fill seen before the drop. It need not be exactly 1, since the last contact
        // may carry the wetting past the limit from somewhat below it.
        Assert.True(filled > 0.8f, $"the indicator filled to {filled} only");
        Assert.Same(shirt.cleanClothTexture, shirt.newMaterial!.MainTexture);

        door.Host.PressAction("OnCancel");
        // Spray and stream stop with the key press itself, before another frame runs; the splash
        // is given 0.2 s more to go out.
        Assert.False(spray.IsPlaying);
        Assert.False(gun.waterThrowParticle.GameObject.ActiveSelf);
        door.Host.StepSeconds(0.2);
        Assert.False(splash.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_washed_garment_leaves_the_splash_to_the_dirty_one_beside_it()
    {
        // The shirt shows as a strip down the front of the jacket: a splash on it reaches both.
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(false, new GuestCloth(ClothType.Jacket, ClothCondition.Dirty), new GuestCloth(ClothType.Shirt, ClothCondition.Dirty)));
        var garments = guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>();
        var jacket = garments.Single(c => c.clothType == ClothType.Jacket);
        var shirt = garments.Single(c => c.clothType == ClothType.Shirt);
        var gun = door.Tool<InteractableWaterGun>();
        // The garment colliders within 0.2 m of the shirt's centre. The query returns how many
        // entries it wrote, and the slice cuts off the unused rest of the buffer.
        Collider[] Reached()
        {
            var found = new Collider[8];
            var n = door.Host.Runtime.Physics.OverlapSphereNonAlloc(shirt.Transform.Position, 0.2f, found, GarmentLayer.Mask);
            return found[..n];
        }
        // Without both garments in reach at the start, the later check that only the shirt is left
        // would prove nothing.
        Assert.Equal(2, Reached().Length);

        var sensor = jacket.GetComponent<Collider>()!;
        // Only the jacket's collider is passed to the gun, so the shirt has to stay dirty. A frame
        // follows each contact, so the physics query afterwards sees the state that the washing
        // left.
        while (jacket.clothCondition == ClothCondition.Dirty)
        {
            gun.PlayerDetected(sensor);
            door.Host.Step();
        }
        // The clean jacket no longer answers on the garment layer, so a splash at the same spot
        // now finds the shirt alone.
        Assert.Equal([shirt.GetComponent<Collider>()!], Reached());
        Assert.Equal(ClothCondition.Dirty, shirt.clothCondition);
    }

    [Fact]
    public void The_beard_goes_on_the_first_shaving_frame_past_three_seconds_with_the_indicator_at_zero()
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(beard: true));
        var beard = Beard(guest);
        var razor = door.Tool<InteractableRazor>();
        door.Take(razor);
        // Quarter-second frames: twelve shaving frames make exactly three seconds.
        door.Host.FrameTime = 0.25;
        // Aiming comes after the frame time is set, so that every shaving frame counts a full
        // quarter second.
        door.AimAt(beard.Transform.Position);
        door.Host.PressAction("OnUse");
        var buzz = DoorFixture.Sounds.ShaveToolSingleOrLoop!;
        var frames = new List<(float Shaved, bool Shown, float Indicator)>();
        // Records one entry per step until the beard is switched off; the asserts on the counts
        // below read this list.
        Assert.True(door.Host.StepUntil(() =>
        {
            frames.Add((beard.cleanDuration, beard.GameObject.ActiveSelf, Indicator));
            // Sound and clippings are checked only on frames with progress and the beard still on.
            // The frames before the blade arrives and the one that removes the beard are left out.
            if (beard.GameObject.ActiveSelf && beard.cleanDuration > 0f)
            {
                Assert.True(buzz.IsPlaying && buzz.Loop, "no shaving buzz while shaving");
                Assert.True(razor.hairCutParticleSystem!.IsPlaying, "no clippings while shaving");
            }
            return !beard.GameObject.ActiveSelf;
        }, 10), "the beard never came off");
        // Drops the frames in which the razor was still on its way. Twelve of the rest reach 12 ×
        // 0.25 = 3.0 and the thirteenth passes it, which makes 13.
        var shaving = frames.Where(f => f.Shaved > 0f).ToList();
        Assert.Equal(13, shaving.Count);
        Assert.Equal((3f, true), (shaving[11].Shaved, shaving[11].Shown));
        Assert.Equal(1f, shaving[11].Indicator);
        // On the same frame the duration reads 3.25, the beard is gone and the indicator is back
        // at 0, so no frame shows a full bar without a beard.
        Assert.Equal((3.25f, false, 0f), shaving[12]);
        Assert.Equal(IsHairy.No, beard.isHairy);
        // Buzz and clippings get one more frame to stop after the beard has gone.
        door.Host.Step();
        Assert.False(buzz.IsPlaying);
        Assert.False(razor.hairCutParticleSystem!.IsPlaying);
    }

    [Fact]
    public void A_beard_that_is_not_hairy_gives_no_clippings_no_buzz_and_no_progress()
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(beard: true));
        var beard = Beard(guest);
        // Set before the razor is taken, so that no frame of contact ever sees a hairy beard.
        beard.isHairy = IsHairy.No;
        var razor = door.Tool<InteractableRazor>();
        door.Take(razor);
        door.AimAt(beard.Transform.Position);
        door.Host.PressAction("OnUse");
        var buzz = DoorFixture.Sounds.ShaveToolSingleOrLoop!;
        // The count is compared, not just IsPlaying, so that a short buzz which starts and ends
        // between two checks is noticed too.
        var plays = buzz.PlayCount;
        var touched = false;
        for (var i = 0; i < 120; i++)
        {
            door.Host.Step();
            // The razor's collider list may hold empty slots, hence the null check. A touch has to
            // be seen at least once, or the zeros below would also hold for a blade that missed.
            touched |= razor.colliders.Any(c => c is not null && c.GameObject == beard.GameObject);
            Assert.Equal(0f, Indicator);
        }
        Assert.True(touched, "the blade never reached the beard");
        Assert.Equal(plays, buzz.PlayCount);
        Assert.False(razor.hairCutParticleSystem!.IsPlaying);
        Assert.Equal(0f, beard.cleanDuration);
        Assert.True(beard.GameObject.ActiveSelf);
    }
}
