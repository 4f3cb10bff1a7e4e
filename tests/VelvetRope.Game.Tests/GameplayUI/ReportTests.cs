/*
 * Plays level 1 of the game in a headless host and checks what the end-of-night panel says: the
 * counts, the stars, the reason line and the saved best. Each played night goes through the
 * fixture, whose Decide call settles the guest at the front of the queue, and the tests then step
 * the host until the complete panel is up before reading the outcome. The expected figures rest on
 * level 1 having six guests with fixed belongings. Two theories need no played night and check
 * item wording and the star formula directly.
 */
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class ReportTests : IDisposable
{
    private readonly NightAtTheDoor night = new();

    public void Dispose() => night.Dispose();

    private static GameplayUIManager Ui => NightAtTheDoor.Ui;

    [Fact]
    public void The_complete_panel_reports_the_night_costs_a_star_per_clean_guest_turned_away_and_keeps_the_best()
    {
        // Saved before the night is played, so that the two stars earned below have a better
        // result to fail to replace.
        SaveSystem.SetBestStars(1, 3);
        // Level 1 forbids knives: guests 1, 3 and 6 carry one, the others are clean.
        night.Decide(letIn: false);
        night.Decide(letIn: false); // clean: a mistake
        night.Decide(letIn: false);
        night.Decide(letIn: true);
        night.Decide(letIn: true);
        // The last guest's lighter is taken off him and sold before he is sent away.
        var last = NightAtTheDoor.Queue.partyPersonList.Single();
        // Single throws if the guest does not carry exactly one lighter, so a change to level 1's
        // belongings stops the test here.
        last.ItemRemoved(last.interactableItemBaseItHasList.Single(i => i!.Kind == InteractableType.Lighter)!);
        SaveSystem.TotalCash += 40;
        night.Decide(letIn: false);
        Assert.True(night.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy, 10), "the level did not complete");

        // Guests 4 and 5 were let in and 1, 2, 3 and 6 turned away. Only guest 2 was clean: guest
        // 6 lost his lighter but still had his knife, so sending him away is no mistake.
        Assert.Equal(new NightReport(LetIn: 2, TurnedAway: 4, Confiscated: 1, CashEarned: 40, Mistakes: 1), Ui.outcome!.Report);
        Assert.Equal("Let in: 2   Turned away: 4\nItems confiscated: 1   Cash earned: $40", Ui.outcome!.reportFiguresTxt!.Content);
        Assert.Equal("Mistakes: 1 clean guest turned away.", Ui.outcome!.reportWhyTxt!.Content);
        Assert.Equal([OutcomePanels.StarLit, OutcomePanels.StarLit, OutcomePanels.StarDim], Ui.outcome!.starImgs.Select(s => s.Color));
        // Two stars tonight do not lower the three of an earlier night.
        Assert.Equal(3, SaveSystem.GetBestStars(1));
        Assert.Equal("Best: 3 stars", Ui.outcome!.bestStarsTxt!.Content);
    }

    [Fact]
    public void A_guest_turned_away_after_his_forbidden_thing_was_taken_is_named_so_in_the_mistake()
    {
        // Level 1's first guest hides a knife: taken off him, he is clean, and turning him away is the night's mistake.
        var first = NightAtTheDoor.Queue.partyPersonList.First();
        first.ItemRemoved(first.interactableItemBaseItHasList.Single(i => i!.Kind == InteractableType.Knife)!);
        // Only the first decision is wrong: guests 3 and 6 still carry knives and the clean ones
        // go in, so the single mistake can only come from the guest whose knife was taken.
        foreach (var letIn in new[] { false, true, false, true, true, false })
        {
            night.Decide(letIn);
        }
        Assert.True(night.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy, 10), "the level did not complete");
        Assert.Equal(1, Ui.outcome!.Report.Mistakes);
        Assert.Equal("Mistakes: 1 guest turned away after his knife was taken: once it is taken, a guest is clean.", Ui.outcome!.reportWhyTxt!.Content);
    }

    /// <summary>
    /// The word is not built from the enum name alone: cocaine and gloves take no article, x-ray
    /// takes "an", and Cigerette reads as "cigarette".
    /// </summary>
    [Theory]
    [InlineData(InteractableType.Knife, "a knife")]
    [InlineData(InteractableType.Cocaine, "cocaine")]
    [InlineData(InteractableType.XrayScanner, "an x-ray scanner")]
    [InlineData(InteractableType.Gloves, "gloves")]
    [InlineData(InteractableType.Cigerette, "a cigarette")]
    public void Things_are_named_with_the_article_a_sentence_needs(InteractableType kind, string words)
        => Assert.Equal(words, ItemNames.WithArticle(kind));

    [Fact]
    public void Turning_everyone_away_completes_the_level_with_one_star_and_says_why()
    {
        for (var i = 0; i < 6; i++)
        {
            night.Decide(letIn: false);
        }
        Assert.True(night.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy, 10), "the level did not complete");
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy);
        // Three of the six were clean, which alone would have cost every star but one.
        Assert.Equal(3, Ui.outcome!.Report.Mistakes);
        Assert.Equal(1, Ui.outcome!.Report.Stars);
        // The reason for a night with nobody let in takes the place of the line that counts
        // mistakes, although there were three.
        Assert.Equal("You turned everyone away, so one star. Let the clean guests in.", Ui.outcome!.reportWhyTxt!.Content);
        Assert.Equal(1, SaveSystem.GetBestStars(1));
    }

    /// <summary>
    /// Stars are three less the mistakes, held at one: 1 mistake gives 2, while 5 would give -2 and
    /// still gives 1. Two guests are let in throughout, so the turned-everyone-away case stays out
    /// of it.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    public void Stars_fall_by_one_per_mistake_down_to_one(int mistakes, int stars)
        => Assert.Equal(stars, new NightReport(LetIn: 2, TurnedAway: mistakes, Confiscated: 0, CashEarned: 0, Mistakes: mistakes).Stars);
}
