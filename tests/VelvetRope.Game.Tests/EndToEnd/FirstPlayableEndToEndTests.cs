using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.World;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class FirstPlayableEndToEndTests : IDisposable
{
    private readonly Player player = new();

    public void Dispose() => player.Dispose();

    private static MainCameraHandler Cameras => MainCameraHandler.Instance!;

    [Fact]
    public void Play_glides_the_camera_to_the_post_and_a_swipe_looks_around()
    {
        player.Boot();
        var ui = GameplayUIManager.Instance!;
        Assert.Equal(MenuType.MainMenu, Cameras.currentMenuType);
        Assert.NotEqual(GameplaySceneBuilder.BouncerEye, player.View.Transform.Position);

        PressPlay(ui);

        var look = Cameras.cameraPOV!;
        var (pan, tilt) = (look.Pan, look.Tilt);
        player.Swipe(new Vector2(120f, 0f));
        var right = MainCameraHandler.WrapAngle(look.Pan - pan);
        Assert.True(right > 20f, $"pan went from {pan} to {look.Pan}");
        Assert.Equal(tilt, look.Tilt, 0.5f);
        var turned = look.Pan;
        player.Swipe(new Vector2(-120f, 0f));
        var left = MainCameraHandler.WrapAngle(look.Pan - turned);
        Assert.True(left < -0.8f * right && left > -1.2f * right, $"right by {right}, then left by {left}");
    }

    /// <summary>Presses Play and follows the glide: mid-way the view is between the street and the post, then it is at the post.</summary>
    private void PressPlay(GameplayUIManager ui)
    {
        var brain = player.View.GetComponent<CameraBrain>()!;
        var street = player.View.Transform.Position;
        player.Press(ui.playBtn, "Play");
        player.Host.StepSeconds(1);
        Assert.True(brain.IsBlending, "the camera does not glide");
        var midway = player.View.Transform.Position;
        Assert.True(Vector3.Distance(midway, street) > 0.5f && Vector3.Distance(midway, GameplaySceneBuilder.BouncerEye) > 0.5f, $"mid-glide the eye is at {midway}");
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending, 3), "the glide does not end");
        player.Host.Step();
        Assert.Equal(GameplaySceneBuilder.BouncerEye, player.View.Transform.Position);
        Assert.Same(Cameras.menuTypeCameraDict[MenuType.Gameplay].virtualCamera, brain.ActiveVirtualCamera);
    }
}
