using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tutorial;

/// <summary>What each tool of the tables is called and the one line that says what it does and how.</summary>
public static class ToolIntros
{
    /// <summary>The tool's name as its card reads it.</summary>
    public static string NameOf(InteractableType kind) => kind switch
    {
        InteractableType.Bee => "Bee hive",
        InteractableType.ApproveStamp => "Green stamp",
        InteractableType.DisapproveStamp => "Red stamp",
        _ => ItemNames.Of(kind),
    };

    /// <summary>What the tool does and how, in one line; none for a thing that is no tool of the tables.</summary>
    public static string? LineOf(InteractableType kind) => kind switch
    {
        InteractableType.ApproveStamp => "Press USE on the guest to let him in.",
        InteractableType.DisapproveStamp => "Press USE on the guest to turn him away.",
        InteractableType.Scanner => "Press USE, then sweep it over the guest: it beeps near a hidden thing and pulls it out.",
        InteractableType.XrayScanner => "Press USE on the guest: the screen shows what he hides, in yellow.",
        InteractableType.Knuckle => "Press USE on the guest to punch; enough punches knock him back.",
        InteractableType.Pistol => "Press USE on the guest to fire a warning shot that makes him flinch.",
        InteractableType.WaterGun => "Hold USE on a dirty garment to wash it clean.",
        InteractableType.Razor => "Press USE on a beard to shave it off.",
        InteractableType.Lighter => "Press USE to light it; THROW puts it back.",
        InteractableType.Bee => "No USE: THROW it at a guest and its bees chase him round.",
        _ => null,
    };
}
