/*
 * Turns an item kind into the words of a night's brief and, from those same words, into the icon
 * name its rule carries, so rewording a plural also renames the icon.
 */
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

/// <summary>How a night's brief speaks of an item kind, and the icon name a rule of that kind carries.</summary>
public static class ItemWords
{
    /// <summary>
    /// A kind without an arm of its own falls back to its lowercased enum name, with no plural
    /// ending added.
    /// </summary>
    public static string Plural(InteractableType kind) => kind switch
    {
        InteractableType.Knife => "knives",
        InteractableType.Cocaine => "cocaine",
        InteractableType.Cigerette => "cigarettes",
        InteractableType.Lighter => "lighters",
        InteractableType.Knuckle => "knuckle-dusters",
        InteractableType.SteelRode => "steel rods",
        InteractableType.WoodStick => "sticks",
        InteractableType.BaseBallBat => "baseball bats",
        InteractableType.CricketBat => "cricket bats",
        InteractableType.Sword => "swords",
        InteractableType.Hockey => "hockey sticks",
        InteractableType.BananaPeel => "banana peels",
        InteractableType.HoneyComb => "honeycombs",
        InteractableType.TableTennis => "table-tennis bats",
        InteractableType.Racket => "rackets",
        InteractableType.Badminton => "badminton rackets",
        InteractableType.Pistol => "pistols",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// "hockey sticks" gives "hockey-stick"; "knives" loses its s and leaves "knive", which the
    /// last replacement mends to "knife".
    /// </summary>
    public static string Icon(InteractableType kind) => Plural(kind).TrimEnd('s').Replace(' ', '-').Replace("knive", "knife", StringComparison.Ordinal);
}
