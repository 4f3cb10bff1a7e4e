using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tests.Interactables;

namespace VelvetRope.Game.Tests.Bouncer;

/// <summary>The hands rest near the sides of the view in a tall window and move out with its edges in a wide one.</summary>
public sealed class HandSpreadTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Theory]
    [InlineData(540, 960, 0.13f, 0.13f)]
    [InlineData(1600, 900, 0.25f, HandSpread.MostOut)]
    [InlineData(2560, 1080, 0.3f, HandSpread.MostOut)]
    public void Each_hand_rests_by_the_view_s_shape(int width, int height, float least, float most)
    {
        door.Runtime.Screen.SetSize(width, height);
        door.Host.Step(2);
        var right = door.Bouncer.rightHandHandler!.Transform.Parent!.LocalPosition.X;
        var left = door.Bouncer.leftHandHandler!.Transform.Parent!.LocalPosition.X;
        Assert.InRange(right, least - 1e-4f, most + 1e-4f);
        Assert.Equal(-right, left, 4);
    }
}
