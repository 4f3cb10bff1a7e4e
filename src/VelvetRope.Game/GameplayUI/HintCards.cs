using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The short cards of the gameplay screen that are not the tutorial's: the new tools of the night, the put-back
/// hint the first time a tool is held, and the store shelf's answer to a tap.
/// </summary>
public sealed class HintCards : ScreenPart
{
    /// <summary>Seconds the new-tool banner stays up.</summary>
    public const float ToolAnnouncementSeconds = 6f;

    public GameObject? toolAnnouncementPanelObj;
    public Text? toolAnnouncementTxt;

    /// <summary>The lines of the last announcement, one per new tool ("X-ray scanner: …").</summary>
    public string LastToolAnnouncement { get; private set; } = "";

    /// <summary>Shows the new-tool banner with one line per tool, for <see cref="ToolAnnouncementSeconds"/>.</summary>
    public void ShowToolAnnouncement(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (lines.Count == 0)
        {
            return;
        }
        LastToolAnnouncement = string.Join("\n", lines);
        var seconds = (double)ToolAnnouncementSeconds;
        if (Alive(toolAnnouncementPanelObj) && toolAnnouncementPanelObj.GetComponent<ToolCard>() is { } card)
        {
            card.Set(lines);
            seconds = card.Seconds(ToolAnnouncementSeconds);
        }
        else
        {
            SetText(toolAnnouncementTxt, LastToolAnnouncement);
        }
        // A long list the player can read on: it steps aside for a card that comes meanwhile, and comes back.
        Screens.ShowFor(toolAnnouncementPanelObj, seconds, givesWay: true);
    }

    public const string PutBackHint = "To swap tools, aim at the table: THROW turns to PUT BACK (T)";

    /// <summary>Game seconds the put-back hint stays up, unless the tool leaves the hand first.</summary>
    public const float PutBackHintSeconds = 8f;

    /// <summary>The hint shown the first time a tool is held.</summary>
    public GameObject? putBackHintObj;

    // The first night's cards are teaching the tools: the hint waits for the first tool held after them.
    private bool putBackHintHeld;

    /// <summary>
    /// The first time ever that a tool is held, shows how to swap tools, for as long as <paramref name="stillApplies"/>
    /// holds (the tool is still in hand, say).
    /// </summary>
    public void ShowPutBackHintOnce(Func<bool>? stillApplies = null)
    {
        if (putBackHintHeld || SaveSystem.PutBackHintShown || !Alive(putBackHintObj))
        {
            return;
        }
        SaveSystem.PutBackHintShown = true;
        Screens.ShowFor(putBackHintObj, PutBackHintSeconds, stillApplies);
    }

    /// <summary>The player has swapped tools by himself: the hint on how to has nothing left to teach.</summary>
    public void PutBackHintLearnt()
    {
        SaveSystem.PutBackHintShown = true;
        HidePutBackHint();
    }

    public void HidePutBackHint() => SetActive(putBackHintObj, false);

    /// <summary>
    /// While held, the put-back hint stays down and is not used up, so it never sits beside a tutorial card;
    /// holding it takes down one already up.
    /// </summary>
    public void HoldPutBackHint(bool held)
    {
        putBackHintHeld = held;
        if (held)
        {
            HidePutBackHint();
        }
    }

    public const string ShelfHint = "Keep looking at a tool on the shelf to get it for a short video";

    /// <summary>Seconds the shelf's hint stays up after a tap on the shelf.</summary>
    public const float ShelfHintSeconds = 3f;

    public GameObject? shelfHintObj;

    /// <summary>Says, for a few seconds, that a shelf's tool comes with a held look.</summary>
    public void ShowShelfHint()
    {
        if (!Alive(shelfHintObj))
        {
            return;
        }
        Screens.RegisterCard(shelfHintObj, "the shelf hint");
        Screens.ShowFor(shelfHintObj, ShelfHintSeconds);
    }
}
