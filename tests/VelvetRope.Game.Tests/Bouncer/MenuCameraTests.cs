/*
 * Tests how the camera handler switches between the menu camera and the gameplay eye, and how it
 * builds its table of cameras. Each test drives a fresh CameraRig: it asks for a switch, steps the
 * host so the brain can react, then reads the brain's active camera, the priorities, which menu
 * objects are shown and the log. Steps matter, because the active camera and the blend are read
 * only after the host has advanced.
 */
using System.Numerics;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class MenuCameraTests : IDisposable
{
    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(MenuType.MainMenu)]
    [InlineData(MenuType.Gameplay)]
    public void The_first_switch_cuts_to_the_menu_camera_and_hides_nothing(MenuType first)
    {
        // Pairs the cameras so one body serves both cases: for MainMenu the chosen camera is Menu
        // and the other is Eye, for Gameplay the reverse.
        var (chosen, other) = first == MenuType.MainMenu ? (rig.Menu, rig.Eye) : (rig.Eye, rig.Menu);
        // The other camera is what the brain shows before any switch, so the switch is a real change.
        other.Priority = 10;
        rig.Host.Step();
        Assert.Same(other, rig.Brain.ActiveVirtualCamera);
        // Both objects are shown by hand before the switch, so the two ActiveSelf checks at the
        // end fail if the first switch hides either one.
        rig.MenuObject.SetActive(true);
        rig.EyeObject.SetActive(true);

        rig.SwitchTo(first);
        rig.Host.Step();

        Assert.Same(chosen, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(chosen.Position, rig.CameraPosition);
        Assert.Equal(MainCameraHandler.LivePriority, chosen.Priority);
        Assert.True(rig.MenuObject.ActiveSelf);
        Assert.True(rig.EyeObject.ActiveSelf);
        Assert.Equal(first, rig.Handler.currentMenuType);
    }

    [Fact]
    public void A_two_second_switch_hides_the_old_menu_at_once_and_shows_the_new_one_when_the_blend_ends()
    {
        rig.SwitchTo(MenuType.MainMenu);
        rig.Host.Step(2);
        Assert.True(rig.MenuObject.ActiveSelf);
        Assert.False(rig.EyeObject.ActiveSelf);

        // Counts calls rather than setting a flag, so a callback that runs twice fails the test
        // too.
        var completed = 0;
        // t0 switch; t0 + 1.9 s still blending; t0 + 2.1 s arrived and shown.
        rig.SwitchTo(MenuType.Gameplay, () => completed++, 2f);
        Assert.False(rig.MenuObject.ActiveSelf);
        Assert.Equal(MainCameraHandler.LeftPriority, rig.Menu.Priority);
        Assert.Equal(MainCameraHandler.LivePriority, rig.Eye.Priority);
        rig.Host.StepSeconds(1.9);
        Assert.True(rig.Brain.IsBlending);
        Assert.False(rig.EyeObject.ActiveSelf);
        Assert.Equal(0, completed);
        var midway = rig.CameraPosition;
        // At 1.9 s of 2 s the camera is nearly at the eye, so being more than 0.01 away from it is
        // enough to show it has not arrived, while it must already be over 1 unit from the menu.
        Assert.True(Vector3.Distance(midway, CameraRig.EyePosition) > 0.01f && Vector3.Distance(midway, CameraRig.MenuPosition) > 1f, $"camera at {midway}");

        rig.Host.StepSeconds(0.2);
        Assert.False(rig.Brain.IsBlending);
        Assert.True(rig.EyeObject.ActiveSelf);
        Assert.False(rig.MenuObject.ActiveSelf);
        Assert.Equal(1, completed);
        Assert.Equal(CameraRig.EyePosition, rig.CameraPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_menu_without_a_camera_is_not_switched_to(int persisted)
    {
        rig.SwitchTo(MenuType.MainMenu);
        rig.Host.Step(2);
        var completed = false;
        // C# lets any integer be cast to an enum, so 0 and 7 reach the handler unchecked. The
        // handler has to refuse them itself and leave the current menu, camera and callback alone.
        rig.SwitchTo((MenuType)persisted, () => completed = true);
        rig.Host.Step(2);
        Assert.Equal(MenuType.MainMenu, rig.Handler.currentMenuType);
        Assert.Same(rig.Menu, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.MenuObject.ActiveSelf);
        Assert.False(completed);
        Assert.Equal(1, rig.Host.Log.Entries.Count(e => e.Message.Contains($"menu type {(MenuType)persisted} has no camera", StringComparison.Ordinal)));
    }

    [Fact]
    public void Initialise_takes_the_gameplay_cameras_pan_and_tilt_which_the_look_turns()
    {
        Assert.Same(rig.Look, rig.Handler.cameraPOV);
        Assert.Equal([MenuType.MainMenu, MenuType.Gameplay], rig.Handler.menuTypeCameraDict.Keys.Order());
        rig.Handler.SetCameraRotation(new Vector2(30f, 12f));
        Assert.Equal(30f, rig.Look.Pan, 0.0001f);
        // The vertical part changes sign on its way to the tilt: a rotation of (30, 12) gives pan
        // 30 and tilt -12.
        Assert.Equal(-12f, rig.Look.Tilt, 0.0001f);
        rig.Handler.ReturnToDefaultLookPosition();
        Assert.Equal((0f, 0f), (rig.Look.Pan, rig.Look.Tilt));
    }

    [Fact]
    public void A_list_without_a_gameplay_camera_or_with_a_menu_twice_is_reported_and_nothing_turns()
    {
        rig.Host.ExpectError("no Gameplay camera with pan and tilt");
        var list = rig.Handler.menuTypeCameraList;
        // Overwriting the second entry makes both faults at once: MainMenu is now listed twice and
        // Gameplay not at all. The first MainMenu entry keeps its place in the dictionary.
        list[1] = new MenuTypeCamera { menuType = MenuType.MainMenu, virtualCamera = rig.Eye };
        rig.Handler.StartCoroutine(rig.Handler.Initialize());
        rig.Host.Step();

        Assert.Null(rig.Handler.cameraPOV);
        Assert.Same(rig.Menu, rig.Handler.menuTypeCameraDict[MenuType.MainMenu].virtualCamera);
        Assert.True(rig.Host.Log.Contains("MainMenu is listed twice"));
        Assert.True(rig.Host.Log.Contains("no Gameplay camera", Engine.Diagnostics.LogLevel.Error));
        rig.Handler.SetCameraRotation(new Vector2(30f, 12f));
        Assert.Equal((0f, 0f), (rig.Look.Pan, rig.Look.Tilt));
        var turn = rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(Vector3.Zero));
        // With no pan and tilt to turn, the coroutine ends during StartCoroutine, so no step is
        // needed before this check.
        Assert.False(turn.IsRunning);
    }
}
