/*
 * Checks the stack that decides which panel may be on screen when cards, captions, pop-ups and
 * outcome panels compete. Panels are registered on a layer, then asked for through Show or
 * ShowFor, and the stack shows them, queues them or turns them away as time is stepped. Some tests
 * register panels of their own, others go through the game's settings, VIP and outcome code, which
 * ends up in the same stack. All of them start on a loaded gameplay screen with the tutorial
 * marked complete, and verdict captions are raised by really turning a guest away.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class ScreenStackTests : IDisposable
{
    private readonly ScriptedAds ads = new() { InterstitialLoaded = true };
    private readonly GameTestHost game;

    public ScreenStackTests()
    {
        game = new GameTestHost(services: GameServices.Desktop() with { Ads = ads });
        SaveSystem.TutorialCompleted = true;
        // Written before loading, which reads it to choose the screen: the tests need the gameplay
        // screen up without pressing Play.
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
    }

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    /// <summary>
    /// Looked up from the host's runtime, so the tests and the game's own panels work on one stack.
    /// </summary>
    private ScreenStack Screens => ScreenStack.Of(game.Host.Runtime);

    /// <summary>A card of the test's own, on the gameplay screen like the others.</summary>
    private GameObject Card(string name)
    {
        var card = new GameObject(name, Ui.gameplayMenu!.Transform);
        card.AddComponent<VelvetRope.Engine.UI.Image>();
        // Hidden before it is registered, because a registered panel that is active without having
        // been shown counts as shown behind the stack's back.
        card.SetActive(false);
        Screens.Register(card, ScreenLayer.Card, name);
        return card;
    }

    [Fact]
    public void One_card_at_a_time_the_next_waits_its_turn_and_one_that_no_longer_applies_is_dropped()
    {
        var first = Card("First");
        var second = Card("Second");
        var stale = Card("Stale");
        var applies = true;
        Screens.ShowFor(first, 2);
        // The condition reads the local variable when the stack asks, not now, so changing it
        // later withdraws a card that is already waiting.
        Screens.Show(stale, () => applies);
        Screens.Show(second);
        Assert.Equal((true, false, false), (first.ActiveSelf, stale.ActiveSelf, second.ActiveSelf));
        Assert.Equal([stale, second], Screens.Waiting.Select(e => e.Panel));

        // Its moment passes while it waits: when the first card goes, the stale one is skipped.
        applies = false;
        // Just over the first card's two seconds, enough for its time to end and the queue to move
        // on.
        game.Host.StepSeconds(2.1);
        Assert.Equal((false, false, true), (first.ActiveSelf, stale.ActiveSelf, second.ActiveSelf));
        Assert.Empty(Screens.Waiting);

        // A card up that stops applying goes as well, and the one behind it comes.
        var upNow = true;
        // Clears the screen first, so the card shown next comes up at once and does not queue.
        Screens.Hide(second);
        Screens.Show(first, () => upNow);
        Screens.Show(second);
        upNow = false;
        game.Host.Step();
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));
    }

    [Fact]
    public void A_card_that_gives_way_steps_aside_for_a_newcomer_and_comes_back_with_its_time_held()
    {
        var list = Card("List");
        var lesson = Card("Lesson");
        // Without givesWay the newcomer would have to wait, as the second card does in the
        // queueing test.
        Screens.ShowFor(list, 3, givesWay: true);
        game.Host.StepSeconds(1);
        Screens.Show(lesson);
        Assert.Equal((false, true), (list.ActiveSelf, lesson.ActiveSelf));
        Assert.Empty(Screens.ShownBehindItsBack());
        // Longer than the list's whole three seconds, so it could not come back if its clock ran
        // while it was aside.
        game.Host.StepSeconds(5);
        Assert.False(list.ActiveSelf);
        Screens.Hide(lesson);
        game.Host.Step();
        Assert.True(list.ActiveSelf, "the list did not come back");
        // Two of its three seconds were left when it stepped aside.
        game.Host.StepSeconds(1.8);
        // 1.8 s is short of the two seconds left; the next 0.4 s brings it to 2.2 s and past them.
        Assert.True(list.ActiveSelf);
        game.Host.StepSeconds(0.4);
        Assert.False(list.ActiveSelf);
    }

    [Fact]
    public void A_timed_card_under_a_pop_up_holds_its_time_until_the_pop_up_goes()
    {
        var hint = Card("Hint");
        var popUp = new GameObject("PopUp", Ui.gameplayMenu!.Transform);
        popUp.AddComponent<VelvetRope.Engine.UI.Image>();
        popUp.SetActive(false);
        Screens.Register(popUp, ScreenLayer.Modal, "PopUp");
        Screens.ShowFor(hint, 2);
        game.Host.StepSeconds(1);
        // Show reports whether the panel came up at once, and a pop-up does so even though a card
        // is up.
        Assert.True(Screens.Show(popUp));
        game.Host.StepSeconds(5);
        // Six seconds have passed since a two-second card was shown, yet it still counts as up: a
        // pop-up covers a card without sending it aside.
        Assert.True(Screens.IsUp(hint), "its time ran out unseen under the pop-up");

        // One of its two seconds was left when the pop-up came.
        Screens.Hide(popUp);
        game.Host.StepSeconds(0.8);
        Assert.True(hint.ActiveSelf);
        game.Host.StepSeconds(0.4);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_caption_is_never_under_a_card_the_card_steps_aside_and_comes_back()
    {
        var card = Card("Lesson");
        Screens.Show(card);
        NightAtTheDoorDecides();
        Assert.True(Ui.verdicts!.verdictTxt!.GameObject.ActiveInHierarchy);
        Assert.False(card.ActiveSelf);
        Assert.True(Screens.IsUp(ScreenLayer.Caption));

        // A card asked for under the caption waits for it too.
        var later = Card("Later");
        Screens.Show(later);
        Assert.False(later.ActiveSelf);
        // Steps just past the caption's life, after which the card that stepped aside has to
        // return ahead of the one asked for later.
        game.Host.StepSeconds(Verdicts.VerdictSeconds + 0.1);
        Assert.False(Ui.verdicts!.verdictTxt.GameObject.ActiveInHierarchy);
        Assert.True(card.ActiveSelf);
        Assert.False(later.ActiveSelf);
        Assert.Empty(Screens.ShownBehindItsBack());
    }

    [Fact]
    public void A_pop_up_drawn_under_the_one_up_waits_for_it_one_drawn_over_it_comes_at_once()
    {
        Ui.settings!.GameplaySettingsBtn();
        // Settings is already up and is drawn over the VIP panel, so showing this now would put it
        // underneath. It is held until settings closes.
        Ui.vip!.SetVIPPanel(true);
        Assert.False(Ui.vip!.vIPPanelObj!.ActiveSelf);
        Assert.Equal(Ui.settings!.gameplaySettingsPanelObj, Screens.InputOwner?.Panel);
        Ui.settings!.GameplaySettingsPanelCloseBtn();
        Assert.True(Ui.vip!.vIPPanelObj.ActiveSelf);
        Assert.Equal(Ui.vip!.vIPPanelObj, Screens.InputOwner?.Panel);

        // The notice the VIP's own Accept opens is drawn over it.
        Ui.vip!.ShowNoRewardedVideoAvailablePanel();
        // No step is needed here: a pop-up drawn above the current one opens within the call and
        // takes over the input, while the VIP panel stays open beneath it.
        Assert.True(Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
        Assert.Equal(Ui.vip!.noRewardedVideoPanelObj, Screens.InputOwner?.Panel);
        Assert.Equal("the no-video notice", Screens.Top?.Name);
    }

    [Fact]
    public void Once_an_outcome_panel_is_up_what_was_under_it_goes_and_nothing_more_comes()
    {
        var card = Card("Lesson");
        Screens.Show(card);
        Ui.vip!.SetVIPPanel(true);
        Ui.vip!.ShowNoRewardedVideoAvailablePanel();
        LevelManager.Instance!.LevelFailed();
        Assert.Equal(Ui.outcome!.levelFailedPanelObj, Screens.InputOwner?.Panel);
        Assert.False(card.ActiveSelf || Ui.vip!.vIPPanelObj!.ActiveSelf || Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);

        // Asked for after the outcome, these are refused and not queued, which is why nothing is
        // waiting a second later.
        Ui.vip!.SetVIPPanel(true);
        Ui.settings!.GameplaySettingsBtn();
        Screens.Show(card);
        game.Host.StepSeconds(1);
        Assert.False(card.ActiveSelf || Ui.vip!.vIPPanelObj.ActiveSelf || Ui.settings!.gameplaySettingsPanelObj!.ActiveSelf);
        Assert.Empty(Screens.Waiting);
        Assert.True(Screens.HoldsAds);
    }

    /// <summary>Seconds the verdict caption has been up when the night ends (none: no caption), and whether the panel waits.</summary>
    public static TheoryData<double?, bool> CaptionAges => new()
    {
        { null, false },
        { 0.0, true },
        { ScreenStack.CaptionBeat - 0.2, true },
        { ScreenStack.CaptionBeat + 0.1, false },
    };

    /// <summary>
    /// The panel waits only while the caption is younger than CaptionBeat. With no caption, or one
    /// older than the beat, it must be active as soon as the call returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaptionAges))]
    public void An_outcome_panel_waits_behind_a_caption_just_up_until_it_has_been_read(double? captionAge, bool waits)
    {
        if (captionAge is { } age)
        {
            NightAtTheDoorDecides();
            game.Host.StepSeconds(age);
        }
        var start = game.Host.GameTime;
        Ui.outcome!.OpenLevelCompletePanel();
        Assert.Equal(!waits, Ui.outcome!.levelCompletePanelObj!.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj.ActiveSelf, ScreenStack.CaptionBeat + 0.1));
        // For a caption shown CaptionBeat - 0.2 s ago the panel is due 0.2 s later, so 0.15 to
        // 0.25 s passes. For one just up it is due after the whole beat.
        if (captionAge is { } shown && waits)
        {
            // It comes the beat after the caption did, not later, and the caption stays under it until its time.
            Assert.InRange(game.Host.GameTime - start, ScreenStack.CaptionBeat - shown - 0.05, ScreenStack.CaptionBeat - shown + 0.05);
            Assert.True(Ui.verdicts!.verdictTxt!.GameObject.ActiveSelf);
        }
        Assert.Empty(Screens.ShownBehindItsBack());
    }

    [Fact]
    public void A_card_switched_on_behind_the_stacks_back_is_found()
    {
        var card = Card("Sneaky");
        Assert.Empty(Screens.ShownBehindItsBack());
        // Switches the object on directly, without Show, which is the mistake ShownBehindItsBack
        // exists to reveal.
        card.SetActive(true);
        Assert.Equal([card], Screens.ShownBehindItsBack().Select(e => e.Panel));
    }

    [Fact]
    public void What_is_showing_is_the_top_layer_and_the_panel_drawn_last_in_it()
    {
        Assert.Equal(ScreenLayer.Hud, Screens.TopLayer);
        Assert.Null(Screens.InputOwner);
        Assert.False(Screens.HoldsAds || Screens.Covered);
        var card = Card("Lesson");
        Screens.Show(card);
        // A card already holds ads back but does not count as covering the screen; a pop-up does.
        Assert.Equal((ScreenLayer.Card, true, false), (Screens.TopLayer, Screens.HoldsAds, Screens.Covered));
        Ui.settings!.GameplaySettingsBtn();
        Assert.Equal((ScreenLayer.Modal, true), (Screens.TopLayer, Screens.Covered));
        Assert.Equal(Ui.settings!.gameplaySettingsPanelObj, Screens.InputOwner?.Panel);
    }

    // A decision at the post, so that the verdict caption comes up.
    private void NightAtTheDoorDecides()
    {
        var queue = VelvetRope.Game.Crowd.PartyPeopleManager.Instance!;
        var spot = queue.bouncerCheckingPosTrans!.Position;
        // A decision needs a guest standing at the post, so this waits up to 30 s for the closest
        // one to come within 0.02 units. An empty queue gives null, which fails the pattern and
        // keeps it waiting.
        Assert.True(game.Host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { } g && System.Numerics.Vector3.Distance(g.Transform.Position, spot) < 0.02f, 30));
        queue.KickOutFirstPersonFromTheClub();
        // One frame for the verdict to reach the screen before the caller looks for the caption.
        game.Host.Step();
    }
}
