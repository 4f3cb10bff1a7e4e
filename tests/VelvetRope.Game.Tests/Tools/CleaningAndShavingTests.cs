using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

public sealed class CleaningAndShavingTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    private float Indicator => door.Ui.itemDetectorObj!.ActiveSelf ? door.Ui.itemDetectionFillImage!.FillAmount : 0f;

    private static InteractableTypeCloths Shirt(PartyPerson guest)
        => guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>().Single(c => c.clothType == ClothType.Shirt);

    private static InteractableBodyFeatureTypeBeard Beard(PartyPerson guest) => guest.GameObject.GetComponentInChildren<InteractableBodyFeatureTypeBeard>()!;

    [Theory]
    [InlineData(ClothCondition.Dirty, 8, ClothCondition.Dirty)]
    [InlineData(ClothCondition.Dirty, 9, ClothCondition.Clean)]
    [InlineData(ClothCondition.None, 20, ClothCondition.None)]
    public void A_dirty_cloth_is_clean_on_the_first_contact_past_one_second_of_wetting(ClothCondition start, int contacts, ClothCondition after)
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(false, new GuestCloth(ClothType.Shirt, start)));
        var shirt = Shirt(guest);
        var gun = door.Tool<InteractableWaterGun>();
        var before = shirt.newMaterial!.MainTexture;
        // Contacts of an eighth of a second each: eight make exactly one second.
        door.Host.FrameTime = 0.125;
        door.Host.Step();
        var sensor = shirt.GameObject.GetComponent<Collider>()!;
        for (var i = 0; i < contacts; i++)
        {
            gun.PlayerDetected(sensor);
        }
        Assert.Equal(after, shirt.clothCondition);
        Assert.Equal(start == ClothCondition.Dirty ? contacts * 0.125f : 0f, shirt.cleanDuration);
        var shown = after == ClothCondition.Clean ? shirt.cleanClothTexture : before;
        Assert.Same(shown, shirt.newMaterial.MainTexture);
        Assert.Same(start == ClothCondition.None ? null : shown, shirt.newMaterial.GetTexture(Material.EmissionMapProperty));
        // The indicator shows the wetting while it lasts and drops to 0 when the cloth comes clean.
        Assert.Equal(start == ClothCondition.Dirty && after == ClothCondition.Dirty ? 1f : 0f, Indicator);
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
        var splash = gun.waterThrowParticle.GameObject.GetComponent<ParticleHitDetector>()!.splashEffect!;
        var splashed = false;
        var filled = 0f;
        var caption = "";
        Assert.True(door.Host.StepUntil(() =>
        {
            splashed |= splash.GameObject.ActiveSelf;
            filled = MathF.Max(filled, Indicator);
            caption = Indicator > 0f ? door.Ui.itemDetectionCaptionTxt!.Content : caption;
            return shirt.clothCondition == ClothCondition.Clean;
        }, 5), $"the shirt is still dirty after {shirt.cleanDuration} s of wetting");
        Assert.True(splashed, "no splash where the stream struck");
        Assert.Equal("WASHING", caption);
        Assert.True(filled > 0.8f, $"the indicator filled to {filled} only");
        Assert.Same(shirt.cleanClothTexture, shirt.newMaterial!.MainTexture);

        door.Host.PressAction("OnCancel");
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
        Collider[] Reached()
        {
            var found = new Collider[8];
            var n = door.Host.Runtime.Physics.OverlapSphereNonAlloc(shirt.Transform.Position, 0.2f, found, GarmentLayer.Mask);
            return found[..n];
        }
        Assert.Equal(2, Reached().Length);

        var sensor = jacket.GetComponent<Collider>()!;
        while (jacket.clothCondition == ClothCondition.Dirty)
        {
            gun.PlayerDetected(sensor);
            door.Host.Step();
        }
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
        door.AimAt(beard.Transform.Position);
        door.Host.PressAction("OnUse");
        var buzz = DoorFixture.Sounds.ShaveToolSingleOrLoop!;
        var frames = new List<(float Shaved, bool Shown, float Indicator)>();
        Assert.True(door.Host.StepUntil(() =>
        {
            frames.Add((beard.cleanDuration, beard.GameObject.ActiveSelf, Indicator));
            if (beard.GameObject.ActiveSelf && beard.cleanDuration > 0f)
            {
                Assert.True(buzz.IsPlaying && buzz.Loop, "no shaving buzz while shaving");
                Assert.True(razor.hairCutParticleSystem!.IsPlaying, "no clippings while shaving");
            }
            return !beard.GameObject.ActiveSelf;
        }, 10), "the beard never came off");
        var shaving = frames.Where(f => f.Shaved > 0f).ToList();
        Assert.Equal(13, shaving.Count);
        Assert.Equal((3f, true), (shaving[11].Shaved, shaving[11].Shown));
        Assert.Equal(1f, shaving[11].Indicator);
        Assert.Equal((3.25f, false, 0f), shaving[12]);
        Assert.Equal(IsHairy.No, beard.isHairy);
        door.Host.Step();
        Assert.False(buzz.IsPlaying);
        Assert.False(razor.hairCutParticleSystem!.IsPlaying);
    }

    [Fact]
    public void A_beard_that_is_not_hairy_gives_no_clippings_no_buzz_and_no_progress()
    {
        var guest = door.GuestAtTheBouncer(ToolRig.Guest(beard: true));
        var beard = Beard(guest);
        beard.isHairy = IsHairy.No;
        var razor = door.Tool<InteractableRazor>();
        door.Take(razor);
        door.AimAt(beard.Transform.Position);
        door.Host.PressAction("OnUse");
        var buzz = DoorFixture.Sounds.ShaveToolSingleOrLoop!;
        var plays = buzz.PlayCount;
        var touched = false;
        for (var i = 0; i < 120; i++)
        {
            door.Host.Step();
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
