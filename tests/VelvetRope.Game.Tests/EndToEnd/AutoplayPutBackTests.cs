using VelvetRope.Engine.Hosting;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tests.Support;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class AutoplayPutBackTests
{
    [Fact]
    public void A_pop_up_that_cuts_into_a_put_back_never_makes_the_autoplayer_throw_a_tool_across_the_table()
    {
        // Just after the x-ray has been read it turns back to the table, and a pop-up comes up for half a second,
        // as an ad break did. A tool thrown instead of put back knocked the others
        // off the table, and a night later the scanner lay far down the street where nobody could take it.
        using var host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { Level = 4, Autoplay = true });
        var xrayReads = new LogWatch(host, "Autoplay: the x-ray shows");
        var nights = new LogWatch(host, "Autoplay: night 4");
        host.LoadScene(GameBoot.FirstScene);
        var thrownAway = new List<string>();
        var watched = new HashSet<InteractableItemTypePickable>();
        var sweeps = 0;
        var popUpAt = double.MaxValue;
        var closeAt = double.MaxValue;
        var popUps = 0;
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
                var taken = xrayReads.Count;
                if (taken > sweeps)
                {
                    sweeps = taken;
                    popUpAt = popUps < 4 ? host.GameTime + 0.1 : double.MaxValue;
                }
                if (GameplayUIManager.Instance is { } ui && host.GameTime >= popUpAt)
                {
                    ui.settings!.GameplaySettingsBtn();
                    popUps++;
                    popUpAt = double.MaxValue;
                    closeAt = host.GameTime + 0.5;
                }
                if (GameplayUIManager.Instance is { } shown && host.GameTime >= closeAt)
                {
                    shown.settings!.GameplaySettingsPanelCloseBtn();
                    closeAt = double.MaxValue;
                }
                return nights.Count > 0;
            },
            1500);
        Assert.True(reported, "the night was never reported");
        Assert.True(popUps > 2, "the pop-ups did not cut in");
        Assert.Empty(thrownAway);
        Assert.Equal(["Autoplay: night 4 complete, 3 stars"], nights.Lines);
    }
}
