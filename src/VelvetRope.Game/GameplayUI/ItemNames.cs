using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The names players read for the kinds of things; the kinds keep their own names in code, files and events.</summary>
public static class ItemNames
{
    /// <summary>"Cigarette" for <see cref="InteractableType.Cigerette"/>; a kind without an entry reads as its own name.</summary>
    public static string Of(InteractableType kind) => kind switch
    {
        InteractableType.ApproveStamp => "Approve stamp",
        InteractableType.DisapproveStamp => "Reject stamp",
        InteractableType.Knuckle => "Knuckle-duster",
        InteractableType.Pistol => "Pistol",
        InteractableType.Scanner => "Hand scanner",
        InteractableType.WaterGun => "Water gun",
        InteractableType.XrayScanner => "X-ray scanner",
        InteractableType.Razor => "Razor",
        InteractableType.Lighter => "Lighter",
        InteractableType.Storage => "Tool table",
        InteractableType.Player => "Guest",
        InteractableType.Cloth => "Clothes",
        InteractableType.Beard => "Beard",
        InteractableType.Knife => "Knife",
        InteractableType.Cocaine => "Cocaine",
        InteractableType.Cigerette => "Cigarette",
        InteractableType.SteelRode => "Steel rod",
        InteractableType.Button => "Button",
        InteractableType.Seller => "Seller",
        InteractableType.Bee => "Bee",
        InteractableType.BananaPeel => "Banana peel",
        InteractableType.BaseBallBat => "Baseball bat",
        InteractableType.CricketBat => "Cricket bat",
        InteractableType.Sword => "Sword",
        InteractableType.Gloves => "Gloves",
        InteractableType.HoneyComb => "Honeycomb",
        InteractableType.Hockey => "Hockey stick",
        InteractableType.TableTennis => "Table tennis bat",
        InteractableType.Racket => "Racket",
        InteractableType.Badminton => "Badminton racket",
        InteractableType.WoodStick => "Wooden stick",
        InteractableType.StoreItem => "Store item",
        _ => kind.ToString(),
    };

    /// <summary>
    /// The name as a sentence says "got in with …": "a knife", "an x-ray scanner", and no article for what is not
    /// counted ("cocaine", "gloves").
    /// </summary>
    public static string WithArticle(InteractableType kind)
    {
        var name = Of(kind).ToLowerInvariant();
        if (kind is InteractableType.Cocaine or InteractableType.Gloves or InteractableType.Cloth)
        {
            return name;
        }
        // "x-ray" is said "ex-ray".
        return ("aeiou".Contains(name[0], StringComparison.Ordinal) || name.StartsWith("x-", StringComparison.Ordinal) ? "an " : "a ") + name;
    }
}
