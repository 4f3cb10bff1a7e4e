using System.Collections.Immutable;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

/// <summary>The game's input actions and the keys that press them: the one table of bindings, which the desktop reads.</summary>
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

    // Keys are named as the on-screen buttons show them; the first one is the one a button's key cap shows.
    private static readonly ImmutableArray<(string Action, ImmutableArray<string> Keys)> Buttons =
    [
        (OnUse, ["U"]),
        (OnCancel, ["C", "Bksp"]),
        (OnThrow, ["T"]),
        (OnSell, ["S"]),
        (OpenSettings, ["Esc"]),
        (LookAtGuest, ["Space"]),
    ];

    /// <summary>
    /// Declares "Tap" and "TapPosition" on the primary touch, and the buttons with their keys: U "OnUse",
    /// C or Backspace "OnCancel", T "OnThrow", S "OnSell", Esc "OpenSettings", Space "LookAtGuest". Declaring twice changes nothing.
    /// </summary>
    public static void Declare(InputModule input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BindPrimaryTouch(Tap, TapPosition);
        foreach (var (action, keys) in Buttons)
        {
            input.AddButton(action, [.. keys]);
        }
    }

    /// <summary>The key that presses <paramref name="action"/>, as its button shows it; empty for an action no key presses.</summary>
    public static string KeyOf(string action)
    {
        foreach (var (a, keys) in Buttons)
        {
            if (a == action)
            {
                return keys[0];
            }
        }
        return "";
    }
}
