/*
 * Covers materials, generated textures and the lists of things to draw. Material tests follow the
 * split between a shared material and a renderer's own copy, and the version number that tells of
 * changes. Texture tests compare pixels, while the last test switches components off, hides them
 * and destroys them, reading the host's rendering lists after each change. The scene objects rely
 * on the host created before each test.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Reading_the_material_gives_one_object_its_own_copy()
    {
        var dirty = TextureFactory.Dirt(16, 16, Color.White, Color.Black, seed: 3);
        var clean = TextureFactory.Solid(Color.White);
        var shared = new Material("Cloth") { Color = Color.Gray, MainTexture = dirty };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material makes the copy and puts it in the renderer's slot. From then
        // on Material and SharedMaterial both return that copy for this renderer, so the original
        // is reachable only through the local variable or the other renderer.
        var own = a.Material;
        own.Color = Color.Red;
        own.MainTexture = clean;
        own.SetTexture(Material.EmissionMapProperty, clean);
        // The keyword and the Emission property are two views of one switch: enabling the keyword
        // here is what makes own.Emission true below.
        own.EnableKeyword(Material.EmissionKeyword);
        own.SetFloat("_Glossiness", 0.7f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(dirty, shared.MainTexture);
        Assert.Null(shared.GetTexture(Material.EmissionMapProperty));
        Assert.False(shared.IsKeywordEnabled(Material.EmissionKeyword));
        // A float that was never set reads as 0, which shows that the 0.7 went to the copy only.
        Assert.Equal(0f, shared.GetFloat("_Glossiness"));
        Assert.True(own.Emission);
        Assert.Same(clean, own.GetTexture(Material.EmissionMapProperty));
    }

    [Fact]
    public void Copies_take_every_property_and_changes_bump_the_version()
    {
        var m = new Material("Neon") { Unlit = true, Transparent = true, EmissionColor = Color.Blue, Emission = true };
        m.SetFloat("_Pulse", 2f);
        var copy = new Material(m);
        Assert.True(copy.Unlit && copy.Transparent && copy.Emission);
        Assert.Equal(Color.Blue, copy.EmissionColor);
        Assert.Equal(2f, copy.GetFloat("_Pulse"));

        // The version moves only on a real change: the first disable raises it, the second finds
        // the keyword already off and leaves it alone. The source keeps its emission, so the
        // keyword set is not shared between the copies.
        var v = copy.Version;
        copy.DisableKeyword(Material.EmissionKeyword);
        Assert.True(copy.Version > v);
        v = copy.Version;
        copy.DisableKeyword(Material.EmissionKeyword);
        Assert.Equal(v, copy.Version);
        Assert.True(m.Emission);
    }

    [Fact]
    public void Patterns_repeat_for_a_seed_and_bad_sizes_fall_back()
    {
        var a = TextureFactory.Noise(8, 8, Color.Black, Color.White, seed: 7);
        var b = TextureFactory.Noise(8, 8, Color.Black, Color.White, seed: 7);
        var c = TextureFactory.Noise(8, 8, Color.Black, Color.White, seed: 8);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);

        // Colour swaps every two pixels along either axis: (2, 0) is one swap from red and gives
        // blue, (2, 2) is two swaps and gives red again.
        var checker = TextureFactory.Checker(4, 4, 2, Color.Red, Color.Blue);
        Assert.Equal(Color.Red, checker.GetPixel(0, 0));
        Assert.Equal(Color.Blue, checker.GetPixel(2, 0));
        Assert.Equal(Color.Red, checker.GetPixel(2, 2));

        // The gradient runs along y, and both end rows carry the exact end colours.
        var gradient = TextureFactory.LinearGradient(1, 3, Color.Black, Color.White);
        Assert.Equal(Color.Black, gradient.GetPixel(0, 0));
        Assert.Equal(Color.White, gradient.GetPixel(0, 2));

        // The constructor refuses zero and negative sizes and names the argument at fault, width
        // for 0 and height for -3.
        Assert.Equal("width", Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 3, "broken")).ParamName);
        Assert.Equal("height", Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(3, -3, "broken")).ParamName);
    }

    [Fact]
    public void Enabled_renderers_lights_and_outlines_are_listed_for_drawing()
    {
        var root = new GameObject("item");
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(System.Numerics.Vector3.One);
        var child = new GameObject("part", root.Transform).AddComponent<MeshRenderer>();
        child.Mesh = MeshFactory.Sphere(0.1f);
        var outline = root.AddComponent<Outline>();
        var light = new GameObject("lamp").AddComponent<Light>();
        var world = host.Runtime.Rendering;

        Assert.Equal([r, child], world.Renderers);
        Assert.Equal([light], world.Lights);
        Assert.Equal([outline], world.Outlines);
        var covered = new List<MeshRenderer>();
        // The outline gathers renderers from its own object and its children; it adds to the list
        // it is given, so the caller clears the list before using it again.
        outline.GetRenderers(covered);
        Assert.Equal([r, child], covered);

        // A hidden renderer is left out of the outline; a disabled outline is not listed.
        child.Visible = false;
        covered.Clear();
        outline.GetRenderers(covered);
        Assert.Equal([r], covered);
        outline.Enabled = false;
        Assert.Empty(world.Outlines);

        root.SetActive(false);
        Assert.Empty(world.Renderers);
        EngineObject.Destroy(light.GameObject);
        // The light list is read after a step, so removal need not be visible straight after
        // Destroy.
        host.Step();
        Assert.Empty(world.Lights);
    }
}
