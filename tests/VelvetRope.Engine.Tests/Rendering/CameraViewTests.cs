/*
 * Checks that the camera and the screen use the same view rectangle when a strip at the window's
 * bottom is reserved. The screen gets its size and strip height first, then pixels are turned into
 * rays and projected back, which exposes any disagreement between the two directions. Unusable
 * strip heights are tried separately, to show the view keeps a usable height and aspect.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

/// <summary>The 3D view in a part of the window (above a banner's strip): the projection and the taps agree on it.</summary>
public sealed class CameraViewTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(540, 960, 70f)]
    [InlineData(2100, 900, 67.5f)]
    public void A_point_seen_at_a_pixel_is_on_the_ray_through_that_pixel_and_the_view_is_above_its_bottom(int width, int height, float bottom)
    {
        var screen = host.Runtime.Screen;
        screen.SetSize(width, height);
        screen.SetViewBottom(bottom);
        var camera = new GameObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.3f, 1.6f, -2f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        foreach (var pixel in new[] { new Vector2(width / 2f, bottom + 1f), new Vector2(5f, height - 5f), screen.ViewCentre, new Vector2(width - 3f, bottom + 40f) })
        {
            // Any distance along the ray must project to the same pixel; 7 is one sample, and 0.05
            // pixel allows for rounding.
            var ray = camera.ScreenPointToRay(pixel);
            var seen = camera.WorldToScreenPoint(ray.Origin + (ray.Direction * 7f));
            Assert.True(Vector2.Distance(pixel, new Vector2(seen.X, seen.Y)) < 0.05f, $"{pixel} came back at {seen}");
        }
        // The view's middle looks straight ahead; its bottom edge is the strip's top, its top the window's.
        var ahead = camera.Transform.TransformDirection(Vector3.UnitZ);
        // With height 960 and bottom 70 the middle is 70 + 890 / 2 = 515, not the window's 480.
        Assert.True(Vector3.Dot(camera.ScreenPointToRay(new Vector2(width / 2f, bottom + ((height - bottom) / 2f))).Direction, ahead) > 0.99999f);
        Assert.Equal(0f, screen.ToView(new Vector2(0f, bottom)).Y, 3);
        Assert.Equal(1f, screen.ToView(new Vector2(0f, height)).Y, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(5000f)]
    public void A_bottom_strip_out_of_range_leaves_the_view_a_row(float bottom)
    {
        var screen = host.Runtime.Screen;
        screen.SetSize(540, 960);
        // NaN passes ordinary comparisons as false, so it needs handling apart from the negative
        // and too large values; a zero height would make the aspect infinite.
        screen.SetViewBottom(bottom);
        Assert.InRange(screen.ViewHeight, 1f, 960f);
        Assert.True(float.IsFinite(screen.ViewAspect));
    }
}
