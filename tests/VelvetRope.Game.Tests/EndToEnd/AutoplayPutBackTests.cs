using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Services;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class AutoplayPutBackTests
{
    [Fact]
    public void Ad_breaks_that_cut_into_a_put_back_never_make_the_autoplayer_throw_a_tool_across_the_table()
    {
        // An ad break every 5 s of the wall clock comes up while a tool is on its way back to the table, again
        // and again. A tool thrown instead of put back knocked the others off the table, and a night later the
        // scanner lay far down the street where nobody could take it.
        using var host = new HeadlessHost();
        host.Runtime.Store.SetInt("TutorialCompleted", 1);
        host.Runtime.Store.SetInt(nameof(AD_Placeholders.adBreakTime), 2);
        GameBoot.Register(host.Runtime, new GameOptions { Level = 12, Autoplay = true });
        host.LoadScene(GameBoot.FirstScene);
        var thrownAway = new List<string>();
        var watched = new HashSet<InteractableItemTypePickable>();
        var reported = host.StepUntil(
            () =>
            {
                foreach (var tool in host.Runtime.FindObjectsOfType<InteractableItemTypePickable>())
                {
                    if (watched.Add(tool))
                    {
                        tool.onThrow.AddListener(() =>
                        {
                            if (tool.currentInteractableItemTypeSelectable?.GetComponent<InteractableItemStorage>() is null)
                            {
                                thrownAway.Add($"{tool.Name} at {host.GameTime:0.0} s");
                            }
                        });
                    }
                }
                return host.Log.Contains("Autoplay: night 12");
            },
            1200);
        Assert.True(reported, "the night was never reported");
        Assert.True(host.Log.Entries.Count(e => e.Message.Contains("a pop-up came up while inspecting", StringComparison.Ordinal)) > 2, "the ad breaks did not cut in");
        Assert.Empty(thrownAway);
        Assert.True(host.Log.Contains("Autoplay: night 12 complete, 3 stars"));
    }
}
