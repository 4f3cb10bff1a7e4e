using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

/// <summary>
/// A level file, read from "Content/Levels/level-&lt;n&gt;.json":
/// <code>
/// {
///   "rules": [ { "kind": "Knife", "icon": "knife", "allowence": "NotAllowed" } ],
///   "guests": [ ... ]
/// }
/// </code>
/// "rules" is required (it may be empty, and holds at most 32 rules, one per kind); "kind" names an item
/// kind exactly, one a guest can carry; "icon" and "allowence" (Allowed or NotAllowed, default NotAllowed)
/// are optional. "guests" is optional; when given it holds, in queue order, one to 200 objects, one per guest:
/// <code>
/// { "kind": "Male", "lookSeed": 17, "vip": false, "beard": true,
///   "clothes": [ { "type": "Jacket", "condition": "Dirty" } ],
///   "items": [ { "kind": "Knife", "hiddenAt": "LeftPocket" } ] }
/// </code>
/// "kind" is Male or Female (required), optionally followed by a look number ("Female2") that stands
/// for "lookSeed" when that is left out (the seed is 0 without either); "vip" and "beard" default to
/// false. "clothes" adds garments (Jacket, Gloves, Socks, Hat) or sets the condition of the shirt and
/// shoes every guest wears ("condition": Clean or Dirty, default Clean), each garment once. "items" names
/// what he carries (at most 20) by item kind and where it is hidden (a <see cref="HidingPlace"/>, default
/// RightPocket). No key may appear twice in an object, and a file is at most 1 MB.
/// Optional at the top: "name" and "brief" (one line each, shown on the main menu and the loading panel)
/// and "tools", the item kinds of the tools laid on the table that night (left out, every tool is there), and
/// "dressCode", <c>{"dirtyClothes": true, "beards": true}</c> (each flag optional, default false): a guest let in
/// with a dirty garment or a hairy beard fails the night. With a dress code, the rules and the dress code's slots
/// together fit the rules row.
/// </summary>
public sealed record LevelData(
    int Number,
    string FileName,
    IReadOnlyList<Rule> Rules,
    IReadOnlyList<GuestData> Guests,
    string Name = "",
    string Brief = "",
    IReadOnlyList<InteractableType>? Tools = null)
{
    public int GuestCount => Guests.Count;

    /// <summary>True for a night made from a seed past the last level file.</summary>
    public bool Endless { get; init; }

    /// <summary>The night's dress code; none unless the file asks for one.</summary>
    public DressCode DressCode { get; init; }

    /// <summary>What the menu and the loading panel say about this night.</summary>
    public NightInfo Info => new(Number, Name, Brief, Endless, Tools);
}
