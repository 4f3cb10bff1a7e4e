using System.Collections.Immutable;
using VelvetRope.Engine;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

/// <summary>One action of the game's table: what it is called, what it does, and the keys and pad button that press it by default.</summary>
/// <param name="Action">the input action's name</param>
/// <param name="Name">as the controls panel lists it</param>
/// <param name="Does">what it does, in a line</param>
/// <param name="Keys">the default keys, named as buttons show them; the first is the one a badge shows</param>
/// <param name="Pad">the default pad button ("Pad A"), or empty</param>
/// <param name="Held">pressed for as long as its key is held (the look keys), not once per press</param>
/// <param name="Rebindable">listed in the controls panel with keys the player may change</param>
public sealed record Control(string Action, string Name, string Does, ImmutableArray<string> Keys, string Pad, bool Held = false, bool Rebindable = true);

/// <summary>The game's input actions and the keys and pad buttons that press them: the one table of bindings, which the desktop, the badges, the controls panel and the README read.</summary>
public static class GameInput
{
    public const string Tap = "Tap";
    public const string TapPosition = "TapPosition";
    public const string OnUse = "OnUse";
    public const string OnCancel = "OnCancel";
    public const string OnThrow = "OnThrow";
    public const string OnSell = "OnSell";
    public const string OpenSettings = "OpenSettings";
    public const string LookAtGuest = "LookAtGuest";
    public const string ToolTable = "ToolTable";
    public const string NextTool = "NextTool";
    public const string PreviousTool = "PreviousTool";
    public const string LookLeft = "LookLeft";
    public const string LookRight = "LookRight";
    public const string LookUp = "LookUp";
    public const string LookDown = "LookDown";

    /// <summary>A 2D value: the pad's left stick, each axis from −1 to 1, up and right positive.</summary>
    public const string LookStick = "LookStick";

    /// <summary>A 2D value: the pad's right stick, for fine aiming.</summary>
    public const string AimStick = "AimStick";

    /// <summary>A value of one frame: the wheel's turn in notches, y positive away from the player.</summary>
    public const string LookScroll = "LookScroll";

    /// <summary>Tool slots a number key reaches on each table.</summary>
    public const int ToolKeys = 9;

    /// <summary>The action taking the <paramref name="n"/>th tool (from 1) of the tool table, or of the side table.</summary>
    public static string TakeTool(int n, bool side) => (side ? "TakeSideTool" : "TakeTool") + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The pad buttons a binding may name; the d-pad and the sticks are the pad's own (focus and look).</summary>
    public static readonly ImmutableArray<string> PadButtons =
        ["Pad A", "Pad B", "Pad X", "Pad Y", "Pad LB", "Pad RB", "Pad LT", "Pad RT", "Pad Start", "Pad Back", "Pad LS", "Pad RS"];

    /// <summary>The table, in the order the controls panel lists it.</summary>
    public static readonly ImmutableArray<Control> Controls = MakeControls();

    /// <summary>Controls that no binding changes, listed on the help page and in the README after the table's actions.</summary>
    public static readonly ImmutableArray<(string Name, string Keys, string Pad, string Does)> FixedControls =
    [
        ("LOOK", "drag with the left or right button", "left stick", "turns the view; across the window is about 90°"),
        ("FINE AIM", "", "right stick", "turns the view slowly, to aim"),
        ("LOOK UP / DOWN", "mouse wheel", "", "tilts the view"),
        ("TAKE A TOOL", "1–9; Shift+1–9 for the side table", "", "takes that tool, counted from the left; puts the one in hand back first"),
        ("CHOOSE", "click", "d-pad, then A", "presses a button; the d-pad moves the ring"),
    ];

    private static ImmutableArray<Control> MakeControls()
    {
        var list = ImmutableArray.CreateBuilder<Control>();
        list.Add(new(OnUse, "USE", "uses the tool in hand on what it aims at", ["U"], "Pad A"));
        list.Add(new(OnCancel, "CANCEL", "stops using the tool in hand", ["C", "Bksp"], "Pad B"));
        list.Add(new(OnThrow, "THROW / PUT BACK", "throws the tool; aimed at a table, puts it back", ["T"], "Pad X"));
        list.Add(new(OnSell, "SELL", "sells what you found, aimed at the seller", ["F"], "Pad Y"));
        list.Add(new(OpenSettings, "SETTINGS", "opens the settings", ["Esc"], "Pad Start"));
        list.Add(new(LookAtGuest, "LOOK AT GUEST", "turns back to the guest at the post", ["Space"], "Pad LT"));
        list.Add(new(ToolTable, "TOOL TABLE", "turns to the tool table, and back", ["Tab"], "Pad RT"));
        list.Add(new(NextTool, "NEXT TOOL", "puts back the tool in hand and takes the next one", ["E"], "Pad RB"));
        list.Add(new(PreviousTool, "PREVIOUS TOOL", "puts back the tool in hand and takes the one before", ["Q"], "Pad LB"));
        list.Add(new(LookLeft, "LOOK LEFT", "turns the view left while held", ["Left", "A"], "", Held: true));
        list.Add(new(LookRight, "LOOK RIGHT", "turns the view right while held", ["Right", "D"], "", Held: true));
        list.Add(new(LookUp, "LOOK UP", "turns the view up while held", ["Up", "W"], "", Held: true));
        list.Add(new(LookDown, "LOOK DOWN", "turns the view down while held", ["Down", "S"], "", Held: true));
        for (var side = 0; side < 2; side++)
        {
            for (var n = 1; n <= ToolKeys; n++)
            {
                var key = (side == 1 ? "Shift+" : "") + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                list.Add(new(TakeTool(n, side == 1), "TOOL " + key, "takes that tool", [key], "", Rebindable: false));
            }
        }
        return list.ToImmutable();
    }

    /// <summary>The control of <paramref name="action"/>, or none.</summary>
    public static Control? ControlOf(string action)
    {
        foreach (var c in Controls)
        {
            if (c.Action == action)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Declares "Tap" and "TapPosition" on the primary touch, every control of the table with its default keys and pad
    /// button, and the pad's sticks and the wheel as values. Declaring twice changes nothing.
    /// </summary>
    public static void Declare(InputModule input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BindPrimaryTouch(Tap, TapPosition);
        foreach (var c in Controls)
        {
            string[] keys = c.Pad.Length > 0 ? [.. c.Keys, c.Pad] : [.. c.Keys];
            if (c.Held)
            {
                input.AddHeldButton(c.Action, keys);
            }
            else
            {
                input.AddButton(c.Action, keys);
            }
        }
        input.AddValue(LookStick);
        input.AddValue(AimStick);
        input.AddValue(LookScroll);
    }

    /// <summary>The key that presses <paramref name="action"/> now, as its button shows it (the first bound); empty for an action no key presses.</summary>
    public static string KeyOf(string action) => Runtime.CurrentOrNull is { } runtime ? KeyOf(runtime.Input, action) : DefaultKeyOf(action);

    /// <summary>The first key (not pad button) bound to <paramref name="action"/> in <paramref name="input"/>; empty when none.</summary>
    public static string KeyOf(InputModule input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var b in input.KeyBindings)
        {
            if (b.Action == action && !IsPad(b.Key))
            {
                return b.Key;
            }
        }
        return "";
    }

    /// <summary>The pad button bound to <paramref name="action"/>, without its prefix ("A"); empty when none.</summary>
    public static string PadOf(InputModule input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var b in input.KeyBindings)
        {
            if (b.Action == action && IsPad(b.Key))
            {
                return b.Key[InputModule.PadPrefix.Length..];
            }
        }
        return "";
    }

    /// <summary>The keys bound to <paramref name="action"/> now, keyboard first, as one line ("C, Bksp").</summary>
    public static string KeysOf(InputModule input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var keys = new List<string>();
        foreach (var b in input.KeyBindings)
        {
            if (b.Action == action && !IsPad(b.Key))
            {
                keys.Add(b.Key);
            }
        }
        return string.Join(", ", keys);
    }

    public static bool IsPad(string binding) => binding.StartsWith(InputModule.PadPrefix, StringComparison.Ordinal);

    private static string DefaultKeyOf(string action) => ControlOf(action) is { Keys.Length: > 0 } c ? c.Keys[0] : "";

    /// <summary>
    /// The help table, one row a line: each rebindable control with its default keys, pad button and what it does, then
    /// the fixed ones. The README's table of keys and buttons is these rows.
    /// </summary>
    public static IEnumerable<(string Name, string Keys, string Pad, string Does)> HelpRows()
    {
        foreach (var c in Controls)
        {
            if (c.Rebindable)
            {
                yield return (c.Name, string.Join(", ", c.Keys), c.Pad.Length > 0 ? c.Pad[InputModule.PadPrefix.Length..] : "", c.Does);
            }
        }
        foreach (var f in FixedControls)
        {
            yield return f;
        }
    }
}
