using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

public sealed class FindObjectRegressionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_active_object_is_found_past_a_hidden_one_of_the_same_name()
    {
        // Two panels of one canvas, each with a "Title"; only the second panel is shown.
        var canvas = new GameObject("Canvas");
        var hiddenPanel = new GameObject("Level failed", canvas.Transform);
        new GameObject("Title", hiddenPanel.Transform);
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
