/*
 * Covers making copies from prefabs and the ways to look things up: by name or path below a
 * transform, by name or type across the runtime, and by component within a tree. Each test builds
 * its own small hierarchy under a fresh host. Sibling order and active state are chosen so that a
 * wrong search order or a missed activity check would return a different object. Lookups are
 * compared by reference, since several objects share a name.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Core;

public sealed class PrefabAndFindTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Speed : Behaviour
    {
        public float Value;
    }

    [Fact]
    public void Instantiate_reruns_the_builder_and_takes_the_templates_pose_but_not_its_later_state()
    {
        // Counts builder runs: one for the template, a second for the copy, a third for the copy
        // made through a component.
        var builds = 0;
        var prefab = new Prefab("guest", () =>
        {
            builds++;
            var root = new GameObject("guest");
            root.AddComponent<Speed>().Value = 2f;
            new GameObject("hand", root.Transform).Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
            return root;
        });
        var template = prefab.Instantiate();
        template.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 1f), Quat.Euler(0f, 90f, 0f));
        template.Transform.LocalScale = new Vector3(2f);
        // Changes the template after it was built. If state were copied, the copy would read 9 and
        // lack its hand; as the builder runs again, it reads 2 and has one.
        template.GetComponent<Speed>()!.Value = 9f;
        EngineObject.Destroy(template.Transform.Find("hand")!.GameObject);
        // Destruction takes effect at the end of the frame, so this step is needed before the hand
        // is really gone from the template.
        host.Step();

        var parent = new GameObject("row");
        // The parent is moved away from the origin to tell world from local pose. The copy must
        // stand at (5, 0, 1) in the world; taking those numbers as local would put it at (5, 0,
        // 11).
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.Equal(2, builds);
        Assert.Same(prefab, copy.SourcePrefab);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 1f), copy.Transform.Position) < 1e-4f);
        Assert.True(Quat.Angle(template.Transform.Rotation, copy.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.Equal(2f, copy.GetComponent<Speed>()!.Value); // made by the builder, not copied from the template
        Assert.NotNull(copy.Transform.Find("hand"));

        // Passing a component copies its whole object and returns the matching component on the
        // new one.
        var byComponent = EngineObject.Instantiate(template.GetComponent<Speed>()!);
        Assert.NotSame(template, byComponent.GameObject);
        Assert.Equal(3, builds);

        // An object made directly has no prefab whose builder could run again, so instantiating it
        // throws.
        var plain = new GameObject("plain");
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(plain));
    }

    [Fact]
    public void Find_searches_depth_first_in_child_order_and_paths_walk_direct_children()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        // Builds root/a/a1/t next to root/t/u, two objects named "t" at different depths.
        var deep = new GameObject("t", new GameObject("a1", a).Transform).Transform;
        var b = new GameObject("t", root).Transform;
        new GameObject("u", b);

        // The deeper "t" wins because the branch of "a" comes first among the children. Once b is
        // moved to the front, the same search returns b.
        Assert.Same(deep, root.Find("t"));
        // The first part of a path is matched against direct children, so "t/u" goes through b and
        // not through the deeper "t", which has no child "u".
        Assert.Same(b, root.Find("t/u")!.Parent);
        Assert.Same(deep, root.Find("a/a1/t"));
        Assert.Null(root.Find("a/t")); // a path does not search deeper
        // The search begins below the transform and does not return the transform itself.
        Assert.Null(root.Find("root"));
        b.SetAsFirstSibling();
        Assert.Same(b, root.Find("t"));
    }

    [Fact]
    public void Find_by_type_skips_inactive_objects_unless_asked()
    {
        var top = new GameObject("top");
        var hidden = new GameObject("hidden", top.Transform);
        var hiddenSpeed = hidden.AddComponent<Speed>();
        hidden.SetActive(false);
        var visible = new GameObject("visible").AddComponent<Speed>();
        var offParent = new GameObject("off");
        // This object's own flag stays on and only its parent is switched off, so the default
        // search must judge activity by the hierarchy.
        var underOff = new GameObject("under", offParent.Transform).AddComponent<Speed>();
        offParent.SetActive(false);

        Assert.Same(visible, host.Runtime.FindObjectOfType<Speed>());
        // The hidden component comes first in the order of the roots, so including inactive
        // objects changes which single result is returned.
        Assert.Same(hiddenSpeed, host.Runtime.FindObjectOfType<Speed>(includeInactive: true));
        Assert.Equal([visible], host.Runtime.FindObjectsOfType<Speed>());
        Assert.Equal([hiddenSpeed, visible, underOff], host.Runtime.FindObjectsOfType<Speed>(includeInactive: true));
        Assert.Null(host.Runtime.FindObject("under"));
    }

    [Fact]
    public void Searching_a_tree_finds_the_outlined_renderers_and_components_every_time()
    {
        // A highlighted guest: his body and his hand with the item he holds, each drawn.
        var guest = new GameObject("Guest");
        guest.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(Vector3.One);
        var hand = new GameObject("TP R Hand", guest.Transform);
        new GameObject("Item", hand.Transform).AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(0.2f));
        var outline = guest.AddComponent<Outline>();
        var renderers = new List<MeshRenderer>();
        var found = 0;
        void Search()
        {
            // Emptied each time, so the count checked at the end comes from one search and does
            // not add up over all of them.
            renderers.Clear();
            outline.GetRenderers(renderers);
            found += guest.GetComponentInChildren<Outline>() is null ? 0 : 1;
            found += guest.GetComponentInChildren<Camera>() is null ? 0 : 1;
        }

        Search(); // first calls fill the lists and caches
        for (var i = 0; i < 100; i++)
        {
            Search();
        }

        // Two renderers are the body and the item. The total of 101 is one outline hit for each of
        // 1 + 100 searches; a camera wrongly found would raise it.
        Assert.Equal(2, renderers.Count);
        Assert.Equal(101, found);
    }

    [Fact]
    public void An_active_object_is_found_past_a_hidden_one_of_the_same_name()
    {
        // Two panels of one canvas, each with a "Title"; only the second panel is shown.
        var canvas = new GameObject("Canvas");
        var hiddenPanel = new GameObject("Level failed", canvas.Transform);
        new GameObject("Title", hiddenPanel.Transform);
        // The hidden panel is the first child, so a search that took the first matching name would
        // return its title.
        hiddenPanel.SetActive(false);
        var shownPanel = new GameObject("Level complete", canvas.Transform);
        var shownTitle = new GameObject("Title", shownPanel.Transform);
        var holder = new GameObject("Hidden holder", shownPanel.Transform);
        new GameObject("Only hidden", holder.Transform);
        holder.SetActive(false);

        Assert.Same(shownTitle, host.Runtime.FindObject("Title"));
        // An active object under a hidden parent is not active in the hierarchy, so it is not found.
        Assert.Null(host.Runtime.FindObject("Only hidden"));
    }
}
