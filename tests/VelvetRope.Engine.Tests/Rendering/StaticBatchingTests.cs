/*
 * Checks the merging of static renderers into batches, from the choice of parts through the merged
 * geometry to the light baked into vertex colours. Most tests build boxes, call
 * StaticBatching.Combine on their scene and inspect the batches it returns. Those about later
 * changes then call host.Step and batch.Refresh in that order and look at the rebuild or rebake
 * counters. Baking is off from the constructor on, so a test that needs it goes through
 * BakedFloor, which turns it on before merging.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : IDisposable
{
    /// <summary>
    /// Shared by the boxes of all tests, which lets expected sizes be written as multiples of its
    /// vertex count. Tests must not alter it.
    /// </summary>
    private static readonly Mesh Cube = MeshFactory.Box(Vector3.One);
    private readonly HeadlessHost host = new();

    // These tests read the merged geometry as merged; baking cuts it finer where lights reach (tests at the end).
    public StaticBatchingTests() => host.Runtime.RenderSettings.BakeStaticLights = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Empty on purpose: its mere presence on an object or a parent is what keeps renderers from
    /// merging and lamps from being baked.
    /// </summary>
    private sealed class Wobble : Behaviour
    {
    }

    private static MeshRenderer Box(string name, Vector3 position, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Sets the world position after parenting, so a moved or turned parent does not shift the
        // box.
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        // Each box gets a material of its own, so recolouring one leaves the others alone.
        // Different shared materials are no obstacle to merging, as the plain case shows.
        r.SharedMaterial = new Material(name) { Color = color };
        return r;
    }

    private static Scene SceneOf(MeshRenderer r) => r.GameObject.Scene;

    public static TheoryData<string, bool> Subjects => new()
    {
        { "plain", true },
        { "collider", false },
        { "collider on its parent", false },
        { "script on its parent", false },
        { "outline", false },
        { "transparent", false },
        { "fresnel", false },
        { "own material", false },
        { "hidden", false },
        { "inactive", false },
    };

    /// <summary>
    /// Each row changes one thing about the subject or its parent before merging; "plain" matches
    /// no case and stays as built. The companion is always fit to merge, so its state shows whether
    /// the subject joined it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Subjects))]
    public void Only_static_scenery_is_merged(string subject, bool merged)
    {
        var parent = new GameObject("Parent").Transform;
        var companion = Box("Companion", new Vector3(1f, 0f, 0f), Color.Gray);
        var r = Box("Subject", Vector3.Zero, Color.Red, parent);
        switch (subject)
        {
            case "collider": r.GameObject.AddComponent<BoxCollider>(); break;
            case "collider on its parent": parent.GameObject.AddComponent<BoxCollider>(); break;
            case "script on its parent": parent.GameObject.AddComponent<Wobble>(); break;
            case "outline": r.GameObject.AddComponent<Outline>(); break;
            case "transparent": r.SharedMaterial!.Transparent = true; break;
            case "fresnel": r.SharedMaterial!.Fresnel = true; break;
            // Goes through Material where the other cases use SharedMaterial. The colour is not
            // what counts, since boxes of different colours do merge, but the renderer having a
            // material to itself.
            case "own material": r.Material.Color = Color.Blue; break;
            case "hidden": r.Visible = false; break;
            case "inactive": r.GameObject.SetActive(false); break;
        }

        var batches = StaticBatching.Combine(SceneOf(r));

        Assert.Equal(merged, r.IsBatched);
        // A lone renderer is left as it is: without the subject the companion has no one to merge with.
        Assert.Equal(merged, companion.IsBatched);
        Assert.Equal(merged ? 1 : 0, batches.Count);
    }

    /// <summary>
    /// The root is moved and turned and the parts are stretched unevenly, so a merge that forgot a
    /// parent's transform, or treated normals like positions, would miss the expected values.
    /// </summary>
    [Fact]
    public void The_merged_mesh_holds_each_part_where_it_stands_with_its_colour()
    {
        var root = new GameObject("Street").Transform;
        root.Position = new Vector3(3f, 0f, -2f);
        root.Rotation = Quat.Euler(0f, 30f, 0f);
        var a = Box("Kerb", new Vector3(2f, 0.1f, 1f), new Color(0.4f, 0.4f, 0.45f), root);
        a.Transform.LocalScale = new Vector3(6f, 0.2f, 0.3f);
        var b = Box("Post", new Vector3(4f, 0.5f, 1.5f), new Color(0.85f, 0.65f, 0.25f), root);
        b.Transform.Rotation = Quat.Euler(10f, 45f, 0f);
        b.Transform.LocalScale = new Vector3(0.2f, 1f, 0.4f);

        var batch = Assert.Single(StaticBatching.Combine(root.GameObject));
        var mesh = batch.Mesh;
        var toWorld = batch.Transform.LocalToWorldMatrix;

        // The order matters below: the vertices of a are expected first and those of b right after
        // them.
        Assert.Equal([a, b], batch.Parts);
        Assert.Same(mesh, batch.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(2 * Cube.VertexCount, mesh.VertexCount);
        Assert.Equal(2 * Cube.TriangleCount, mesh.TriangleCount);
        Assert.Null(mesh.Validate());
        var offset = 0;
        foreach (var part in new[] { a, b })
        {
            var m = part.Transform.LocalToWorldMatrix;
            for (var i = 0; i < Cube.VertexCount; i++)
            {
                var want = Vector3.Transform(Cube.Positions[i], m);
                // Compared in world space, so the test does not depend on where the batch puts its
                // own origin.
                var got = Vector3.Transform(mesh.Positions[offset + i], toWorld);
                Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{part.Name} vertex {i}: {got}, not {want}");
                // The normal stays square to the stretched face: along the cross product of two of its edges.
                var normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[offset + i], toWorld));
                // A dot product of 0.9999 allows an error of about 0.8 degrees.
                Assert.True(Vector3.Dot(normal, FaceNormal(Cube, i, m)) > 0.9999f, $"{part.Name} normal {i}: {normal}");
                Assert.Equal(part.SharedMaterial!.Color, mesh.Colors![offset + i]);
                Assert.Equal(Cube.UVs[i], mesh.UVs[offset + i]);
            }
            offset += Cube.VertexCount;
        }
        // The part colours now sit in the vertices, so the shared material has to be white to
        // leave them as they are.
        Assert.Equal(Color.White, batch.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    // The world normal of the face vertex i lies on, from the triangle that uses it.
    private static Vector3 FaceNormal(Mesh mesh, int vertex, Matrix4x4 m)
    {
        // Integer division rounds down to the first index of the triangle: a vertex found at index
        // 7 gives 7 / 3 * 3 = 6, so the triangle is read from 6, 7 and 8.
        var t = Array.IndexOf(mesh.Indices, vertex) / 3 * 3;
        var p0 = Vector3.Transform(mesh.Positions[mesh.Indices[t]], m);
        var p1 = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], m);
        var p2 = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], m);
        // The corners are transformed before the cross product, so the result is square to the
        // stretched face without an inverse matrix. The order of the edges follows the winding and
        // decides which side the normal points to.
        return Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
    }

    /// <summary>
    /// Four pairs, each with its own reason to stay apart. The lit boxes are about 2.2 m from the
    /// lamp, whose range is 4, while the nearest dark box is over 8 m away. The far pair stands 70
    /// m beyond the dark one. The glowing pair is close to the dark boxes, so only its emission can
    /// separate it.
    /// </summary>
    [Fact]
    public void Parts_lit_by_other_lights_or_far_apart_go_into_other_meshes()
    {
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(5f, 2f, 5f);
        lamp.AddComponent<Light>().Range = 4f;
        var lit = new[] { Box("Lit 1", new Vector3(4f, 0f, 5f), Color.Gray), Box("Lit 2", new Vector3(6f, 0f, 5f), Color.Red) };
        var dark = new[] { Box("Dark 1", new Vector3(13f, 0f, 5f), Color.Gray), Box("Dark 2", new Vector3(15f, 0f, 5f), Color.Red) };
        var far = new[] { Box("Far 1", new Vector3(85f, 0f, 5f), Color.Gray), Box("Far 2", new Vector3(87f, 0f, 5f), Color.Red) };
        var glowing = new[] { Box("Glow 1", new Vector3(14f, 0f, 7f), Color.Gray), Box("Glow 2", new Vector3(14f, 0f, 9f), Color.Gray) };
        foreach (var g in glowing)
        {
            g.SharedMaterial!.Emission = true;
            g.SharedMaterial.EmissionColor = Color.Red;
        }

        var batches = StaticBatching.Combine(SceneOf(lit[0]));

        // Not Assert.Equal, so that a failure lists which parts ended up in which batch.
        Assert.True(batches.Count == 4, string.Join(" | ", batches.Select(b => string.Join(",", b.Parts.Select(p => p.Name)))));
        foreach (var set in new[] { lit, dark, far, glowing })
        {
            Assert.Contains(batches, b => b.Parts.SequenceEqual(set));
        }
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "hidden", true },
        { "switched off", true },
        { "renderer disabled", true },
        { "moved", true },
        { "recoloured", true },
        { "given another mesh", true },
        { "destroyed", true },
        { "set to where it stands", false },
        { "its neighbour moved", false },
    };

    /// <summary>
    /// The flag says whether the middle one of three blocks must leave the batch. The last two rows
    /// guard against needless rebuilds: assigning the position a part already has, or moving an
    /// object outside the batch, must cost nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_that_changes_leaves_the_batch_and_is_drawn_on_its_own(string change, bool leaves)
    {
        var parts = Enumerable.Range(0, 3).Select(i => Box("Block " + i, new Vector3(i * 1.5f, 0f, 0f), Color.Gray)).ToArray();
        var neighbour = new GameObject("Neighbour");
        var batch = Assert.Single(StaticBatching.Combine(SceneOf(parts[0])));
        // A first round without any change proves that refreshing alone does not rebuild, so a
        // rebuild counted later comes from the change.
        host.Step();
        batch.Refresh();
        Assert.Equal(0, batch.Rebuilds);

        // The middle part is taken so that the merged mesh has to close a gap, with vertices kept
        // on both sides of it.
        var r = parts[1];
        switch (change)
        {
            case "hidden": r.Visible = false; break;
            case "switched off": r.GameObject.SetActive(false); break;
            case "renderer disabled": r.Enabled = false; break;
            case "moved": r.Transform.Position += new Vector3(0f, 0.5f, 0f); break;
            case "recoloured": r.SharedMaterial!.Color = Color.Red; break;
            case "given another mesh": r.Mesh = MeshFactory.Sphere(0.5f); break;
            case "destroyed": EngineObject.Destroy(r.GameObject); break;
            case "set to where it stands": r.Transform.Position = r.Transform.Position; break;
            case "its neighbour moved": neighbour.Transform.Position = Vector3.One; break;
        }
        host.Step();
        batch.Refresh();

        Assert.Equal(!leaves, r.IsBatched);
        Assert.True(parts[0].IsBatched && parts[2].IsBatched);
        Assert.Equal(leaves ? 2 : 3, batch.Parts.Count);
        Assert.Equal((leaves ? 2 : 3) * Cube.VertexCount, batch.Mesh.VertexCount);
        // Losing a part must take exactly one rebuild, which leaves 2 of the 3 cubes' vertices.
        Assert.Equal(leaves ? 1 : 0, batch.Rebuilds);
    }

    [Fact]
    public void A_removed_batch_gives_its_parts_back_and_merging_can_be_switched_off()
    {
        var a = Box("A", Vector3.Zero, Color.Gray);
        var b = Box("B", Vector3.UnitX, Color.Gray);
        var batch = Assert.Single(StaticBatching.Combine(SceneOf(a)));

        // Deactivating the batch can be undone: the parts are drawn by themselves meanwhile and
        // are taken back on activation. Destroying it is final, and after the step the parts no
        // longer refer to it.
        batch.GameObject.SetActive(false);
        Assert.False(a.IsBatched || b.IsBatched);
        batch.GameObject.SetActive(true);
        Assert.True(a.IsBatched && b.IsBatched);
        EngineObject.Destroy(batch.GameObject);
        host.Step();
        Assert.Null(a.Batch);
        Assert.Null(b.Batch);

        // With the setting off, Combine returns an empty result and leaves the same two boxes
        // unmerged, though they merged above.
        host.Runtime.RenderSettings.StaticBatching = false;
        Assert.Empty(StaticBatching.Combine(SceneOf(a)));
        Assert.False(a.IsBatched);
    }

    private static Light Lamp(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var l = go.AddComponent<Light>();
        l.Color = new Color(1f, 0.8f, 0.6f);
        l.Intensity = 2f;
        l.Range = 6f;
        return l;
    }

    // A floor of two 4 m slabs (in one cell of the ground) under a lamp, merged with baking on.
    private (StaticBatch Batch, MeshRenderer[] Parts, Light Lamp) BakedFloor(Func<Light>? makeLamp = null)
    {
        // Has to come before makeLamp, because a caller may switch baking off again in that
        // callback, and before Combine, which reads the setting.
        host.Runtime.RenderSettings.BakeStaticLights = true;
        // Slabs 4 m wide centred on x = 2 and x = 6 cover 0 to 8 and meet at x = 4, right below
        // the default lamp.
        var parts = new[] { 2f, 6f }.Select(x => Box("Slab " + x, new Vector3(x, 0f, 2f), new Color(0.4f, 0.4f, 0.4f))).ToArray();
        foreach (var p in parts)
        {
            p.Transform.LocalScale = new Vector3(4f, 0.1f, 4f);
        }
        // The lamp must exist before the merge so that its light is there to be baked.
        var lamp = makeLamp?.Invoke() ?? Lamp("Lamp", new Vector3(4f, 1.5f, 2f));
        return (Assert.Single(StaticBatching.Combine(SceneOf(parts[0]))), parts, lamp);
    }

    /// <summary>
    /// Red alone is enough: the slabs are grey and the lamp from Lamp is strongest in red.
    /// </summary>
    private static float Brightest(StaticBatch batch) => batch.Mesh.Colors!.Max(c => c.R);

    [Fact]
    public void A_batch_under_lights_that_never_change_is_drawn_unlit_with_the_light_in_its_colours()
    {
        var (batch, _, _) = BakedFloor();

        Assert.True(batch.LightsBaked);
        var material = batch.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(material.Unlit && material.BakedLighting);
        // Cut finer than its twelve faces a slab: the lamp's pool of light is not a straight blend of the corners.
        Assert.True(batch.Mesh.VertexCount > 2 * Cube.VertexCount, $"{batch.Mesh.VertexCount} vertices");
        // Under the lamp the top is lit well past the ambient light; far from it only the ambient (and no sun) is left.
        var colors = batch.Mesh.Colors!;
        var positions = batch.Mesh.Positions;
        // Finds the upward-facing vertex closest to the lamp on the ground plane. Mesh positions
        // are compared with world coordinates directly, which relies on the batch standing
        // unturned at the origin.
        var under = Enumerable.Range(0, positions.Length).Where(i => batch.Mesh.Normals[i].Y > 0.9f).MinBy(i => new Vector2(positions[i].X - 4f, positions[i].Z - 2f).Length());
        // Baked colours are stored divided by BakedLightScale, so the expected ambient part, slab
        // red 0.4 times ambient red, is divided by it too.
        var ambient = host.Runtime.RenderSettings.AmbientLight.R * 0.4f / Material.BakedLightScale;
        Assert.True(colors[under].R > ambient * 4f, $"under the lamp {colors[under].R}, ambient alone {ambient}");
        Assert.Equal(ambient, colors.Min(c => c.R), 3);
    }

    public static TheoryData<string, bool> Unbaked => new()
    {
        { "baking off", false },
        { "a script on the lamp", false },
        { "a script on the lamp's parent", false },
        { "the lamp's parent carries only renderers", true },
    };

    /// <summary>
    /// The lamp hangs below a parent in each row, so a parent alone does not prevent baking, nor
    /// does a renderer on it; a script on either object does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unbaked))]
    public void Only_lights_nothing_can_change_are_baked(string subject, bool baked)
    {
        var parent = new GameObject("Lamp post");
        if (subject == "the lamp's parent carries only renderers")
        {
            parent.AddComponent<MeshRenderer>();
        }
        var (batch, _, _) = BakedFloor(() =>
        {
            if (subject == "baking off")
            {
                // Runs inside BakedFloor after it has turned baking on, so this is the value the
                // merge sees.
                host.Runtime.RenderSettings.BakeStaticLights = false;
            }
            var lamp = Lamp("Lamp", new Vector3(4f, 1.5f, 2f), parent.Transform);
            if (subject == "a script on the lamp")
            {
                lamp.GameObject.AddComponent<Wobble>();
            }
            else if (subject == "a script on the lamp's parent")
            {
                parent.AddComponent<Wobble>();
            }
            return lamp;
        });

        Assert.Equal(baked, batch.LightsBaked);
        Assert.Equal(baked, batch.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit);
        // Checks only the unbaked rows, where the slabs must keep their uncut vertices; for baked
        // rows both sides are 0.
        Assert.Equal(baked ? 0 : 2 * Cube.VertexCount, baked ? 0 : batch.Mesh.VertexCount);
    }

    // Whether the batch is still baked, and the brightest colour after the change against before: -1 darker, 0 the same, 1 brighter.
    public static TheoryData<string, bool, int> LightChanges => new()
    {
        { "nothing", true, 0 },
        { "a lamp came on out of reach", true, 0 },
        { "the lamp moved away", true, -1 },
        { "the lamp dimmed", true, -1 },
        { "the lamp switched off", true, -1 },
        { "the ambient light grew", true, 1 },
        { "a static lamp came on", true, 1 },
        { "a scripted lamp came on", false, 0 },
        { "the lamp flickers", false, 0 },
    };

    /// <summary>
    /// The expected brightness is compared only while the batch stays baked; for the two rows that
    /// give up baking it is a filler.
    /// </summary>
    [Theory]
    [MemberData(nameof(LightChanges))]
    public void A_change_to_the_light_bakes_it_again_unless_a_light_may_change_by_itself(string change, bool stillBaked, int brighter)
    {
        var (batch, parts, lamp) = BakedFloor();
        host.Step();
        batch.Refresh();
        // Taken after one quiet round, so the comparison starts from a settled batch.
        var before = Brightest(batch);
        switch (change)
        {
            // Raises the lamp from 1.5 to 4.5 m, still within its range of 6, so the floor gets
            // darker but is not left unlit.
            case "the lamp moved away": lamp.Transform.Position += new Vector3(0f, 3f, 0f); break;
            case "the lamp dimmed": lamp.Intensity = 1f; break;
            case "the lamp switched off": lamp.Enabled = false; break;
            case "the ambient light grew": host.Runtime.RenderSettings.AmbientLight = Color.Gray; break;
            // At 0.6 m this lamp is closer to the floor than the first at 1.5 m, so the brightest
            // vertex must rise.
            case "a static lamp came on": Lamp("Second lamp", new Vector3(6f, 0.6f, 2f)); break;
            case "a scripted lamp came on": Lamp("Second lamp", new Vector3(6f, 0.6f, 2f)).GameObject.AddComponent<Wobble>(); break;
            // The floor ends at x = 8, so this lamp is 32 m from it with a range of 6, and no
            // rebake may follow.
            case "a lamp came on out of reach": Lamp("Far lamp", new Vector3(40f, 1f, 2f)); break;
            case "the lamp flickers":
                // Each of the first MaxRebakes toggles is baked again. The one after the loop
                // exceeds the limit and is picked up by the step and refresh below, where the
                // batch must go back to being lit normally.
                for (var i = 0; i < StaticBatch.MaxRebakes; i++)
                {
                    lamp.Enabled = !lamp.Enabled;
                    host.Step();
                    batch.Refresh();
                    Assert.True(batch.LightsBaked, $"toggle {i + 1}");
                }
                lamp.Enabled = !lamp.Enabled;
                break;
        }
        host.Step();
        batch.Refresh();

        Assert.Equal(stillBaked, batch.LightsBaked);
        Assert.Equal(stillBaked, batch.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit);
        // Giving up baked light must not break up the batch; the parts stay merged either way.
        Assert.True(parts.All(p => p.IsBatched));
        if (!stillBaked)
        {
            // Plain colours again, lit per pixel.
            Assert.All(batch.Mesh.Colors!, c => Assert.Equal(0.4f, c.R, 4));
        }
        else
        {
            Assert.Equal(brighter != 0 ? 1 : 0, batch.Rebakes);
            // Differences under 0.005 count as no change, so rounding cannot be taken for a
            // brighter or darker result.
            Assert.Equal(brighter, MathF.Abs(Brightest(batch) - before) < 0.005f ? 0 : MathF.Sign(Brightest(batch) - before));
        }
    }
}
