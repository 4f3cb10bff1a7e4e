using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// At the start of a night whose rules differ from those of the night before, which the player has won, a card under
/// the rules strip says what is newly forbidden and what is allowed again, after the night's new tools are announced.
/// </summary>
public sealed class RulesChangeCard : Behaviour, IFirstNightCard
{
    /// <summary>Seconds the card stays up.</summary>
    public const float ShownSeconds = 7f;

    public GameObject? cardObj;
    public Text? titleTxt;
    public Text? lineTxt;

    /// <summary>
    /// The names of what night <c>n</c> forbids, as the rules row reads them ("KNIFE", "DIRTY CLOTHES"); none when
    /// there is no such night. Set by the scene.
    /// </summary>
    public Func<long, IReadOnlyList<string>?>? forbiddenOn;

    /// <summary>The level flow, whose night is checked, and the view, whose arrival starts the card; handed in by the scene builder.</summary>
    public LevelManager? levelManager;

    public MainCameraHandler? view;

    /// <summary>The gameplay screen, whose new-tools card goes first.</summary>
    public GameplayUIManager? ui;

    private readonly CardWish wish = new();
    private bool decided;
    private (string Title, string Line)? pending;

    public bool Wanted => wish.Wanted;

    /// <summary>Whether the card is on the screen now.</summary>
    public bool IsShowing => Alive(cardObj) && ScreenStack.Of(Runtime).IsShowing(cardObj);

    protected override void Start()
    {
        if (Alive(cardObj))
        {
            ScreenStack.Of(Runtime).RegisterCard(cardObj, "the rules-change card");
        }
    }

    protected override void Update()
    {
        if (!decided && Connected(levelManager) && levelManager.gameplayStarted && Connected(view) && PlayView.Arrived(view))
        {
            decided = true;
            var night = levelManager.NightInPlay;
            // Only against rules the player has seen: the night before, won (a first night, or one begun further on, has none).
            if (SaveSystem.GetBestStars(night - 1) > 0 && forbiddenOn?.Invoke(night) is { } tonight && forbiddenOn(night - 1) is { } before && Change(tonight, before) is { } words)
            {
                // Wanted from now, so the first night's lesson holds back; up once a card already up (the night's new
                // tools) has had its time, rather than pushing it aside.
                pending = words;
                wish.Ask();
            }
        }
        var screens = ScreenStack.Of(Runtime);
        // Not under a pop-up either (no connection, a VIP), where its time would run unseen.
        if (pending is { } change && !AnnouncingTools(ui, screens) && !screens.Covered)
        {
            pending = null;
            Show(change.Title, change.Line);
        }
        if (pending is null)
        {
            wish.Follow(screens, cardObj, !NightOver());
        }
    }

    /// <summary>
    /// What changed from <paramref name="before"/> to <paramref name="tonight"/>: a title ("NEW TONIGHT" when
    /// something is newly forbidden) and a line naming the new and the freed; none when nothing changed.
    /// </summary>
    public static (string Title, string Line)? Change(IReadOnlyList<string> tonight, IReadOnlyList<string> before)
    {
        ArgumentNullException.ThrowIfNull(tonight);
        ArgumentNullException.ThrowIfNull(before);
        var added = tonight.Where(k => !before.Contains(k)).ToList();
        var freed = before.Where(k => !tonight.Contains(k)).ToList();
        if (added.Count == 0 && freed.Count == 0)
        {
            return null;
        }
        var parts = new List<string>();
        if (added.Count > 0)
        {
            parts.Add("Not allowed now: " + string.Join(", ", added) + ".");
        }
        if (freed.Count > 0)
        {
            parts.Add(string.Join(", ", freed) + (freed.Count == 1 ? " is" : " are") + " allowed again.");
        }
        return (added.Count > 0 ? "NEW TONIGHT" : "RULES EASED TONIGHT", string.Join(" ", parts));
    }

    private void Show(string title, string line)
    {
        if (!Alive(cardObj))
        {
            return;
        }
        if (titleTxt is not null)
        {
            titleTxt.Content = title;
        }
        if (lineTxt is not null)
        {
            lineTxt.Content = line;
        }
        CardPlace.Set(cardObj, high: true);
        ScreenStack.Of(Runtime).ShowFor(cardObj, ShownSeconds, () => !NightOver());
    }

    private static bool AnnouncingTools(GameplayUIManager? ui, ScreenStack screens)
        => Alive(ui) && ui.hints is { } hints && screens.IsShowing(hints.toolAnnouncementPanelObj);

    private bool NightOver() => !Alive(levelManager) || !levelManager.gameplayStarted;
}
