using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Crowd;

/// <summary>
/// Marks the spot on a guest's body where he hides what lies under it, by the place's name ("LeftSock", "Hat", …),
/// so the lessons and the failed panel can say where a thing was.
/// </summary>
public sealed class HidingSpot : Behaviour
{
    /// <summary>The place's name as the level files write it.</summary>
    public string place = "";

    /// <summary>The spot <paramref name="item"/> lies in, if it lies in one.</summary>
    public static HidingSpot? Of(Component item) => item.GetComponentInParent<HidingSpot>();

    /// <summary>The kind of place, whichever side: "Sock" for both socks, "Pocket" for both pockets, else the place.</summary>
    public static string KindOf(string place) => place switch
    {
        "LeftSock" or "RightSock" => "Sock",
        "LeftPocket" or "RightPocket" => "Pocket",
        _ => place,
    };

    /// <summary>"in his right sock": where a thing was, in words, for a guest (<paramref name="female"/> for her).</summary>
    public static string Words(string place, bool female)
    {
        var his = female ? "her" : "his";
        return place switch
        {
            "LeftPocket" => $"in {his} left pocket",
            "RightPocket" => $"in {his} right pocket",
            "Chest" => $"at {his} chest",
            "Back" => $"at {his} back",
            "Waistband" => $"in {his} waistband",
            "LeftSock" => $"in {his} left sock",
            "RightSock" => $"in {his} right sock",
            "Hat" => $"under {his} hat",
            _ => $"on {his} body",
        };
    }
}
