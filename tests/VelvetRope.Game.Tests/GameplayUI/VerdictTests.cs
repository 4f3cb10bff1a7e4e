/*
 * Checks what the player is told once a guest has been decided. Two tests decide guests through
 * NightAtTheDoor.Decide and read caption, counter, badge or failed panel afterwards; the third
 * uses a stamp directly and waits for it to land. What a guest carries settles the expected text,
 * so the order of the decisions matters. The night is built afresh for each test and disposed
 * after it.
 */
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class VerdictTests : IDisposable
{
    private readonly NightAtTheDoor night = new();

    public void Dispose() => night.Dispose();

    private static GameplayUIManager Ui => NightAtTheDoor.Ui;

    [Fact]
    public void Each_decision_shows_its_caption_at_once_the_counter_drops_and_the_guest_with_the_knife_fails_the_level_by_name_after_his_caption_is_read()
    {
        night.Host.Step();
        Assert.Equal("Guests left: 6", Ui.verdicts!.guestsLeftTxt!.Content);
        Assert.False(Ui.verdicts!.verdictTxt!.GameObject.ActiveInHierarchy);

        // Level 1 forbids knives. Guest 1 hides a knife, guest 2 carries only a lighter, guest 3 hides a knife.
        (bool LetIn, string Caption)[] decisions = [(false, "TURNED AWAY"), (true, "WELCOME IN"), (true, "LET IN WITH A KNIFE!")];
        for (var i = 0; i < decisions.Length; i++)
        {
            var (letIn, caption) = decisions[i];
            night.Decide(letIn);
            Assert.True(Ui.verdicts!.verdictTxt.GameObject.ActiveInHierarchy, $"decision {i}: no caption");
            Assert.Equal(caption, Ui.verdicts!.verdictTxt.Content);
            // Six guests start the level, so the counter reads 5, 4 and 3 after decisions 0, 1 and
            // 2, the failing one included.
            Assert.Equal($"Guests left: {5 - i}", Ui.verdicts!.guestsLeftTxt.Content);
        }

        // The red caption is read first: the failed panel waits a beat behind it, then comes over it.
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy, "the failed panel covered the caption that says why");
        night.Host.StepSeconds(ScreenStack.CaptionBeat - 0.1);
        Assert.True(Ui.verdicts!.verdictTxt.GameObject.ActiveInHierarchy);
        Assert.False(Ui.outcome!.levelFailedPanelObj.ActiveInHierarchy);
        // The two steps, 0.1 s short of the beat and then 0.15 s more, end 0.05 s past it, so the
        // panel is seen hidden just before that moment and shown just after.
        night.Host.StepSeconds(0.15);
        Assert.True(Ui.outcome!.levelFailedPanelObj.ActiveInHierarchy, "letting the knife in did not fail the level");
        Assert.Equal("Guest 3 got in with a knife.", Ui.outcome!.failedReasonTxt!.Content);
        // The caption goes after a while; the panel stays.
        night.Host.StepSeconds(Verdicts.VerdictSeconds + 0.1);
        Assert.False(Ui.verdicts!.verdictTxt.GameObject.ActiveInHierarchy);
        Assert.True(Ui.outcome!.levelFailedPanelObj.ActiveInHierarchy);
    }

    [Fact]
    public void Turning_away_says_at_once_whether_it_was_right_a_clean_guest_turned_away_in_red()
    {
        // Level 1 forbids knives: guest 1 hides one, guest 2 carries only a lighter.
        var seen = new List<(string Caption, VerdictBadge.Tone Tone, bool Red)>();
        for (var i = 0; i < 2; i++)
        {
            night.Decide(false);
            var badge = Ui.verdicts!.verdictBadge!;
            // Caption, tone and plate colour are recorded together, so the comparison below also
            // fails when the right words appear on a plate of the wrong colour.
            seen.Add((Ui.verdicts.verdictTxt!.Content, badge.Shown, badge.plate!.Color == VerdictBadge.PlateOf(VerdictBadge.Tone.Wrong)));
        }
        Assert.Equal([("TURNED AWAY", VerdictBadge.Tone.TurnedAway, false), ("TURNED AWAY A CLEAN GUEST", VerdictBadge.Tone.WrongAway, true)], seen);
    }

    [Fact]
    public void The_stamp_inks_its_mark_on_the_hand_of_the_guest_it_lands_on()
    {
        var stamp = night.Host.Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Disapprove);
        // Waits for a guest to stand within 0.02 of the checking position. The pattern keeps the
        // condition false while nobody is in the queue.
        Assert.True(night.Host.StepUntil(() => NightAtTheDoor.Queue.GetClosestPartyPersonToTheBouncer is { } g && (g.Transform.Position - NightAtTheDoor.Queue.bouncerCheckingPosTrans!.Position).Length() < 0.02f, 30));
        var guest = NightAtTheDoor.Queue.GetClosestPartyPersonToTheBouncer!;
        // There is no mark anywhere under the guest beforehand, so the one found under his right
        // hand later must come from this use of the stamp.
        Assert.Null(PartyPerson.FindDeep(guest.Transform, "InkMark"));
        stamp.OnUse();
        Assert.True(night.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), "the stamp never landed");
        var mark = PartyPerson.FindDeep(guest.rightHandTrans!, "InkMark");
        Assert.NotNull(mark);
        Assert.Equal(Verdicts.TurnedAwayCaption, Ui.verdicts!.verdictTxt!.Content);
    }
}
