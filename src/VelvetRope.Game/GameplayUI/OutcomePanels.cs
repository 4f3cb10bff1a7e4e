using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The level-complete panel with the night's report (its figures, why the stars are what they are, the best so far)
/// and the level-failed panel with the reason. It keeps the night's tally from the decisions it is told of.
/// </summary>
public sealed class OutcomePanels : ScreenPart
{
    public GameObject? levelCompletePanelObj;
    public GameObject? levelFailedPanelObj;

    public Button? nextBtn;
    public Button? retryBtn;

    /// <summary>The failed panel's way home, beside RETRY.</summary>
    public Button? failedHomeBtn;

    public void LevelCompletePanelNextBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.PlayNextLevel();
        }
    }

    public void LeveFailedPanelRetryBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.RetryLevel();
        }
    }

    public void OpenLevelCompletePanel()
    {
        Play(Sounds?.LevelComplete);
        ShowReport();
        SetActive(levelCompletePanelObj, true);
    }

    public void OpenLevelFailedPanel()
    {
        Play(Sounds?.LevelFail);
        ShowFailedReason();
        SetActive(levelFailedPanelObj, true);
    }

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
    public NightReport Report => new(letIn, turnedAway, confiscated, SaveSystem.TotalCash - cashAtStart, mistakes, mistakes == 1 ? takenFromMistake : null);

    // The forbidden things taken off each guest tonight, as the report would name the last ("her knife").
    private readonly Dictionary<PartyPerson, string> forbiddenTaken = [];
    private string? takenFromMistake;

    /// <summary>"Guest 3" for the scene object "Guest 3 (Male)".</summary>
    public static string GuestName(PartyPerson guest)
    {
        var name = guest.Name;
        var cut = name.IndexOf(" (", StringComparison.Ordinal);
        return cut > 0 ? name[..cut] : name;
    }

    /// <summary>Starts the tally of the night numbered <paramref name="levelNumber"/>, from the cash there is now.</summary>
    public void StartReport(long levelNumber)
    {
        reportLevelNumber = levelNumber;
        cashAtStart = SaveSystem.TotalCash;
    }

    // A decision: let in (and, the first time, what got in with him) or turned away (a mistake when he was clean).
    private void RecordDecision(PartyPerson guest, bool wasLetIn, InteractableType? forbidden, DressFault? unfit)
    {
        if (wasLetIn)
        {
            letIn++;
            if (failedBy is null)
            {
                failedBy = forbidden is { } kind ? GuestName(guest) + " got in with " + ItemNames.WithArticle(kind) + "."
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
                takenFromMistake = forbiddenTaken.GetValueOrDefault(guest);
            }
        }
    }

    private void OnItemTakenFromGuest(PartyPerson guest, IHasInteractableType item)
    {
        confiscated++;
        var level = Level.Instance;
        if (Alive(level) && level.CheckIfViolatedAnyRule([item]))
        {
            forbiddenTaken[guest] = (guest is PartyPersonFemale ? "her " : "his ") + ItemNames.Of(item.Kind).ToLowerInvariant();
        }
    }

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

    protected override void Awake()
    {
        Bind(nextBtn, LevelCompletePanelNextBtn);
        Bind(retryBtn, LeveFailedPanelRetryBtn);
        Bind(failedHomeBtn, GoHome);
    }

    protected override void Hear(LevelManager? level, bool on)
    {
        if (level is null)
        {
            return;
        }
        if (on)
        {
            level.Completed += OpenLevelCompletePanel;
            level.Failed += OpenLevelFailedPanel;
        }
        else
        {
            level.Completed -= OpenLevelCompletePanel;
            level.Failed -= OpenLevelFailedPanel;
        }
    }

    protected override void Hear(PartyPeopleManager? crowd, bool on)
    {
        if (crowd is null)
        {
            return;
        }
        if (on)
        {
            crowd.GuestDecided += OnGuestDecided;
            crowd.ItemTakenFromGuest += OnItemTakenFromGuest;
        }
        else
        {
            crowd.GuestDecided -= OnGuestDecided;
            crowd.ItemTakenFromGuest -= OnItemTakenFromGuest;
        }
    }

    private void OnGuestDecided(PartyPerson guest, bool letIn)
    {
        var (forbidden, unfit) = Verdicts.FaultsOf(guest);
        RecordDecision(guest, letIn, forbidden, unfit);
    }
}
