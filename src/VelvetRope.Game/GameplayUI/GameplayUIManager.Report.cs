using System.Globalization;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.GameplayUI;

/// <summary>What the night at the door came to, as the level-complete panel reports it.</summary>
/// <param name="LetIn">Guests let in.</param>
/// <param name="TurnedAway">Guests turned away.</param>
/// <param name="Confiscated">Items taken off guests.</param>
/// <param name="CashEarned">Cash gained during the level, in whole units.</param>
/// <param name="Mistakes">Clean guests turned away.</param>
public sealed record NightReport(int LetIn, int TurnedAway, int Confiscated, int CashEarned, int Mistakes)
{
    /// <summary>3 for a clean night, one fewer per clean guest turned away, never below 1; turning everyone away scores 1.</summary>
    public int Stars => EveryoneTurnedAway ? 1 : Math.Max(1, 3 - Mistakes);

    public bool EveryoneTurnedAway => LetIn == 0 && TurnedAway > 0;

    /// <summary>The figures, one per line.</summary>
    public string Figures => string.Format(
        CultureInfo.InvariantCulture,
        "Let in: {0}   Turned away: {1}\nItems confiscated: {2}   Cash earned: ${3}",
        LetIn,
        TurnedAway,
        Confiscated,
        CashEarned);

    /// <summary>Why the stars are what they are.</summary>
    public string Why => EveryoneTurnedAway
        ? "You turned everyone away, so one star. Let the clean guests in."
        : Mistakes switch
        {
            0 => "A clean night: nobody was wrongly turned away.",
            1 => "Mistakes: 1 clean guest turned away.",
            _ => "Mistakes: " + Mistakes.ToString(CultureInfo.InvariantCulture) + " clean guests turned away.",
        };
}

// The report on the level-complete panel, and the reason on the level-failed panel.
public sealed partial class GameplayUIManager
{
    /// <summary>The analytics event of a completed night's report: its number, stars and figures.</summary>
    public const string NightResultEvent = "night_result";

    public Text? reportFiguresTxt;
    public Text? reportWhyTxt;
    public Text? bestStarsTxt;

    /// <summary>The three stars of the level-complete panel, left to right; unearned ones are dimmed.</summary>
    public List<Image> starImgs = [];

    /// <summary>Names the guest who failed the level and what he carried in.</summary>
    public Text? failedReasonTxt;

    public static readonly Engine.Mathematics.Color StarLit = new(1f, 0.78f, 0.26f);
    public static readonly Engine.Mathematics.Color StarDim = new(0.3f, 0.22f, 0.4f);

    private int letIn;
    private int turnedAway;
    private int confiscated;
    private int mistakes;
    private int cashAtStart;
    private long reportLevelNumber = 1;
    private string? failedBy;

    /// <summary>The report of the level so far.</summary>
    public NightReport Report => new(letIn, turnedAway, confiscated, SaveSystem.TotalCash - cashAtStart, mistakes);

    /// <summary>"Guest 3" for the scene object "Guest 3 (Male)".</summary>
    public static string GuestName(PartyPerson guest)
    {
        var name = guest.Name;
        var cut = name.IndexOf(" (", StringComparison.Ordinal);
        return cut > 0 ? name[..cut] : name;
    }

    private void StartReport(long levelNumber)
    {
        reportLevelNumber = levelNumber;
        cashAtStart = SaveSystem.TotalCash;
    }

    private void RecordDecision(PartyPerson guest, bool wasLetIn, InteractableType? forbidden, DressFault? unfit)
    {
        if (wasLetIn)
        {
            letIn++;
            if (failedBy is null)
            {
                failedBy = forbidden is { } kind ? GuestName(guest) + " got in with a " + ItemNames.Of(kind).ToLowerInvariant() + "."
                    : unfit is not null ? GuestName(guest) + " got in with " + unfit.Words + "."
                    : null;
            }
        }
        else
        {
            turnedAway++;
            // Turning away a guest the dress code keeps out is no mistake, though washing or shaving him would do.
            if (forbidden is null && unfit is null)
            {
                mistakes++;
            }
        }
    }

    private void OnItemTakenFromGuest(PartyPerson guest, IHasInteractableType item) => confiscated++;

    private void ShowReport()
    {
        var report = Report;
        SetText(reportFiguresTxt, report.Figures);
        SetText(reportWhyTxt, report.Why);
        for (var i = 0; i < starImgs.Count; i++)
        {
            if (Alive(starImgs[i]))
            {
                starImgs[i].Color = i < report.Stars ? StarLit : StarDim;
            }
        }
        var best = Math.Max(report.Stars, SaveSystem.GetBestStars(reportLevelNumber));
        SaveSystem.SetBestStars(reportLevelNumber, best);
        Online.FirebaseAnalytics.EventWith(NightResultEvent,
        [
            AnalyticsParameter.Of("night", reportLevelNumber),
            AnalyticsParameter.Of("stars", report.Stars),
            AnalyticsParameter.Of("let_in", report.LetIn),
            AnalyticsParameter.Of("turned_away", report.TurnedAway),
            AnalyticsParameter.Of("mistakes", report.Mistakes),
            AnalyticsParameter.Of("cash", report.CashEarned),
        ]);
        SetText(bestStarsTxt, "Best: " + best.ToString(CultureInfo.InvariantCulture) + (best == 1 ? " star" : " stars"));
    }

    private void ShowFailedReason()
        => SetText(failedReasonTxt, failedBy ?? "A guest got in with something forbidden.");
}
