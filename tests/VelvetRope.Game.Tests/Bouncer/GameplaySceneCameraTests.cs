using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class GameplaySceneCameraTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private static MainCameraHandler Handler => MainCameraHandler.Instance!;

    private static VirtualCamera CameraOf(MenuType menu) => Handler.menuTypeCameraDict[menu].virtualCamera!;

    [Fact]
    public void The_game_opens_on_the_street_view_and_play_blends_to_the_bouncers_eye()
    {
        game.LoadGameplay();
        var view = Camera.Main!;
        var brain = view.GetComponent<CameraBrain>()!;
        var tableLamp = Handler.menuTypeCameraDict[MenuType.Gameplay].objectsToTurnOnList.Single(o => o.Name == "TableLamp");
        Assert.Equal(MenuType.MainMenu, Handler.currentMenuType);
        Assert.Same(CameraOf(MenuType.MainMenu), brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(CameraOf(MenuType.MainMenu).Position, view.Transform.Position);
        // The menu view stands on the street, in front of the club and looking at it.
        Assert.True(view.Transform.Position.Z < -2f);
        Assert.True(Vector3.Dot(view.Transform.TransformDirection(Vector3.UnitZ), Vector3.UnitZ) > 0.9f);
        Assert.False(tableLamp.ActiveSelf);

        GameplayUIManager.Instance!.playBtn!.Click();
        game.Host.StepSeconds(1);
        Assert.True(brain.IsBlending);
        Assert.False(tableLamp.ActiveSelf);
        game.Host.StepSeconds(1.1);
        Assert.False(brain.IsBlending);
        Assert.Same(CameraOf(MenuType.Gameplay), brain.ActiveVirtualCamera);
        Assert.Equal(GameplaySceneBuilder.BouncerEye, view.Transform.Position);
        Assert.True(tableLamp.ActiveSelf);
    }

    [Fact]
    public void A_run_saved_in_play_opens_on_the_bouncers_eye_with_a_cut()
    {
        SaveSystem.CurrentMenuType = (int)MenuType.Gameplay;
        game.LoadGameplay();
        var view = Camera.Main!;
        var brain = view.GetComponent<CameraBrain>()!;
        Assert.Equal(MenuType.Gameplay, Handler.currentMenuType);
        Assert.Same(CameraOf(MenuType.Gameplay), brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(GameplaySceneBuilder.BouncerEye, view.Transform.Position);
        Assert.True(Handler.menuTypeCameraDict[MenuType.Gameplay].objectsToTurnOnList.Single(o => o.Name == "TableLamp").ActiveSelf);
    }

    [Theory]
    [InlineData(-5000f)]
    [InlineData(5000f)]
    public void The_bouncer_can_look_down_at_his_table_but_not_at_his_feet_nor_up_into_the_sky(float swipeY)
    {
        game.LoadGameplay();
        var look = Handler.cameraPOV!;
        Handler.SetCameraRotation(new Vector2(0f, swipeY));
        var pitch = MainCameraHandler.WrapAngle(Quat.ToEuler(CameraOf(MenuType.Gameplay).Rotation).X);
        Assert.InRange(pitch, -25f, 55f);
        if (swipeY < 0f)
        {
            // Looking down as far as he can, the table in front of him is in view.
            var table = new Vector3(2.2f, 0.9f, 3.6f) - GameplaySceneBuilder.BouncerEye;
            var tableTilt = MathF.Atan2(-table.Y, new Vector2(table.X, table.Z).Length()) * Mathf.Rad2Deg;
            Assert.True(look.Tilt > tableTilt, $"tilt {look.Tilt}, table at {tableTilt}");
        }
    }

    [Fact]
    public void A_swipe_in_the_gameplay_scene_reaches_the_look_input()
    {
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        game.Host.StepSeconds(2.1);
        var from = new Vector2(270f, 600f);
        game.Host.TouchDown(0, from);
        for (var i = 1; i <= 20; i++)
        {
            game.Host.TouchMove(0, from + new Vector2(-8f * i, 0f));
        }
        Assert.True(ControlsInputManager.Instance!._LookInput.X < -3f, $"look {ControlsInputManager.Instance._LookInput}");
    }
}

public sealed class LookSpeedTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1600, 900, 1f)]
    [InlineData(360, 640, 2f)]
    public void A_drag_across_the_whole_window_turns_the_view_about_ninety_degrees_times_the_sensitivity(int width, int height, float sensitivity)
    {
        game.Host.Runtime.Screen.SetSize(width, height);
        SaveSystem.LookSensitivity = sensitivity;
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        game.Host.StepSeconds(3);
        var look = MainCameraHandler.Instance!.cameraPOV!;
        look.Tilt = 20f;
        var host = game.Host;

        // Across, from edge to edge in half a second, then the view settles.
        var (pan, tilt) = (look.Pan, look.Tilt);
        host.Swipe(new Vector2(0f, height * 0.5f), new Vector2(width, height * 0.5f), 0.5);
        host.StepSeconds(1);
        var across = MainCameraHandler.WrapAngle(look.Pan - pan);
        // Down a sixth of the window (short of the tilt's limit), the view looks up.
        pan = look.Pan;
        host.Swipe(new Vector2(width * 0.5f, height * 0.4f), new Vector2(width * 0.5f, height * (0.4f + (1f / 6f))), 0.5);
        host.StepSeconds(1);
        var down = tilt - look.Tilt;
        output.WriteLine($"{width}x{height} at {sensitivity}: across {across:0.0}°, a sixth down {down:0.0}°");

        Assert.InRange(across, 75f * sensitivity, 105f * sensitivity);
        Assert.InRange(down, 15f * sensitivity * 0.7f, 15f * sensitivity * 1.3f);
        Assert.Equal(pan, look.Pan, 0.5f);
    }

    [Fact]
    public void Space_turns_the_view_back_to_the_guest_at_the_post_with_his_face_and_the_stamps_in_view_and_it_rests_there()
    {
        // A returning player: the first night's tutorial would turn the view to the table's tools.
        game.Host.Runtime.Store.SetInt("TutorialCompleted", 1);
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        var host = game.Host;
        var queue = Game.Crowd.PartyPeopleManager.Instance!;
        Assert.True(host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 30));
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        var look = MainCameraHandler.Instance!.cameraPOV!;
        look.Pan += 120f;
        look.Tilt = -15f;
        var face = guest.Transform.Position + new Vector3(0f, MainCameraHandler.GuestFaceHeight, 0f);
        var aim = guest.Transform.Position + new Vector3(0f, MainCameraHandler.LookBackHeight, 0f);
        float OffCentre() => Vector2.Distance(new Vector2(Camera.Main!.WorldToScreenPoint(aim).X, Camera.Main.WorldToScreenPoint(aim).Y), new Vector2(270f, 480f));
        host.Step();
        Assert.False(Camera.Main!.WorldToScreenPoint(face).Z > 0f && OffCentre() < 270f, "the guest is still in view");

        // Space pressed as a quick drag lifts, while the look still carries it on.
        host.Runtime.Input.QueuePointer(0, Engine.Input.PointerPhase.Down, new Vector2(100f, 600f));
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            host.Runtime.Input.QueuePointer(0, Engine.Input.PointerPhase.Move, new Vector2(100f + (i * 40f), 600f));
            host.Step();
        }
        host.Runtime.Input.QueuePointer(0, Engine.Input.PointerPhase.Up, new Vector2(340f, 600f));
        host.PressAction(GameInput.LookAtGuest);
        host.StepSeconds(MainCameraHandler.LookBackSeconds + 0.1);
        Assert.True(OffCentre() < 5f, $"the guest's chest is {OffCentre()} px off the centre");
        var (pan, tilt) = (look.Pan, look.Tilt);
        host.StepSeconds(1);
        Assert.Equal(pan, look.Pan, 0.05f);
        Assert.Equal(tilt, look.Tilt, 0.05f);

        // His face in the upper part of the view, both stamps above the banner's room at the bottom.
        var faceAt = Camera.Main.WorldToScreenPoint(face);
        Assert.InRange(faceAt.Y, 480f, 900f);
        foreach (var stamp in host.Runtime.FindObjectsOfType<InteractableApproveStamp>().Where(s => s.currentInteractableItemStorage is not null))
        {
            var at = Camera.Main.WorldToScreenPoint(stamp.Transform.Position + new Vector3(0f, 0.05f, 0f));
            Assert.True(at.Z > 0f && at.X is > 0f and < 540f && at.Y > 150f, $"the {stamp.approvalType} stamp is at {at} on screen");
        }
    }
}
