using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

// The banner that announces a tool the first night it lies on the table.
public sealed partial class GameplayUIManager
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
}
