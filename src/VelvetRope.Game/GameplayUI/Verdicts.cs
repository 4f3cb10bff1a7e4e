using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The verdict of each decision: a caption over the guest (and its badge), and the count of guests still waiting.</summary>
public sealed class Verdicts : ScreenPart
{
    public const string CleanInCaption = "WELCOME IN";
    public const string TurnedAwayCaption = "TURNED AWAY";
    public const string TurnedAwayCleanCaption = "TURNED AWAY A CLEAN GUEST";

    /// <summary>Game seconds a verdict caption stays up.</summary>
    public const float VerdictSeconds = 2.5f;

    /// <summary>The caption over the guest, on the gameplay screen.</summary>
    public Text? verdictTxt;

    /// <summary>The badge that carries <see cref="verdictTxt"/> over the guest; none shows the caption alone.</summary>
    public VerdictBadge? verdictBadge;

    /// <summary>"Guests left: N" on the gameplay screen.</summary>
    public Text? guestsLeftTxt;

    private double verdictUntil = double.NegativeInfinity;
    private int shownGuestsLeft = -1;

    /// <summary>The caption for a decision: let in clean, let in with a forbidden item (named), or turned away.</summary>
    public static string VerdictCaption(bool letIn, InteractableType? forbidden)
        => !letIn ? TurnedAwayCaption
            : forbidden is { } kind ? "LET IN WITH " + ItemNames.WithArticle(kind).ToUpperInvariant() + "!"
            : CleanInCaption;

    /// <summary>The caption for a guest let in against the dress code: "LET IN WITH A DIRTY SHIRT!".</summary>
    public static string VerdictCaption(DressFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        return ("LET IN WITH " + fault.Article + fault.Thing + "!").ToUpperInvariant();
    }

    public static string GuestsLeftText(int count) => "Guests left: " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first item he carries that the level's rules forbid, or none.</summary>
    public static InteractableType? ForbiddenItemOf(PartyPerson guest)
    {
        var level = Level.Instance;
        if (!Alive(level))
        {
            return null;
        }
        foreach (var item in guest.interactableItemBaseItHasList)
        {
            // A destroyed item is no longer carried.
            var carried = item is not null && (item is not EngineObject o || Alive(o));
            if (carried && level.rulesList.Exists(rule => rule.interactableType == item!.Kind))
            {
                return item!.Kind;
            }
        }
        return null;
    }

    /// <summary>
    /// True between two guests: nobody stands at the post waiting for a verdict (the post is empty, the next guest is
    /// still walking up, or the one there has been stamped and goes). While a guest is being checked it is false.
    /// </summary>
    public static bool BetweenGuests()
    {
        var queue = PartyPeopleManager.Instance;
        if (!Alive(queue) || queue.GetClosestPartyPersonToTheBouncer is not { } guest || !Alive(guest) || guest.acceptedRejectedStateCompleted)
        {
            return true;
        }
        if (queue.bouncerCheckingPosTrans is not { } post)
        {
            return false;
        }
        var offset = guest.Transform.Position - post.Position;
        offset.Y = 0f;
        return offset.Length() >= AtPostDistance;
    }

    /// <summary>Metres from the post within which the guest heading the queue counts as standing at it.</summary>
    public const float AtPostDistance = 0.5f;

    /// <summary>What keeps him out tonight: the first forbidden thing he carries, else what the dress code finds (a forbidden thing is named first).</summary>
    public static (InteractableType? Forbidden, DressFault? Unfit) FaultsOf(PartyPerson guest)
    {
        var forbidden = ForbiddenItemOf(guest);
        return (forbidden, forbidden is null ? DressFaultOf(guest) : null);
    }

    /// <summary>What about his look the night's dress code keeps out, or none (always none without a dress code).</summary>
    public static DressFault? DressFaultOf(PartyPerson guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        var level = Level.Instance;
        return Alive(level) ? level.CheckIfViolatedDressCode(guest.GameObject) : null;
    }

    /// <summary>Puts up the caption of a decision: clean, let in with a forbidden thing or against the dress code, or turned away.</summary>
    public void Show(PartyPerson guest, bool letIn, InteractableType? forbidden, DressFault? unfit)
    {
        ArgumentNullException.ThrowIfNull(guest);
        if (Alive(verdictTxt))
        {
            // A mistake says so at once: a clean guest turned away, or a guest let in with what keeps him out.
            var clean = forbidden is null && unfit is null;
            verdictTxt.Content = letIn && unfit is not null ? VerdictCaption(unfit) : !letIn && clean ? TurnedAwayCleanCaption : VerdictCaption(letIn, forbidden);
            verdictTxt.Color = letIn == clean ? (letIn ? VerdictClean : VerdictAway) : VerdictWrong;
            SetActive(verdictTxt.GameObject, true);
            if (Alive(verdictBadge))
            {
                verdictBadge.Show(guest, VerdictBadge.ToneOf(letIn, clean));
            }
        }
        verdictUntil = Runtime.Time.GameTime + VerdictSeconds;
        // A stamp sounds as it lands; a guest sent away from his panel hears it here.
        if (!letIn && !guest.acceptedRejectedStateCompleted)
        {
            Play(Sounds?.ClientReject);
        }
    }

    protected override void Update()
    {
        if (Alive(verdictTxt) && verdictTxt.GameObject.ActiveSelf && Runtime.Time.GameTime >= verdictUntil)
        {
            SetActive(verdictTxt.GameObject, false);
        }
        var left = Alive(PartyPeopleManager.Instance) ? PartyPeopleManager.Instance.partyPersonList.Count : 0;
        if (left != shownGuestsLeft)
        {
            shownGuestsLeft = left;
            SetText(guestsLeftTxt, GuestsLeftText(left));
        }
    }

    private static readonly Color VerdictClean = new(0.35f, 1f, 0.62f);
    private static readonly Color VerdictAway = new(1f, 0.78f, 0.26f);
    private static readonly Color VerdictWrong = new(1f, 0.28f, 0.34f);

    protected override void Hear(PartyPeopleManager? crowd, bool on)
    {
        if (crowd is null)
        {
            return;
        }
        if (on)
        {
            crowd.GuestDecided += OnGuestDecided;
        }
        else
        {
            crowd.GuestDecided -= OnGuestDecided;
        }
    }

    private void OnGuestDecided(PartyPerson guest, bool letIn)
    {
        var (forbidden, unfit) = FaultsOf(guest);
        Show(guest, letIn, forbidden, unfit);
    }
}
