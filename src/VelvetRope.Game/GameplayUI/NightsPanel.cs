using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The main menu's list of nights: each night's name and brief, the best stars of those played, tonight's marked.</summary>
public sealed class NightsPanel : ScreenPart
{
    /// <summary>Nights on one page of the list.</summary>
    public const int NightsPerPage = 4;

    public GameObject? nightsPanelObj;
    public Button? nightsBtn;
    public Button? nightsCloseBtn;
    public Button? nightsPrevBtn;
    public Button? nightsNextBtn;
    public Text? nightsPageTxt;

    /// <summary>One row a night on the page, top to bottom.</summary>
    public List<NightRow> nightRows = [];

    private int nightsPage;

    /// <summary>The page of the list shown, from 0.</summary>
    public int NightsPage => nightsPage;

    /// <summary>The texts of one row: "Night 7 — Student night", its brief, and its mark ("TONIGHT", "BEST 2/3", "LATER"; none for a night skipped).</summary>
    public sealed class NightRow
    {
        public GameObject? root;
        public Image? back;
        public Text? titleTxt;
        public Text? briefTxt;
        public Text? markTxt;

        /// <summary>The row as a key: a tap plays its night, once it is open (played, or tonight's).</summary>
        public Button? playBtn;

        /// <summary>The night the row shows now.</summary>
        public long number;
    }

    public static readonly Color NightRowLater = new(0.55f, 0.5f, 0.65f);

    protected override void Awake()
    {
        Bind(nightsBtn, MainMenuNightsBtn);
        Bind(nightsCloseBtn, NightsPanelCloseBtn);
        Bind(nightsPrevBtn, () => TurnNightsPage(-1));
        Bind(nightsNextBtn, () => TurnNightsPage(1));
        foreach (var row in nightRows)
        {
            Bind(row.playBtn, () => PlayListedNight(row));
        }
    }

    /// <summary>A tap on a row: an earlier night is played again, tonight's is played; a later one does nothing.</summary>
    public void PlayListedNight(NightRow row)
    {
        if (row.number < 1 || row.number > TonightNumber() || !Alive(LevelManager.Instance))
        {
            return;
        }
        Play(Sounds?.PlayOrSelectButton);
        SetActive(nightsPanelObj, false);
        SaveSystem.CurrentMenuType = (int)MenuType.Gameplay;
        LevelManager.Instance.PlayNight(row.number);
    }

    /// <summary>Opens the list at the page holding tonight's night.</summary>
    public void MainMenuNightsBtn()
    {
        Play(Sounds?.ButtonClick);
        nightsPage = (int)Math.Min(int.MaxValue, (TonightNumber() - 1) / NightsPerPage);
        ShowNightsPage();
        SetActive(nightsPanelObj, true);
    }

    public void NightsPanelCloseBtn()
    {
        SetActive(nightsPanelObj, false);
        Play(Sounds?.BackOrCancelButton);
    }

    /// <summary>Turns the list a page back or on, staying within the nights there are.</summary>
    public void TurnNightsPage(int by)
    {
        var last = (int)Math.Min(int.MaxValue, (ListedNights() - 1) / NightsPerPage);
        var page = Math.Clamp(nightsPage + by, 0, last);
        if (page == nightsPage)
        {
            return;
        }
        nightsPage = page;
        Play(Sounds?.ButtonClick);
        ShowNightsPage();
    }

    private long TonightNumber() => Alive(LevelManager.Instance) ? LevelManager.Instance.LevelNumberToPlay : SaveSystem.CurrentSelectedLevel + 1L;

    /// <summary>Every night read from a file, and the endless ones up to tonight's.</summary>
    private long ListedNights()
    {
        var book = NightBook.Of(Runtime);
        long authored = 0;
        // The files are numbered from 1 without gaps; the first night past them is made from a seed.
        while (book?.Night(authored + 1) is { Endless: false })
        {
            authored++;
        }
        return Math.Max(Math.Max(authored, TonightNumber()), 1);
    }

    private void ShowNightsPage()
    {
        var book = NightBook.Of(Runtime);
        var tonight = TonightNumber();
        var listed = ListedNights();
        var first = (long)nightsPage * NightsPerPage + 1;
        for (var i = 0; i < nightRows.Count; i++)
        {
            var row = nightRows[i];
            var number = first + i;
            var shown = number <= listed;
            SetActive(row.root, shown);
            if (!shown)
            {
                continue;
            }
            row.number = number;
            SetInteractable(row.playBtn, number <= tonight);
            var night = book?.Night(number);
            var title = night is null ? "Night " + number.ToString(CultureInfo.InvariantCulture) : night.Name.Length == 0 ? night.Title : night.Title + " — " + night.Name;
            var best = SaveSystem.GetBestStars(number);
            var mark = number == tonight ? "TONIGHT" : number < tonight ? (best > 0 ? "BEST " + best.ToString(CultureInfo.InvariantCulture) + "/3" : "") : "LATER";
            SetText(row.titleTxt, title);
            SetText(row.briefTxt, night?.Brief ?? "");
            SetText(row.markTxt, mark);
            var later = number > tonight;
            if (Alive(row.titleTxt))
            {
                row.titleTxt.Color = later ? NightRowLater : number == tonight ? OutcomePanels.StarLit : Color.White;
            }
            if (Alive(row.markTxt))
            {
                row.markTxt.Color = later ? NightRowLater : number == tonight ? OutcomePanels.StarLit : NightRowPlayed;
            }
        }
        var lastPage = (listed - 1) / NightsPerPage;
        SetText(nightsPageTxt, string.Format(CultureInfo.InvariantCulture, "{0}–{1} of {2}", first, Math.Min(first + NightsPerPage - 1, listed), listed));
        SetInteractable(nightsPrevBtn, nightsPage > 0);
        SetInteractable(nightsNextBtn, nightsPage < lastPage);
    }

    public static readonly Color NightRowPlayed = new(0.35f, 1f, 0.62f);
}
