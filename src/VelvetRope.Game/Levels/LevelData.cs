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
/// "rules" is required (it may be empty); "kind" names an item kind exactly; "icon" and "allowence"
/// (Allowed or NotAllowed, default NotAllowed) are optional. "guests" is optional and holds, in queue
/// order, one object per guest: "kind" (a look variant name), "lookSeed" (integer), "vip" (bool),
/// "beard" (bool), "clothes" (list of clothing names with their condition) and "items" (list of item
/// kinds the guest carries). Only its shape as a list of objects is checked until guests are built from it.
/// </summary>
public sealed record LevelData(int Number, string FileName, IReadOnlyList<Rule> Rules, int GuestCount);
