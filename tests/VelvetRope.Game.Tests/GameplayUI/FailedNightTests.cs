using System.Numerics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

/// <summary>After a failure the night stops: the queue stands, and only the failed panel is on top.</summary>
public sealed class FailedNightTests : IDisposable
{
    private readonly ScriptedAds ads = new() { InterstitialLoaded = true };
    private readonly GameTestHost game;

    public FailedNightTests()
    {
        // Night 2: its third guest is a VIP. A returning player, with the ad break every 4 s.
        game = new GameTestHost(new GameOptions { Level = 2 }, services: GameServices.Desktop() with { Ads = ads });
        SaveSystem.TutorialCompleted = true;
        SaveSystem.CurrentMenuType = 2;
        game.Host.Store.SetInt(nameof(AD_Placeholders.adBreakTime), 4);
        game.LoadGameplay();
        // These are about the outcome panels keeping the break off: its wait for a moment between guests is left out.
        Ui.adBreak!.betweenGuests = () => true;
        Assert.True(game.Host.StepUntil(() => Queue.partyPersonList.Count == 7, 10), "night 2's guests did not queue");
    }

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    private PartyPerson AtPost()
    {
        var spot = Queue.bouncerCheckingPosTrans!.Position;
        Assert.True(game.Host.StepUntil(() => Queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, spot) < 0.02f, 30), "nobody stepped up");
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }

    [Fact]
    public void The_VIP_behind_a_failure_never_comes_up_and_no_ad_break_starts_over_the_failed_panel()
    {
        AtPost();
        Queue.KickOutFirstPersonFromTheClub();
        var second = AtPost();
        Assert.True(game.Host.StepUntil(() => !Ui.adBreak!.Running && !Ui.adBreak.panelObj!.ActiveSelf, 15));
        var shownBefore = ads.InterstitialsShown.Count;
        var vip = Queue.partyPersonList[1];
        Assert.True(vip.isVIP, string.Join(",", Queue.partyPersonList.Select(p => p.Name + ":" + p.isVIP)));
        var vipAt = vip.Transform.Position;

        // He is let in and the night fails at once: the VIP is next in the queue.
        Queue.EnterFirstPersonInToTheClub();
        LevelManager.Instance!.LevelFailed();
        game.Host.StepSeconds(20);

        Assert.False(second.GameObject.ActiveSelf, "the guest let in did not walk in");
        Assert.True(Vector3.Distance(vip.Transform.Position, vipAt) < 0.05f, "the queue moved on after the failure");
        Assert.False(Ui.vip!.vIPPanelObj!.ActiveSelf);
        Assert.False(Ui.adBreak!.panelObj!.ActiveSelf);
        Assert.Equal(shownBefore, ads.InterstitialsShown.Count);
        var screens = ScreenStack.Of(game.Host.Runtime);
        Assert.Equal(Ui.outcome!.levelFailedPanelObj, screens.InputOwner?.Panel);

        // Whatever asks for the VIP panel now, it does not come over the failed panel.
        Ui.vip!.SetVIPPanel(true);
        Assert.False(Ui.vip!.vIPPanelObj.ActiveSelf);
    }

    [Fact]
    public void An_ad_break_due_over_the_level_complete_panel_waits_until_it_has_gone()
    {
        AtPost();
        Assert.True(game.Host.StepUntil(() => !Ui.adBreak!.Running && !Ui.adBreak.panelObj!.ActiveSelf, 15));
        var shownBefore = ads.InterstitialsShown.Count;
        var screens = ScreenStack.Of(game.Host.Runtime);
        screens.Show(Ui.outcome!.levelCompletePanelObj);
        game.Host.StepSeconds(10);
        Assert.True(Ui.adBreak!.Running, $"the break did not fall due: armed {Ui.adBreak.Armed} interval {Ui.adBreak.interval} shown {ads.InterstitialsShown.Count}");
        Assert.False(Ui.adBreak!.panelObj!.ActiveSelf);
        Assert.Equal(shownBefore, ads.InterstitialsShown.Count);

        screens.Hide(Ui.outcome!.levelCompletePanelObj);
        Assert.True(game.Host.StepUntil(() => Ui.adBreak.panelObj!.ActiveSelf, 0.2));
        Assert.True(game.Host.StepUntil(() => ads.InterstitialsShown.Count == shownBefore + 1, 3.2));
    }
}
