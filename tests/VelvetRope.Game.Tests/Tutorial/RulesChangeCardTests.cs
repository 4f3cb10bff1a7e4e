/*
 * Checks the card that tells the player how tonight's rules differ from the night before. The
 * first test calls the comparison alone on lists of rule names; the other two start a whole night
 * with saved stars and watch the screen stack for the card. The stars have to be saved as the play
 * is set up, because they decide whether the card comes up at all.
 */
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.Bouncer;
using VelvetRope.Game.Tutorial;

namespace VelvetRope.Game.Tests.Tutorial;

public sealed class RulesChangeCardTests
{
    /// <summary>
    /// Any new ban gives the title "NEW TONIGHT", even when other things are allowed again; only
    /// removals give "RULES EASED TONIGHT". The last case holds the same two names in another
    /// order, which counts as no change and gives null.
    /// </summary>
    [Theory]
    [InlineData("KNIFE", "KNIFE,CIGARETTE", "NEW TONIGHT", "Not allowed now: CIGARETTE.")]
    [InlineData("KNIFE,CIGARETTE", "COCAINE,BASEBALL BAT,STEEL ROD", "NEW TONIGHT", "Not allowed now: COCAINE, BASEBALL BAT, STEEL ROD. KNIFE, CIGARETTE are allowed again.")]
    [InlineData("KNIFE,CIGARETTE", "KNIFE", "RULES EASED TONIGHT", "CIGARETTE is allowed again.")]
    [InlineData("KNIFE,BEARDS", "BEARDS,KNIFE", null, null)]
    public void The_card_names_what_is_newly_forbidden_and_what_is_allowed_again(string before, string tonight, string? title, string? line)
    {
        // Tonight's list goes in first, the reverse of the order of the test's own parameters;
        // swapped, bans and permissions would trade places.
        var change = RulesChangeCard.Change(tonight.Split(','), before.Split(','));
        Assert.Equal(title, change?.Title);
        Assert.Equal(line, change?.Line);
    }

    [Theory]
    [InlineData(1, true, null)]
    [InlineData(2, true, "Not allowed now: CIGARETTE.")]
    [InlineData(3, true, "Not allowed now: COCAINE, BASEBALL BAT, STEEL ROD. KNIFE, CIGARETTE are allowed again.")]
    [InlineData(3, false, null)]
    public void At_the_start_of_a_night_the_change_from_the_night_won_before_is_shown_through_the_screen_stack(int night, bool wonTheNightBefore, string? line)
    {
        // Night 3 writes BestStarsLevel2 as 2 for a win or 0 for none. Night 1 writes a key for
        // level 0, and still no card is expected.
        using var play = new InPlay(level: night, saved: h => h.Runtime.Store.SetInt("BestStarsLevel" + (night - 1), wonTheNightBefore ? 2 : 0));
        var card = play.Host.Runtime.FindObjectOfType<RulesChangeCard>()!;
        var screens = ScreenStack.Of(play.Host.Runtime);
        // StepUntil returns whether the card came up within two seconds, so one line covers both
        // outcomes; where no card is expected, the full two seconds are run.
        Assert.Equal(line is not null, play.Host.StepUntil(() => screens.IsShowing(card.cardObj), 2));
        if (line is not null)
        {
            Assert.Equal(line, card.lineTxt!.Content);
            // It goes down in its time, and the night goes on under it.
            Assert.True(play.Host.StepUntil(() => !screens.IsShowing(card.cardObj), RulesChangeCard.ShownSeconds + 1), "the card stayed up");
        }
    }

    [Fact]
    public void A_pop_up_over_the_card_holds_its_time_until_it_goes()
    {
        using var play = new InPlay(level: 2, saved: h => h.Runtime.Store.SetInt("BestStarsLevel1", 3));
        var card = play.Host.Runtime.FindObjectOfType<RulesChangeCard>()!;
        var screens = ScreenStack.Of(play.Host.Runtime);
        Assert.True(play.Host.StepUntil(() => screens.IsShowing(card.cardObj), 2), "no card");
        var wrapper = VelvetRope.Game.Online.AdsManagerWrapper.Instance!;
        wrapper.EnableDisableNoInternetPopup(true);
        // Longer than the card's whole showing time: had its clock run on under the pop-up, the
        // card would be gone by the last check.
        play.Host.StepSeconds(RulesChangeCard.ShownSeconds + 1);
        wrapper.EnableDisableNoInternetPopup(false);
        Assert.True(play.Host.StepUntil(() => screens.IsShowing(card.cardObj), 1), "the card's time ran out under the pop-up");
    }
}
