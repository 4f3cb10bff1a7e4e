using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Input;

namespace VelvetRope.Desktop.Input;

/// <summary>A key of the table as the keyboard reads it: the key, whether Shift goes with it ("Shift+2"), and its action.</summary>
internal readonly record struct BoundKey(KeyboardKey Key, bool Shift, string Action);

/// <summary>
/// The keyboard side of the game's key table: the runtime's key bindings (declared by the game, changed by the player)
/// read as Raylib keys. A binding whose key this back end does not know is logged once and left out; pad buttons
/// ("Pad A") are the gamepad feed's.
/// </summary>
internal static class InputBindings
{
    public const string ShiftPrefix = "Shift+";

    /// <summary>A run's bindings read as keys, kept until the bindings change, and the sets a key press fills.</summary>
    private sealed class RunKeys
    {
        public readonly List<BoundKey> Keys = [];
        public int Version = -1;
        public readonly HashSet<KeyboardKey> Shown = [];
        public readonly HashSet<KeyboardKey> Claimed = [];
    }

    /// <summary>The runtime's key bindings as keys, in the order the game bound them.</summary>
    public static IReadOnlyList<BoundKey> Keys(Runtime runtime)
    {
        var input = runtime.Input;
        var parsed = runtime.Get(() => new RunKeys());
        if (input.BindingsVersion != parsed.Version)
        {
            parsed.Keys.Clear();
            foreach (var b in input.KeyBindings)
            {
                if (b.Key.StartsWith(InputModule.PadPrefix, StringComparison.Ordinal))
                {
                    continue;
                }
                if (ParseBinding(b.Key) is { } key)
                {
                    parsed.Keys.Add(new BoundKey(key.Key, key.Shift, b.Action));
                }
                else
                {
                    runtime.Logger.Warning($"The key '{b.Key}' bound to '{b.Action}' is not a key of the keyboard; the binding is left out.");
                }
            }
            parsed.Version = input.BindingsVersion;
        }
        return parsed.Keys;
    }

    /// <summary>A binding's key: a button label (<see cref="ShortcutButtons.ParseKey"/>), optionally after "Shift+".</summary>
    public static (KeyboardKey Key, bool Shift)? ParseBinding(string name)
    {
        var shift = name.StartsWith(ShiftPrefix, StringComparison.OrdinalIgnoreCase);
        return ShortcutButtons.ParseKey(shift ? name[ShiftPrefix.Length..] : name) is { } key ? (key, shift) : null;
    }

    /// <summary>How a binding names a press of <paramref name="key"/>, with Shift held or not; none for a key no binding names.</summary>
    public static string? BindingName(KeyboardKey key, bool shift)
        => ShortcutButtons.NameOf(key) is { } name ? (shift ? ShiftPrefix + name : name) : null;

    /// <summary>The label an on-screen button for <paramref name="action"/> shows: its first key, or empty.</summary>
    public static string ShortcutFor(Runtime runtime, string action)
    {
        foreach (var k in Keys(runtime))
        {
            if (k.Action == action)
            {
                return KeyName(k.Key);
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

    /// <summary>
    /// Handles this frame's key presses: a key that a visible button shows presses that button (through
    /// <paramref name="buttons"/>); a key that only a hidden or switched-off button names does nothing;
    /// a key of the table that no button names presses its action, unless a modal panel is up, when only
    /// the panel's own keys act. So one key press acts once, whether the game listens to the button or to
    /// the action, and never reaches a button the player cannot see or the game behind a dialog. With
    /// <paramref name="shift"/> held, a number key presses its "Shift+" binding instead of its own. Keys held
    /// for as long as they are down (the look keys) are <see cref="HeldKeys"/>' and press nothing here.
    /// </summary>
    public static void Press(Runtime runtime, Func<KeyboardKey, bool> pressed, ShortcutButtons? buttons = null, bool shift = false)
    {
        var run = runtime.Get(() => new RunKeys());
        var shown = run.Shown;
        var claimed = run.Claimed;
        shown.Clear();
        claimed.Clear();
        buttons?.GetKeys(shown, claimed);
        foreach (var key in shown)
        {
            if (pressed(key) && !(shift && HasShiftBinding(runtime, key)))
            {
                buttons!.Press(key);
            }
        }
        if (buttons is { ModalUp: true })
        {
            return;
        }
        foreach (var k in Keys(runtime))
        {
            if (k.Shift != (shift && HasShiftBinding(runtime, k.Key)) || runtime.Input.IsHeldAction(k.Action))
            {
                continue;
            }
            if ((k.Shift || (!shown.Contains(k.Key) && !claimed.Contains(k.Key))) && pressed(k.Key))
            {
                runtime.Input.PressButtonAction(k.Action);
            }
        }
    }

    /// <summary>
    /// Presses <paramref name="action"/> as its first key would: the visible button that shows that key if there is
    /// one, otherwise the action itself, unless a modal panel is up. The gamepad's buttons act through this.
    /// </summary>
    public static void PressAction(Runtime runtime, string action, ShortcutButtons? buttons)
    {
        foreach (var k in Keys(runtime))
        {
            if (k.Action != action || k.Shift)
            {
                continue;
            }
            if (buttons is not null)
            {
                var shown = runtime.Get(() => new RunKeys()).Shown;
                shown.Clear();
                buttons.GetKeys(shown, null);
                if (shown.Contains(k.Key))
                {
                    buttons.Press(k.Key);
                    return;
                }
            }
            break;
        }
        if (buttons is not { ModalUp: true })
        {
            runtime.Input.PressButtonAction(action);
        }
    }

    private static bool HasShiftBinding(Runtime runtime, KeyboardKey key)
    {
        foreach (var k in Keys(runtime))
        {
            if (k.Shift && k.Key == key)
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>
/// The keys held for as long as they are down (the look keys): each frame the state of every such action goes to the
/// engine, pressed while one of its keys is down — not under a modal panel, nor while Shift picks a side-table tool.
/// </summary>
internal sealed class HeldKeys
{
    private readonly Dictionary<string, bool> sent = [];
    private readonly HashSet<string> downNow = [];

    public void Update(Runtime runtime, Func<KeyboardKey, bool> isDown, bool modalUp)
    {
        downNow.Clear();
        foreach (var k in InputBindings.Keys(runtime))
        {
            // An action with two keys is held while either is.
            if (!modalUp && runtime.Input.IsHeldAction(k.Action) && isDown(k.Key))
            {
                downNow.Add(k.Action);
            }
        }
        foreach (var c in Game.Bouncer.GameInput.Controls)
        {
            if (c.Held && sent.GetValueOrDefault(c.Action) != downNow.Contains(c.Action))
            {
                sent[c.Action] = downNow.Contains(c.Action);
                runtime.Input.QueueHeld(c.Action, sent[c.Action]);
            }
        }
    }
}
