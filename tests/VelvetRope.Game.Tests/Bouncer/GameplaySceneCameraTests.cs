using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Game.World;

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
