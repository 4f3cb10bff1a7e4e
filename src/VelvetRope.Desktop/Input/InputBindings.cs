using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Input;

namespace VelvetRope.Desktop.Input;

/// <summary>The one table of keyboard shortcuts: which key presses which of the game's actions.</summary>
internal static class InputBindings
{
    public const string OpenSettings = "OpenSettings";

    public static IReadOnlyList<(KeyboardKey Key, string Action)> Keys { get; } =
    [
        (KeyboardKey.U, InputModule.OnUse),
        (KeyboardKey.C, InputModule.OnCancel),
        (KeyboardKey.Backspace, InputModule.OnCancel),
        (KeyboardKey.T, InputModule.OnThrow),
        (KeyboardKey.S, InputModule.OnSell),
        (KeyboardKey.Escape, OpenSettings),
    ];

    /// <summary>The label an on-screen button for <paramref name="action"/> shows: its first key, or empty.</summary>
    public static string ShortcutFor(string action)
    {
        foreach (var (key, a) in Keys)
        {
            if (a == action)
            {
                return KeyName(key);
            }
        }
        return "";
    }

    public static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Backspace => "Bksp",
        _ => key.ToString(),
    };

    /// <summary>Adds the actions of the table that the engine's map lacks (such as "OpenSettings") as buttons.</summary>
    public static void EnsureActions(Runtime runtime)
    {
        var map = runtime.Input.Actions;
        foreach (var (_, action) in Keys)
        {
            if (map.FindAction(action) is null)
            {
                map.AddAction(action, InputActionType.Button).Enable();
            }
        }
    }

    private static readonly HashSet<KeyboardKey> Shown = [];
    private static readonly HashSet<KeyboardKey> Claimed = [];

    /// <summary>
    /// Handles this frame's key presses: a key that a visible button shows presses that button (through
    /// <paramref name="buttons"/>); a key that only a hidden or switched-off button names does nothing;
    /// a key of the table that no button names presses its action. So one key press acts once, whether
    /// the game listens to the button or to the action, and never reaches a button the player cannot see.
    /// </summary>
    public static void Press(Runtime runtime, Func<KeyboardKey, bool> pressed, ShortcutButtons? buttons = null)
    {
        var shown = Shown;
        shown.Clear();
        Claimed.Clear();
        buttons?.GetKeys(shown, Claimed);
        foreach (var key in shown)
        {
            if (pressed(key))
            {
                buttons!.Press(key);
            }
        }
        foreach (var (key, action) in Keys)
        {
            if (!shown.Contains(key) && !Claimed.Contains(key) && pressed(key))
            {
                runtime.Input.PressButtonAction(action);
            }
        }
    }
}
