using Raylib_cs;

namespace VelvetRope.Desktop.Input;

/// <summary>The one table of keyboard shortcuts: which key presses which of the game's actions.</summary>
internal static class InputBindings
{
    public const string OpenSettings = "OpenSettings";

    public static IReadOnlyList<(KeyboardKey Key, string Action)> Keys { get; } =
    [
        (KeyboardKey.U, "OnUse"),
        (KeyboardKey.C, "OnCancel"),
        (KeyboardKey.Backspace, "OnCancel"),
        (KeyboardKey.T, "OnThrow"),
        (KeyboardKey.S, "OnSell"),
        (KeyboardKey.Escape, OpenSettings),
    ];

    /// <summary>The label shown on an on-screen button for an action: its first key, or empty.</summary>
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
}
