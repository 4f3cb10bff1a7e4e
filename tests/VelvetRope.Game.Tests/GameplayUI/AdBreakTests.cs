using VelvetRope.Engine.Core;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class AdBreakTests : IDisposable
{
    private readonly ScriptedAds ads = new() { InterstitialLoaded = true };
    private readonly GameTestHost game;

    public AdBreakTests() => game = new GameTestHost(services: GameServices.Desktop() with { Ads = ads });

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static List<FunctionToGetInvoke> Entries => WorldTimeFunctionInvoker.Instance!.functionToGetInvokeList;

    private void Start(bool tutorialDone = true, bool withRemote = true, int interval = 5)
    {
        SaveSystem.TutorialCompleted = tutorialDone;
        SaveSystem.CurrentMenuType = 2;
        // The interval as the last fetch saved it: the remote configuration reads it from its first frame.
        game.Host.Store.SetInt(nameof(AD_Placeholders.adBreakTime), interval);
        if (withRemote)
        {
            game.LoadGameplay();
            return;
        }
        game.Host.LoadScene(GameBoot.GameplayScene);
        EngineObject.Destroy(RemoteConfigManager.Instance!.GameObject);
        Assert.True(game.Host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 10));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_a_finished_tutorial_or_a_remote_configuration_no_break_is_armed(bool tutorialDone, bool withRemote)
    {
        Start(tutorialDone, withRemote);
        Assert.Null(Ui.adBreakFunctionInvoker);
        Assert.DoesNotContain(Entries, e => e.timeStorageKey == GameplayUIManager.AdBreakTimeKey);
        game.Host.StepSeconds(30);
        Assert.False(Ui.adBreakPanelObj!.ActiveSelf);
        Assert.Empty(ads.InterstitialsShown);
    }

    [Fact]
    public void The_break_counts_down_three_seconds_then_shows_the_interstitial_and_counts_the_next_interval()
    {
        Start(interval: 5);
        var entry = Ui.adBreakFunctionInvoker!;
        Assert.Equal((5, "adBreakTime", false), (entry.nSecondsToInvokeCompleteEvent, entry.timeStorageKey, entry.continueFromPreviousTime));
        Assert.Contains(entry, Entries);

        Assert.True(game.Host.StepUntil(() => Ui.adBreakPanelObj!.ActiveSelf, 7));
        var shownAt = game.Host.GameTime;
        // Timeline: panel up at s; "3" from s, "2" from s+1, "1" from s+2; interstitial at s+3.
        Assert.DoesNotContain(entry, Entries);
        Assert.Equal(" Showing Ad In 3", Ui.adBreakTimerTxt!.Content);
        game.Host.StepTo(shownAt + 1.05);
        Assert.Equal(" Showing Ad In 2", Ui.adBreakTimerTxt.Content);
        game.Host.StepTo(shownAt + 2.05);
        Assert.Equal(" Showing Ad In 1", Ui.adBreakTimerTxt.Content);
        Assert.True(Ui.adBreakPanelObj!.ActiveSelf);
        Assert.Empty(ads.InterstitialsShown);
        game.Host.StepTo(shownAt + 3.05);
        Assert.False(Ui.adBreakPanelObj.ActiveSelf);
        Assert.Equal(["canShowInterstitial"], ads.InterstitialsShown);
        Assert.Contains(entry, Entries);

        // The next break comes a whole interval after the last one fired.
        Assert.True(game.Host.StepUntil(() => Ui.adBreakPanelObj.ActiveSelf, 7));
        Assert.InRange(game.Host.GameTime - shownAt, 4.5, 6.5);
    }

    [Fact]
    public void With_no_interstitial_loaded_the_break_waits_with_the_panel_hidden_and_the_timer_not_rearmed()
    {
        Start(interval: 2);
        ads.InterstitialLoaded = false;
        var entry = Ui.adBreakFunctionInvoker!;
        Assert.True(game.Host.StepUntil(() => Ui.AdBreakRunning, 5));
        game.Host.StepSeconds(20);
        Assert.False(Ui.adBreakPanelObj!.ActiveSelf);
        Assert.DoesNotContain(entry, Entries);

        ads.InterstitialLoaded = true;
        Assert.True(game.Host.StepUntil(() => Ui.adBreakPanelObj.ActiveSelf, 0.1));
        Assert.True(game.Host.StepUntil(() => !Ui.AdBreakRunning, 3.2));
        Assert.Single(ads.InterstitialsShown);
        Assert.Contains(entry, Entries);
    }

    [Fact]
    public void A_remote_interval_of_zero_is_read_as_the_scene_interval_not_as_breaks_back_to_back()
    {
        Start(interval: 0);
        Assert.Equal(90, Ui.adBreakInterval);
        game.Host.StepSeconds(30);
        Assert.Empty(ads.InterstitialsShown);
    }
}
