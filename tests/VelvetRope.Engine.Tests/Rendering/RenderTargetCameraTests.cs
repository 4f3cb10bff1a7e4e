/*
 * Checks how cameras that draw into a texture behave beside those that draw onto the screen, and
 * how a material shows such a texture. The static factories are not handed the host, yet their
 * objects turn up in its runtime, so the host has to exist before the first object is made. xUnit
 * creates a new instance of the class for each test, which gives each one a fresh host that is
 * disposed afterwards.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class RenderTargetCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(string name, float depth, RenderTexture? target = null)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    private static MeshRenderer Cube(string name, int layer, Material material)
    {
        var r = new GameObject(name) { Layer = layer }.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(Vector3.One);
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_camera_with_a_target_texture_never_becomes_the_main_camera_but_is_listed_while_enabled()
    {
        var screen = MakeCamera("Screen", depth: 0f);
        // The depths differ, 10 against 0, and the screen camera must still win: the target
        // texture decides, not the depth. The texture's aspect is 64 / 32 = 2.
        var film = MakeCamera("Film", depth: 10f, new RenderTexture(64, 32, "film"));
        host.Step();

        Assert.Same(screen, host.Runtime.MainCamera);
        Assert.Contains(film, host.Runtime.Cameras);
        Assert.Equal(2f, film.TargetTexture!.Aspect);

        // With the screen camera gone there is no main camera; the film camera does not take over.
        screen.Enabled = false;
        Assert.Null(host.Runtime.MainCamera);
        film.GameObject.SetActive(false);
        Assert.DoesNotContain(film, host.Runtime.Cameras);

        // Without its target it draws onto the screen like any other.
        film.TargetTexture = null;
        film.GameObject.SetActive(true);
        Assert.Same(film, host.Runtime.MainCamera);
    }

    [Fact]
    public void The_culling_mask_filters_by_layer_and_a_layer_replacement_wins_over_the_own_material()
    {
        var own = new Material("own");
        var glow = new Material("glow") { Fresnel = true };
        var body = Cube("body", 20, own);
        var bone = Cube("bone", 21, own);
        var street = Cube("street", 0, own);
        var film = MakeCamera("Film", 0f, new RenderTexture(8, 8));
        // The mask admits both layers but the replacement is set for 20 alone, so body turns to
        // glow while bone, just as visible, keeps its own material.
        film.CullingMask = LayerMask.FromLayers(20, 21);
        film.SetReplacementMaterial(20, glow);

        Assert.True(film.Draws(body));
        Assert.True(film.Draws(bone));
        Assert.False(film.Draws(street));
        Assert.Same(glow, film.MaterialFor(body));
        Assert.Same(own, film.MaterialFor(bone));
        Assert.True(glow.Fresnel);

        // A hidden renderer is drawn by nobody, whatever its layer; a replacement can be taken back.
        body.Visible = false;
        Assert.False(film.Draws(body));
        film.SetReplacementMaterial(20, null);
        Assert.Same(own, film.MaterialFor(body));
        // Layer 32 must throw and name the parameter, rather than be ignored.
        Assert.Throws<ArgumentOutOfRangeException>("layer", () => film.SetReplacementMaterial(32, glow));
    }

    [Fact]
    public void Showing_a_render_texture_bumps_the_material_version_and_survives_a_copy()
    {
        var film = new RenderTexture(16, 16, "film");
        var screen = new Material("screen");
        // Read before the assignment, because the test asks only that the version grows, not by
        // how much.
        var before = screen.Version;
        screen.MainRenderTexture = film;
        Assert.True(screen.Version > before);
        // The copy must refer to the same texture object, not to a duplicate of it.
        Assert.Same(film, new Material(screen).MainRenderTexture);
        Assert.Throws<ArgumentOutOfRangeException>("width", () => new RenderTexture(0, 4));
    }
}
