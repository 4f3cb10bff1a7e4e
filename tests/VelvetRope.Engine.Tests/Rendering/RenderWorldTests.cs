/*
 * Checks that the runtime's list of renderers keeps the order in which they were enabled, while
 * some are disabled, deactivated, destroyed and brought back. The list is read by name, count,
 * index and enumeration, which must all agree.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Renderers_stay_in_the_order_they_were_enabled_through_removals_and_returns()
    {
        var renderers = Enumerable.Range(0, 6).Select(i => new GameObject("R" + i).AddComponent<MeshRenderer>()).ToArray();
        string Names() => string.Join(" ", host.Runtime.Rendering.Renderers.Select(r => r.Name));

        Assert.Equal("R0 R1 R2 R3 R4 R5", Names());
        renderers[1].Enabled = false;
        renderers[4].GameObject.SetActive(false);
        // Disabling a second time must change nothing; a repeated removal could otherwise take out
        // a neighbour.
        renderers[1].Enabled = false;
        Assert.Equal("R0 R2 R3 R5", Names());
        Assert.Equal(4, host.Runtime.Rendering.Renderers.Count);
        Assert.Same(renderers[3], host.Runtime.Rendering.Renderers[2]);
        // Back at the end, once each, however often switched.
        renderers[4].GameObject.SetActive(true);
        renderers[1].Enabled = true;
        renderers[1].Enabled = false;
        // R4 came back first and R1 was last switched on here, so the order ends in R4 R1.
        renderers[1].Enabled = true;
        EngineObject.Destroy(renderers[0].GameObject);
        host.Step();
        Assert.Equal("R2 R3 R5 R4 R1", Names());
        var walked = new List<MeshRenderer>();
        foreach (var r in host.Runtime.Rendering.Renderers)
        {
            walked.Add(r);
        }
        Assert.Equal([renderers[2], renderers[3], renderers[5], renderers[4], renderers[1]], walked);
    }
}
