namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// What the player is told about one night: its number, its name and one-line brief, whether it was made
/// from a seed past the last level file, and the tools on the table (none listed: every tool).
/// </summary>
public sealed record NightInfo(long Number, string Name, string Brief, bool Endless, IReadOnlyList<InteractableType>? Tools)
{
    /// <summary>"Night 7", or "Endless night 21".</summary>
    public string Title => (Endless ? "Endless night " : "Night ") + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Night 7 — Student night: no cigarettes, no bats"; the title alone for a night with no name.</summary>
    public string Line
    {
        get
        {
            if (Name.Length == 0)
            {
                return Brief.Length == 0 ? Title : Title + " — " + Brief;
            }
            return Title + " — " + Name + (Brief.Length == 0 ? "" : ": " + Brief);
        }
    }

    /// <summary>The kinds of the tools that can lie on the table, which a night may leave off it.</summary>
    public static readonly IReadOnlyList<InteractableType> ToolKinds =
    [
        InteractableType.ApproveStamp, InteractableType.DisapproveStamp, InteractableType.Scanner,
        InteractableType.XrayScanner, InteractableType.Knuckle, InteractableType.Pistol, InteractableType.WaterGun,
        InteractableType.Razor, InteractableType.Lighter, InteractableType.Bee,
    ];

    /// <summary>Whether the tool of <paramref name="kind"/> lies on the table this night; what is not a table tool always may.</summary>
    public bool IsToolUnlocked(InteractableType kind) => Tools is null || Tools.Contains(kind) || !ToolKinds.Contains(kind);
}
