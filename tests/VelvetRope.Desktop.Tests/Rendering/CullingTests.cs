/*
 * Places a box by screen position and depth, then asks two judges about it: the ViewFrustum test
 * that decides culling, and Shows, which projects sample points through the engine camera.
 * OnScreen turns a table row into a world position, and WorldBox turns the scaled and rotated mesh
 * into the centre and extents that the frustum takes. The check is one-sided: a box that shows
 * must be kept, but a kept box that does not show fails only if its row is marked as outside.
 */
using System.Numerics;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Tests.Rendering;

/// <summary>
/// The renderer skips a mesh only when none of it can show. Boxes placed at the edges of a tilted view are
/// checked against the engine camera's own projection of points all over them.
/// </summary>
public sealed class CullingTests : IDisposable
{
    /// <summary>
    /// The screen, the placement in OnScreen and the frustum's aspect (540 / 960 = 0.5625) all use
    /// these two numbers. If they differed, boxes would not land where the table says.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public CullingTests()
    {
        host.Runtime.Screen.SetSize(Width, Height);
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(1f, 1.6f, -2f);
        go.Transform.Rotation = Quat.Euler(12f, 30f, 0f);
        camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 50f;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    // Where on screen (0–1 across, 0–1 up), how deep (metres), how big and turned how far (degrees) each box is,
    // and whether it lies wholly outside the view by construction.
    public static TheoryData<float, float, float, float, float, bool> Boxes => new()
    {
        { 0.5f, 0.5f, 5f, 1f, 0f, false },
        { 1f, 0.5f, 5f, 0.2f, 0f, false },
        { 1.03f, 0.5f, 5f, 0.2f, 0f, false },
        { 1.06f, 0.5f, 5f, 0.2f, 45f, false },
        { 1.015f, 0.4f, 5f, 0.08f, 0f, false },
        { 1.02f, 0.4f, 5f, 0.1f, 0f, false },
        { -0.012f, 0.7f, 9f, 0.12f, 0f, false },
        { -0.015f, 0.7f, 9f, 0.15f, 0f, false },
        { 0.6f, 1.008f, 6f, 0.1f, 0f, false },
        { 0.6f, 1.012f, 6f, 0.12f, 0f, false },
        { 0.4f, -0.008f, 6f, 0.1f, 0f, false },
        { 0.4f, -0.012f, 6f, 0.12f, 0f, false },
        { 0f, 0.5f, 5f, 0.2f, 0f, false },
        { -0.03f, 0.5f, 5f, 0.2f, 0f, false },
        { 0.5f, 1f, 8f, 0.3f, 20f, false },
        { 0.5f, 1.02f, 8f, 0.3f, 20f, false },
        { 0.5f, 0f, 8f, 0.3f, 70f, false },
        { 0.5f, -0.02f, 8f, 0.3f, 70f, false },
        { 0f, 0f, 3f, 0.25f, 10f, false },
        { 1.01f, 1.01f, 3f, 0.25f, 10f, false },
        { 0.5f, 0.5f, 0.12f, 0.1f, 0f, false },
        { 0.5f, 0.5f, 49.8f, 1f, 0f, false },
        { 0.5f, 0.5f, 0f, 12f, 0f, false },
        { 0.3f, 0.6f, 20f, 30f, 33f, false },
        { 0.5f, 0.5f, 0.02f, 0.04f, 0f, true },
        { 0.5f, 0.5f, 52f, 1f, 0f, true },
        { 0.5f, 0.5f, -3f, 1f, 0f, true },
        { -0.8f, 0.5f, 5f, 0.5f, 0f, true },
        { 0.5f, 1.9f, 5f, 0.5f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_culled_only_when_no_part_of_it_can_show(float across, float up, float depth, float size, float yaw, bool outside)
    {
        var box = new GameObject("Box");
        box.Transform.Position = OnScreen(across, up, depth);
        // The fixed 15 degree roll and the uneven scale keep the box tilted against the world axes
        // even in rows whose yaw is 0.
        box.Transform.Rotation = Quat.Euler(0f, yaw, 15f);
        box.Transform.LocalScale = new Vector3(size, size * 1.5f, size * 0.7f);
        var mesh = MeshFactory.Box(Vector3.One);

        var model = box.Transform.LocalToWorldMatrix;
        var (center, extents) = ViewFrustum.WorldBox(mesh.Bounds.Center, mesh.Bounds.Extents, model);
        var kept = new ViewFrustum(ViewPose.Of(camera), Width / (float)Height).Intersects(center, extents);

        var shows = Shows(mesh, model);
        if (shows)
        {
            Assert.True(kept, "a box that shows on screen was culled");
        }
        if (outside)
        {
            Assert.False(shows, "the table places this box outside the view, yet the camera sees it");
            Assert.False(kept, "a box wholly outside the view was kept");
        }
        else if (across is >= 0f and <= 1f && up is >= 0f and <= 1f && depth is > 0.1f and < 50f)
        {
            // Guards the table and the sampling themselves: a box whose centre is on screen
            // between the clip planes has to be seen, or the check above would pass without
            // testing anything.
            Assert.True(shows, "the table places this box in view, yet the camera does not see it");
        }
    }

    private Vector3 OnScreen(float across, float up, float depth)
    {
        // Inverts the perspective projection, with the field of view taken as vertical. For across
        // 1, up 0.5 and depth 5: tan 30° is about 0.577, so local X is 1 * 5 * 0.577 * 0.5625,
        // about 1.62, and Y is 0. The camera's rotation and position then carry that point into
        // the world.
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3((2f * across - 1f) * depth * tan * Width / Height, (2f * up - 1f) * depth * tan, depth);
        return camera.Transform.Position + Quat.Rotate(camera.Transform.Rotation, local);
    }

    // Any of a lattice of points through the box lands on the screen between the clip planes.
    private bool Shows(Mesh mesh, Matrix4x4 model)
    {
        // Twelve steps give 13 points an axis, 2197 in all, covering faces, edges and the centre
        // (index 6). A sliver thinner than the spacing can slip between them, in which case the
        // box counts as not showing.
        const int n = 12;
        var min = mesh.Bounds.Min;
        var size = mesh.Bounds.Size;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                for (var k = 0; k <= n; k++)
                {
                    var local = min + (size * new Vector3(i, j, k) / n);
                    var s = camera.WorldToScreenPoint(Vector3.Transform(local, model));
                    // Z is compared with the clip planes as depth, so points behind the camera
                    // drop out here whatever their X and Y are.
                    if (s.Z >= camera.NearClip && s.Z <= camera.FarClip && s.X >= 0f && s.X <= Width && s.Y >= 0f && s.Y <= Height)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }
}
