/*
 * Checks when an ad break falls due, what holds it back and how its countdown runs, with a
 * scripted ad service whose state the tests control. Start writes the saved values first and then
 * loads the scene, so a test calls it before reading Break. After that the tests step the clock
 * and watch Break.Running, the panel and the list of interstitials shown. Running turns true when
 * the break is due, which can be long before the panel appears, because a missing ad or a guest at
 * the post keeps it waiting.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class AdBreakTests : IDisposable
{
    /// <summary>
    /// Shared between the game and the tests: a test flips InterstitialLoaded while the game runs
    /// and reads InterstitialsShown afterwards. Field initialisers run before the constructor, so
    /// the object exists when the services are put together.
    /// </summary>
    private readonly ScriptedAds ads = new() { InterstitialLoaded = true };
    private readonly GameTestHost game;

    public AdBreakTests() => game = new GameTestHost(services: GameServices.Desktop() with { Ads = ads });

    public void Dispose() => game.Dispose();

    private static AdBreak Break => GameplayUIManager.Instance!.adBreak!;

    // Whether the play is between two guests, as the tests below have it (the guests' own rule has a test of its own).
    private bool betweenGuests = true;

    /// <summary>
    /// With scripted left on, the guest rule is replaced by the betweenGuests field, so timing
    /// tests do not depend on where the crowd stands. The flag has no effect when withRemote is
    /// false, since that path never reaches the replacement.
    /// </summary>
    private void Start(bool tutorialDone = true, bool withRemote = true, int interval = 5, bool scripted = true)
    {
        SaveSystem.TutorialCompleted = tutorialDone;
        SaveSystem.CurrentMenuType = 2;
        // The interval as the last fetch saved it: the remote configuration reads it from its first frame.
        game.Host.Store.SetInt(nameof(AD_Placeholders.adBreakTime), interval);
        if (withRemote)
        {
            game.LoadGameplay();
            if (scripted)
            {
                // The lambda reads the field at each call, so a test can change betweenGuests
                // after Start and the break will notice.
                Break.betweenGuests = () => betweenGuests;
            }
            return;
        }
        // The configuration object has to go between loading the scene and the end of start-up, so
        // the steps are done by hand here. The wait counts a GameplayManager that does not exist
        // yet as not finished.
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
        Assert.False(Break.Armed);
        Assert.DoesNotContain(WorldTimeFunctionInvoker.Instance!.functionToGetInvokeList, e => e.timeStorageKey == "adBreakTime");
        // Thirty seconds is six times the interval of 5, so a break that had been armed would have
        // come due by now.
        game.Host.StepSeconds(30);
        Assert.False(Break.Running);
        Assert.False(Break.panelObj!.ActiveSelf);
        Assert.Empty(ads.InterstitialsShown);
    }

    [Fact]
    public void The_break_counts_down_three_seconds_then_shows_the_interstitial_and_counts_the_next_interval()
    {
        Start(interval: 5);
        Assert.Equal((true, 5, false), (Break.Armed, Break.interval, Break.Running));
        // Its clock is the scene's timed-function entry, out of the list while the break runs.
        var timer = WorldTimeFunctionInvoker.Instance!;
        var entry = Assert.Single(timer.functionToGetInvokeList, e => e.timeStorageKey == "adBreakTime");
        Assert.Equal(5, entry.nSecondsToInvokeCompleteEvent);

        Assert.True(game.Host.StepUntil(() => Break.panelObj!.ActiveSelf, 7));
        var shownAt = game.Host.GameTime;
        // Timeline: panel up at s; "3" from s, "2" from s+1, "1" from s+2; interstitial at s+3.
        Assert.True(Break.Running);
        Assert.DoesNotContain(entry, timer.functionToGetInvokeList);
        Assert.Equal(" Showing Ad In 3", Break.timerTxt!.Content);
        // Each caption is read 0.05 seconds past the whole second, which leaves room for the frame
        // that changes it.
        game.Host.StepTo(shownAt + 1.05);
        Assert.Equal(" Showing Ad In 2", Break.timerTxt.Content);
        game.Host.StepTo(shownAt + 2.05);
        Assert.Equal(" Showing Ad In 1", Break.timerTxt.Content);
        Assert.True(Break.panelObj!.ActiveSelf);
        Assert.Empty(ads.InterstitialsShown);
        game.Host.StepTo(shownAt + 3.05);
        Assert.False(Break.panelObj.ActiveSelf);
        Assert.Equal(["canShowInterstitial"], ads.InterstitialsShown);
        Assert.False(Break.Running);
        Assert.Contains(entry, timer.functionToGetInvokeList);

        // The next break comes a whole interval after the last one fell due.
        Assert.True(game.Host.StepUntil(() => Break.panelObj.ActiveSelf, 7));
        // Measured from panel to panel. With an interval of 5 the gap must be near 5; if counting
        // began only after the three-second countdown it would be about 8 and fall outside the
        // range.
        Assert.InRange(game.Host.GameTime - shownAt, 4.5, 6.5);
    }

    [Fact]
    public void With_no_interstitial_loaded_the_break_waits_with_the_panel_hidden_and_the_timer_not_rearmed()
    {
        Start(interval: 2);
        ads.InterstitialLoaded = false;
        Assert.True(game.Host.StepUntil(() => Break.Running, 5));
        // Twenty seconds is ten intervals of 2. Running is still true afterwards, so the break is
        // waiting for an ad and has not been dropped.
        game.Host.StepSeconds(20);
        Assert.False(Break.panelObj!.ActiveSelf);
        Assert.True(Break.Running);

        ads.InterstitialLoaded = true;
        // A waiting break must notice the loaded ad within 0.1 seconds. The next limit, 3.2,
        // covers the three-second countdown with a little to spare.
        Assert.True(game.Host.StepUntil(() => Break.panelObj.ActiveSelf, 0.1));
        Assert.True(game.Host.StepUntil(() => !Break.Running, 3.2));
        Assert.Single(ads.InterstitialsShown);
        // Counting again: the next one comes an interval later.
        Assert.True(game.Host.StepUntil(() => Break.Running, 3.5));
    }

    [Fact]
    public void A_remote_interval_of_zero_is_read_as_the_scene_interval_not_as_breaks_back_to_back()
    {
        Start(interval: 0);
        Assert.Equal(90, Break.interval);
        game.Host.StepSeconds(30);
        Assert.Empty(ads.InterstitialsShown);
    }

    [Fact]
    public void A_due_break_waits_while_a_guest_is_checked_at_the_post_and_comes_once_he_has_gone()
    {
        // The scripted rule is left out here, so the break goes by the actual queue.
        Start(interval: 3, scripted: false);
        var queue = PartyPeopleManager.Instance!;
        Assert.True(game.Host.StepUntil(() => !Verdicts.BetweenGuests(), 20), "no guest came to the post");
        // Eight seconds outlast the interval of 3, and nobody gives a verdict on the guest
        // meanwhile, so the break is due but must stay hidden.
        game.Host.StepSeconds(8);
        Assert.True(Break.Running);
        Assert.False(Break.panelObj!.ActiveSelf);

        queue.KickOutFirstPersonFromTheClub();
        Assert.True(game.Host.StepUntil(() => Break.panelObj.ActiveSelf, 1));
        Assert.True(Verdicts.BetweenGuests());
    }

    [Fact]
    public void A_break_kept_waiting_by_a_long_check_comes_all_the_same_after_its_bound()
    {
        Start(interval: 2);
        // Nothing in this test sets the field back to true, so only the time limit can release the
        // break.
        betweenGuests = false;
        Assert.True(game.Host.StepUntil(() => Break.Running, 4));
        // The limit is checked against the real-time clock, so both readings come from it and not
        // from GameTime.
        var dueAt = game.Host.Runtime.Time.RealTimeAsDouble;
        Assert.True(game.Host.StepUntil(() => Break.panelObj!.ActiveSelf, AdBreak.BetweenGuestsWait + 1));
        Assert.InRange(game.Host.Runtime.Time.RealTimeAsDouble - dueAt, AdBreak.BetweenGuestsWait - 0.1, AdBreak.BetweenGuestsWait + 0.2);
    }

    [Fact]
    public void The_interstitial_does_not_open_within_a_moment_of_a_key_pressed_at_the_end_of_the_countdown()
    {
        Start(interval: 5);
        Assert.True(game.Host.StepUntil(() => Break.panelObj!.ActiveSelf, 7));
        // Stops 0.05 seconds before the three-second countdown ends, so the key press falls just
        // ahead of the moment at which the ad would open.
        game.Host.StepTo(game.Host.GameTime + 2.95);
        var input = game.Host.Runtime.Input;
        input.NotePersonInput();
        var pressedAt = input.LastPersonInputTime!.Value;
        Assert.True(game.Host.StepUntil(() => ads.InterstitialsShown.Count == 1, 1));
        Assert.True(game.Host.Runtime.Time.RealTimeAsDouble - pressedAt >= AdBreak.OpenLull, "the ad opened on the heels of a key press");
    }
}
