using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Input;

namespace VelvetRope.Desktop.Input;

/// <summary>
/// The keyboard side of the game's key table: the runtime's key bindings (declared by the game) read as
/// Raylib keys. A binding whose key this back end does not know is logged once and left out.
/// </summary>
internal static class InputBindings
{
    private static readonly List<(KeyboardKey Key, string Action)> Parsed = [];
    private static IReadOnlyList<KeyBinding>? parsedFrom;
    private static int parsedCount;

    /// <summary>The runtime's key bindings as keys, in the order the game bound them.</summary>
    public static IReadOnlyList<(KeyboardKey Key, string Action)> Keys(Runtime runtime)
    {
        var bindings = runtime.Input.KeyBindings;
        if (!ReferenceEquals(bindings, parsedFrom) || bindings.Count != parsedCount)
        {
            Parsed.Clear();
            foreach (var b in bindings)
            {
                if (ShortcutButtons.ParseKey(b.Key) is { } key)
                {
                    Parsed.Add((key, b.Action));
                }
                else
                {
                    runtime.Logger.Warning($"The key '{b.Key}' bound to '{b.Action}' is not a key of the keyboard; the binding is left out.");
                }
            }
            parsedFrom = bindings;
            parsedCount = bindings.Count;
        }
        return Parsed;
    }

    /// <summary>The label an on-screen button for <paramref name="action"/> shows: its first key, or empty.</summary>
    public static string ShortcutFor(Runtime runtime, string action)
    {
        foreach (var (key, a) in Keys(runtime))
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

    private static readonly HashSet<KeyboardKey> Shown = [];
    private static readonly HashSet<KeyboardKey> Claimed = [];

    /// <summary>
    /// Handles this frame's key presses: a key that a visible button shows presses that button (through
    /// <paramref name="buttons"/>); a key that only a hidden or switched-off button names does nothing;
    /// a key of the table that no button names presses its action, unless a modal panel is up, when only
    /// the panel's own keys act. So one key press acts once, whether the game listens to the button or to
    /// the action, and never reaches a button the player cannot see or the game behind a dialog.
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
        if (buttons is { ModalUp: true })
        {
            return;
        }
        foreach (var (key, action) in Keys(runtime))
        {
            if (!shown.Contains(key) && !Claimed.Contains(key) && pressed(key))
            {
                runtime.Input.PressButtonAction(action);
            }
        }
    }
}
