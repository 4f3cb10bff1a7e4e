/*
 * Checks the x-ray scanner at the door: when its screen, film camera and hum are on, where the
 * screen is held, and what the film camera draws. Most of the behaviour tests start from Held,
 * which puts the scanner in hand before a guest and sets use mode and aim; they then step the host
 * and read the scanner's state. The drawing tests build a guest with one hidden item instead, and
 * ask the film camera about each renderer without taking the scanner in hand. State is read after
 * at least one step, because the scanner follows the aim as the game runs.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class XrayScannerTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>
    /// Searches the scene on each read, and fails unless there is exactly one scanner, so the tests
    /// can't pick the wrong one.
    /// </summary>
    private InteractableXrayScanner Xray => door.Runtime.FindObjectsOfType<InteractableXrayScanner>().Single();

    /// <summary>
    /// Inactive children are searched too (the true argument), since the tests also ask for the
    /// camera while the screen above it is switched off.
    /// </summary>
    private static Camera Film(InteractableXrayScanner xray) => xray.xrayScreenObjList.Single().GetComponentsInChildren<Camera>(true).Single();

    private static bool Humming => DoorFixture.Sounds.XrayMachineLoop!.IsPlaying;

    /// <summary>
    /// Asks for the state in the hierarchy, so a screen under a switched-off parent counts as off
    /// even if its own flag is on.
    /// </summary>
    private static bool ScreenOn(InteractableXrayScanner xray) => xray.xrayScreenObjList.All(s => s.ActiveInHierarchy);

    /// <summary>The table's x-ray in hand, a guest in front; Use pressed if asked, the aim on the guest or away.</summary>
    private (InteractableXrayScanner Xray, PartyPerson Guest) Held(bool use, bool aimOnGuest)
    {
        // The guest is added and stepped before the scanner is taken, and Use comes before the
        // aim. The two steps at the end let the scanner react to the new aim before a test reads
        // it.
        var guest = door.AddGuest();
        door.Host.Step(2);
        var xray = Xray;
        door.Take(xray);
        if (use)
        {
            xray.OnUse();
        }
        if (aimOnGuest)
        {
            // The same point, 0.3 above the guest's position, is used wherever these tests aim at
            // him.
            door.AimAt(guest.Transform.Position + new Vector3(0f, 0.3f, 0f));
        }
        else
        {
            door.AimAway();
        }
        door.Host.Step(2);
        return (xray, guest);
    }

    /// <summary>
    /// Four rows cover each pairing of use and aim: only use with the aim on the guest gives on, so
    /// neither condition is enough alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Screens_camera_and_hum_are_on_exactly_in_use_mode_with_the_aim_on_a_guest(bool use, bool aimOnGuest, bool on)
    {
        var (xray, _) = Held(use, aimOnGuest);

        Assert.Equal(on, ScreenOn(xray));
        Assert.Equal(on, Humming);
        Assert.Equal(on, Film(xray).IsActiveAndEnabled);
        // The runtime's camera list is checked as well as the component's own state: the film
        // camera must leave the list when the screen goes off, not just be disabled.
        Assert.Equal(on, door.Runtime.Cameras.Contains(Film(xray)));
        // The film camera never takes over the screen.
        Assert.NotSame(Film(xray), door.Runtime.MainCamera);
    }

    [Fact]
    public void In_use_the_screen_is_held_up_in_the_middle_of_the_view_and_its_picture_is_centred_on_what_lies_behind_it()
    {
        var (xray, guest) = Held(use: true, aimOnGuest: true);
        // The place of the screen is measured a second after the two steps in Held, not while it
        // may still be on its way up.
        door.Host.StepSeconds(1);
        var view = Camera.Main!;
        var screen = xray.xrayScreenObjList.Single().Transform;
        // The middle in pixels: a view of 1920 by 1080 gives (960, 540), and the screen may be up
        // to 20 pixels from it.
        var centre = new Vector2(door.Runtime.Screen.Width / 2f, door.Runtime.Screen.Height / 2f);
        var at = view.WorldToScreenPoint(screen.Position);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), centre) < 20f, $"the screen's middle is at {at}, the view's at {centre}");
        // Square to the eye, and the picture's camera looks down the crosshair.
        Assert.True(Vector3.Dot(screen.Up, view.Transform.Forward) < -0.98f, $"the screen faces {-screen.Up}, not the eye");
        var film = Film(xray);
        // A dot product above 0.9999 allows less than one degree between the two directions, far
        // tighter than the screen's own tilt is held to.
        Assert.True(Vector3.Dot(film.Transform.Forward, view.Transform.Forward) > 0.9999f);
        // The guest's middle seen through the screen: in the picture's middle.
        var aim = guest.Transform.Position + new Vector3(0f, 0.3f, 0f);
        // Undoing the camera's rotation gives the aim point in the camera's own axes, with Z as
        // its depth in front of the lens.
        var local = Vector3.Transform(aim - film.Transform.Position, Quaternion.Inverse(film.Transform.Rotation));
        // Half the vertical field of view in radians is degrees times pi over 360: 60 degrees
        // gives tan 30°, about 0.577.
        var tan = MathF.Tan(film.FieldOfView * MathF.PI / 360f);
        // Depth times tan is half the picture's height at that depth, and the width adds the
        // screen's aspect ratio, so 1 means the picture's edge. At depth 2 and 60 degrees the half
        // height is about 1.155, so a point 0.1 up lies at about 0.087.
        var inFilm = new Vector2(local.X / (local.Z * tan * XrayScannerBuilder.ScreenWidth / XrayScannerBuilder.ScreenHeight), local.Y / (local.Z * tan));
        Assert.True(inFilm.Length() < 0.1f, $"the aim point is at {inFilm} of the picture's half size from its middle");
    }

    [Fact]
    public void Looking_off_the_guest_and_back_switches_screens_and_hum_off_and_on_again()
    {
        var (xray, guest) = Held(use: true, aimOnGuest: true);
        Assert.True(ScreenOn(xray));

        // Use is pressed only once, in Held. Looking away must therefore leave use mode on, or the
        // screen could not return below without another press.
        door.AimAt(door.Ahead(6f, 6f));
        door.Host.Step();
        Assert.False(ScreenOn(xray));
        Assert.False(Humming);

        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.3f, 0f));
        door.Host.Step();
        Assert.True(ScreenOn(xray));
        Assert.True(Humming);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_Throw_or_Cancel_the_screens_and_hum_stay_off_though_the_guest_is_still_aimed_at(bool throwIt)
    {
        var (xray, _) = Held(use: true, aimOnGuest: true);
        Assert.True(ScreenOn(xray));
        Assert.True(Humming);

        if (throwIt)
        {
            xray.OnThrow();
            Assert.False(xray.Enabled);
        }
        else
        {
            xray.OnCancel();
        }
        // Use mode must end within the call itself, while the screen and hum are given one step to
        // follow.
        Assert.False(xray.startUsingItem);
        door.Host.Step();
        Assert.False(ScreenOn(xray));
        Assert.False(Humming);

        // Checked again a second later, because the aim is still on the guest and a scanner that
        // only blinked off would be back on by now.
        door.Host.StepSeconds(1);
        Assert.False(ScreenOn(xray));
        Assert.False(Humming);
        Assert.False(Film(xray).IsActiveAndEnabled);
    }

    [Fact]
    public void The_x_ray_camera_sees_a_guest_s_body_bones_and_hidden_item_while_the_main_view_shows_no_bones()
    {
        // The guest carries just one item, so the Single below finds the knife.
        var data = new GuestData(GuestKind.Male, 7, false, false, [], [new GuestItem(InteractableType.Knife, HidingPlace.LeftSock)]);
        PartyPerson guest;
        using (door.Runtime.BuildBatch())
        {
            guest = GuestBuilder.Build(data, "Carrier", null, door.Ahead(3f, 0f), Quaternion.Identity).Connect(PartyPeopleManager.Instance, LevelManager.Instance);
        }
        door.Host.Step();
        var film = Film(Xray);
        var main = door.Runtime.MainCamera!;
        var renderers = guest.GameObject.GetComponentsInChildren<MeshRenderer>();
        var knife = guest.interactableItemBaseItHasList.OfType<Component>().Single();
        var knifeParts = knife.GameObject.GetComponentsInChildren<MeshRenderer>();
        var bones = renderers.Where(r => r.GameObject.Layer == XrayLayers.Bones).ToList();
        // Splits the guest into three groups: bones by their layer, the knife by its own
        // hierarchy, and whatever remains as the body.
        var body = renderers.Except(bones).Except(knifeParts).ToList();

        Assert.NotEmpty(knifeParts);
        Assert.True(bones.Count >= 16, $"{bones.Count} bone pieces");
        // Each group has its own rule: bones are for the film camera alone, the body shows in both
        // views but with a Fresnel material on film, and the knife is solid on film so that it
        // stands out.
        Assert.All(bones, b => Assert.True(film.Draws(b) && !main.Draws(b)));
        Assert.All(body, b => Assert.True(film.Draws(b) && main.Draws(b) && film.MaterialFor(b)!.Fresnel));
        Assert.All(knifeParts, k => Assert.True(film.Draws(k) && !film.MaterialFor(k)!.Fresnel && !film.MaterialFor(k)!.Transparent));
        // Bones hang on his bone nodes, so they follow his pose.
        Assert.All(bones, b => Assert.Contains(b.Transform.Parent!.GameObject.Name, new[] { GuestBones.Hips, GuestBones.Spine, GuestBones.Chest, GuestBones.Neck, GuestBones.Head, GuestBones.LeftUpperArm, GuestBones.LeftLowerArm, GuestBones.LeftHand, GuestBones.RightUpperArm, GuestBones.RightLowerArm, GuestBones.RightHand, GuestBones.LeftUpperLeg, GuestBones.LeftLowerLeg, GuestBones.LeftFoot, GuestBones.RightUpperLeg, GuestBones.RightLowerLeg, GuestBones.RightFoot }));
        // Nothing else in the street is seen by the x-ray.
        var street = door.Runtime.Rendering.Renderers.Where(r => r.IsDrawn && !r.Transform.IsChildOf(guest.Transform) && r.GetComponentInParent<PartyPerson>() is null);
        // Renderers under any PartyPerson were left out above, because other guests are also meant
        // to show on the film.
        Assert.All(street, r => Assert.False(film.Draws(r), r.Name));
    }

    // The x-ray's picture of a hidden thing is drawn from the thing's own pieces, so its outline is its own: a knife
    // shows blade and handle, a bat its barrel and grip, not a stand-in bar.
    [Theory]
    [InlineData(InteractableType.Knife)]
    [InlineData(InteractableType.Pistol)]
    [InlineData(InteractableType.Cocaine)]
    [InlineData(InteractableType.Cigerette)]
    [InlineData(InteractableType.BaseBallBat)]
    [InlineData(InteractableType.Sword)]
    [InlineData(InteractableType.BananaPeel)]
    [InlineData(InteractableType.Racket)]
    public void The_x_ray_draws_a_hidden_item_with_the_item_s_own_meshes(InteractableType kind)
    {
        var data = new GuestData(GuestKind.Male, 7, false, false, [], [new GuestItem(kind, HidingPlace.Chest)]);
        PartyPerson guest;
        GameObject alone;
        using (door.Runtime.BuildBatch())
        {
            guest = GuestBuilder.Build(data, "Carrier", null, door.Ahead(3f, 0f), Quaternion.Identity).Connect(PartyPeopleManager.Instance, LevelManager.Instance);
            // A second copy of the item is built away from the guest as the reference for the
            // carried one.
            alone = CarriedItemProps.BuildLook(kind, new GameObject("Stage").Transform);
        }
        door.Host.Step();
        var film = Film(Xray);
        var item = guest.interactableItemBaseItHasList.OfType<Component>().Single();
        var drawn = item.GameObject.GetComponentsInChildren<MeshRenderer>();

        // Position and rotation are left out, since the carried copy is placed on the guest. Mesh,
        // local scale and the order of the pieces must match.
        static List<(Mesh? Mesh, Vector3 Size)> Shape(IEnumerable<MeshRenderer> pieces) => [.. pieces.Select(p => (p.Mesh, p.Transform.LocalScale))];
        Assert.True(drawn.Count >= 2, $"{kind} is a single piece");
        Assert.Equal(Shape(alone.GetComponentsInChildren<MeshRenderer>()), Shape(drawn));
        Assert.All(drawn, piece => Assert.True(piece.GameObject.Layer == XrayLayers.HiddenItems && film.Draws(piece) && !film.MaterialFor(piece)!.Fresnel, piece.Name));
    }
}
