/*
 * Checks which elements the UI reports under a point and in what order it draws them. The screen
 * is set to 1080 by 1920, where canvas units equal pixels, so positions in the tests can be
 * compared directly with the points probed. Hit order is the reverse of draw order: the topmost
 * element comes first when hit and last when drawn.
 */
using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.UI;
using static VelvetRope.Engine.Tests.UI.UIFixture;

namespace VelvetRope.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<UIElement> hits = [];

    public HitTestTests() => host.Runtime.Screen.SetSize(1080, 1920);

    public void Dispose() => host.Dispose();

    private List<string> HitNames(Vector2 p)
    {
        // One list serves repeated calls, so RaycastAll must replace its contents; leftovers would
        // spoil the empty results expected after earlier hits.
        host.Runtime.UI.RaycastAll(p, hits);
        return hits.Select(h => h.Name).ToList();
    }

    [Fact]
    public void Elements_under_a_point_come_topmost_first()
    {
        var low = Canvas("low", sortOrder: 0);
        var high = Canvas("high", sortOrder: 5);
        // The higher canvas is made first, so only its sort order can put it on top.
        var overlay = Image(high, "overlay", new Vector2(500, 500), new Vector2(300, 300));
        // Spans 200 to 800 on both axes. The child's position counts from the panel's lower left
        // corner, so (300, 300) puts it at (500, 500) on screen.
        var panel = Image(low, "panel", new Vector2(500, 500), new Vector2(600, 600));
        var child = Image(panel, "child", new Vector2(300, 300), new Vector2(100, 100));
        var sibling = Image(low, "sibling", new Vector2(500, 500), new Vector2(50, 50));

        // Canvas sort order decides first. Within a canvas a later sibling lies above an earlier
        // one with its children, and a child lies above its parent.
        Assert.Equal(["overlay", "sibling", "child", "panel"], HitNames(new Vector2(500, 500)));
        // Inside the panel but outside the overlay, which starts at 350.
        Assert.Equal(["panel"], HitNames(new Vector2(210, 210)));
        Assert.Empty(HitNames(new Vector2(900, 900)));
        Assert.True(host.Runtime.UI.IsPointerOverUI(new Vector2(500, 500)));
        Assert.False(host.Runtime.UI.IsPointerOverUI(new Vector2(900, 900)));
        _ = overlay;
        _ = child;
        _ = sibling;
    }

    [Theory]
    [InlineData("panel hidden")]
    [InlineData("canvas hidden")]
    [InlineData("element disabled")]
    [InlineData("raycast target off")]
    [InlineData("scaled to zero")]
    public void Hidden_and_non_target_elements_are_not_hit(string how)
    {
        var canvas = Canvas();
        var panel = Image(canvas, "panel", new Vector2(500, 500), new Vector2(400, 400));
        var top = Image(panel, "top", new Vector2(200, 200), new Vector2(100, 100));
        // Shows that both are hit beforehand, so a missing name below is due to the change made in
        // the switch.
        Assert.Equal(["top", "panel"], HitNames(new Vector2(500, 500)));

        switch (how)
        {
            case "panel hidden":
                panel.GameObject.SetActive(false);
                // Hiding the panel takes its child out too, although the child itself was not
                // touched.
                Assert.Empty(HitNames(new Vector2(500, 500)));
                return;
            case "canvas hidden":
                canvas.GameObject.SetActive(false);
                Assert.Empty(HitNames(new Vector2(500, 500)));
                return;
            case "element disabled":
                top.Enabled = false;
                break;
            case "raycast target off":
                top.RaycastTarget = false;
                break;
            default:
                top.RectTransform.LocalScale = Vector3.Zero;
                break;
        }
        // These three cases change the top image alone, so the panel beneath it must still be hit.
        Assert.Equal(["panel"], HitNames(new Vector2(500, 500)));
    }

    [Fact]
    public void Draw_list_runs_back_to_front_in_hierarchy_order()
    {
        var front = Canvas("front", sortOrder: 1);
        var back = Canvas("back");
        Image(front, "f", new Vector2(100, 100), new Vector2(10, 10));
        var a = Image(back, "a", new Vector2(100, 100), new Vector2(10, 10));
        Image(a, "a1", new Vector2(5, 5), new Vector2(10, 10));
        Image(back, "b", new Vector2(100, 100), new Vector2(10, 10));
        var list = new List<UIElement>();
        host.Runtime.UI.GetDrawList(list);
        // The canvas with the lower sort order comes first although it was made second. Within it,
        // a1 follows its parent a and precedes a's next sibling b.
        Assert.Equal(["a", "a1", "b", "f"], list.Select(e => e.Name));
    }
}
