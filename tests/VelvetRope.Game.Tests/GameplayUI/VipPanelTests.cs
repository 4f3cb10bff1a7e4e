/*
 * Drives the VIP offer through its real buttons with a scripted ad network behind it. The
 * constructor loads gameplay and opens the panel, so a test starts with the offer on screen.
 * Accept asks for a rewarded video, whose outcome the test sets on the double beforehand; Decline
 * acts on the queue instead. Results are read from the panels, the recorded analytics, the sound
 * counters and the queue.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class VipPanelTests : IDisposable
{
    private readonly ScriptedAds ads = new();
    private readonly GameTestHost game;

    public VipPanelTests()
    {
        // The double goes into the services before the host is built, and the panel is opened last
        // because the UI instance comes with the loaded gameplay.
        game = new GameTestHost(services: GameServices.Desktop() with { Ads = ads });
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        Ui.vip!.SetVIPPanel(true);
    }

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    /// <summary>
    /// Whole events are compared, so one that differs in any of the three values is not counted.
    /// </summary>
    private static int VipEvents => RecordedAnalytics.Events.Count(e => e == new AnalyticsEvent("kvt_rewardeditem_vip", "kvt_rewardeditem_vip", "kvg_gameplay"));

    /// <summary>
    /// The columns are video available, reward granted, VIP panel open, no-video panel shown and
    /// VIP events. In the row (true, false) the video plays without a reward, so the panel stays
    /// open and no event is sent; (true, true) closes it and sends one.
    /// </summary>
    [Theory]
    // Video available, reward granted → VIP panel still open, no-video panel shown, VIP events sent.
    [InlineData(false, true, true, true, 0)]
    [InlineData(true, false, true, false, 0)]
    [InlineData(true, true, false, false, 1)]
    public void Accept_closes_the_panel_only_for_a_video_watched_to_its_reward(bool available, bool rewarded, bool vipOpen, bool noVideoShown, int events)
    {
        ads.VideoAvailable = available;
        ads.VideoGrantsReward = rewarded;
        game.Host.ClickButton(Ui.vip!.vIPAcceptBtn!);
        Assert.Equal(vipOpen, Ui.vip!.vIPPanelObj!.ActiveSelf);
        Assert.Equal(noVideoShown, Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
        Assert.Equal(available ? 1 : 0, ads.VideosShown);
        Assert.Equal(events, VipEvents);
        Assert.Equal(1, SoundManager.Instance!.PlayOrSelectButton!.PlayCount);
    }

    [Fact]
    public void A_reward_runs_in_the_next_frame_step_never_inside_the_network_report_and_only_once()
    {
        ads.VideoAvailable = true;
        var rewards = 0;
        Vesk_AdsManager.ShowRewardedVideo(() => rewards++);
        // The double raises RewardReceived inside Show, so one video with zero rewards here proves
        // that the callback was held back rather than run within the report.
        Assert.Equal((1, 0), (ads.VideosShown, rewards));
        game.Host.Step();
        Assert.Equal(1, rewards);
        // A second frame shows that the callback was dropped after its first run.
        game.Host.Step();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Until_the_ad_network_is_in_Accept_finds_no_video_and_the_close_control_dismisses_that_panel()
    {
        // VideoAvailable keeps its default of false, so the double reports no rewarded video as
        // ready.
        game.Host.ClickButton(Ui.vip!.vIPAcceptBtn!);
        Assert.True(Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
        Assert.True(Ui.vip!.vIPPanelObj!.ActiveSelf);
        Assert.Equal(0, VipEvents);

        // A second report while it is up changes nothing; its own close control takes it down.
        Ui.vip!.ShowNoRewardedVideoAvailablePanel();
        game.Host.ClickButton(Ui.vip!.noRewardedVideoCloseBtn!);
        Assert.False(Ui.vip!.noRewardedVideoPanelObj.ActiveSelf);
        Assert.True(Ui.vip!.vIPPanelObj.ActiveSelf);
        Assert.Equal(1, SoundManager.Instance!.BackOrCancelButton!.PlayCount);
    }

    [Fact]
    public void Decline_sends_the_guest_in_front_of_the_bouncer_away_and_closes_the_panel()
    {
        var guest = new GameObject("VIP guest").AddComponent<PartyPersonMale>().Connect(PartyPeopleManager.Instance, LevelManager.Instance);
        guest.isVIP = true;
        // The guest joins the queue while frames run, so the test waits for him before relying on
        // his place at the front.
        Assert.True(game.Host.StepUntil(() => PartyPeopleManager.Instance!.partyPersonList.Contains(guest), 2));
        Assert.Same(guest, PartyPeopleManager.Instance!.GetClosestPartyPersonToTheBouncer);

        game.Host.ClickButton(Ui.vip!.vIPDeclineBtn!);
        Assert.DoesNotContain(guest, PartyPeopleManager.Instance.partyPersonList);
        Assert.False(Ui.vip!.vIPPanelObj!.ActiveSelf);
        Assert.Equal(1, SoundManager.Instance!.BackOrCancelButton!.PlayCount);
        Assert.Equal(0, VipEvents);
    }

    // The VIP was stamped in (or out) with his panel still open: Decline is then for nobody.
    [Fact]
    public void Decline_after_the_vip_has_been_decided_sends_nobody_else_away()
    {
        var queue = PartyPeopleManager.Instance!;
        var vip = new GameObject("VIP guest").AddComponent<PartyPersonMale>().Connect(queue, LevelManager.Instance);
        vip.isVIP = true;
        Assert.True(game.Host.StepUntil(() => queue.partyPersonList.Contains(vip), 2));
        Assert.Same(vip, queue.GetClosestPartyPersonToTheBouncer);
        // Counts the guests behind the VIP. There must be at least one, or a wrong dismissal could
        // not show up in the final count.
        var waiting = queue.partyPersonList.Count - 1;
        Assert.True(waiting > 0, "nobody queues behind the VIP");
        // Marks the VIP as decided and lets him in while his panel stays open, which puts another
        // guest at the front when Decline is clicked.
        vip.acceptedRejectedStateCompleted = true;
        queue.EnterFirstPersonInToTheClub();

        game.Host.ClickButton(Ui.vip!.vIPDeclineBtn!);
        Assert.Equal(waiting, queue.partyPersonList.Count);
        Assert.False(Ui.vip!.vIPPanelObj!.ActiveSelf);
        // An unchanged queue is not enough: Decline must also avoid asking the queue to dismiss
        // someone when there is nobody to dismiss.
        Assert.False(game.Host.Log.Contains("nobody is in front of the bouncer"));
    }
}
