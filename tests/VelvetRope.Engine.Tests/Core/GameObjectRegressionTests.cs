/*
 * Repeats component searches over one small object tree to show that the results do not change
 * between the first call and later ones. A local function runs the searches and adds to a shared
 * counter, which the test compares with an exact total.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Core;

public sealed class GameObjectRegressionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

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
            // Emptied before each search, so the final count is that of the last search alone.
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

        // The body and the item have renderers, the hand has none. Each of the 1 + 100 searches
        // adds one for the outline and nothing for the camera, which is absent from the tree.
        Assert.Equal(2, renderers.Count);
        Assert.Equal(101, found);
    }
}
