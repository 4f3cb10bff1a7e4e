using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Desktop.Input;

/// <summary>
/// Keys that press on-screen buttons: a key clicks the topmost visible, clickable button whose shortcut
/// label names it ("Enter", "Esc", "H"). While the screen stack has a panel that takes the input (a pop-up,
/// an outcome panel, an ad), only that panel's buttons answer. Presses are queued by the window and delivered
/// in the frame's input phase, after the engine's own input.
/// </summary>
internal sealed class ShortcutButtons : EngineModule
{
    private readonly Queue<KeyboardKey> pressed = new();
    private readonly Queue<Button> clicked = new();
    private readonly List<UIElement> drawList = [];
    private readonly List<Button> candidates = [];

    /// <summary>Buttons clicked by a key since the start, for diagnostics.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// A modal panel is up: an element that catches touches covers the screen (a pop-up's veil). Then only
    /// the buttons drawn over it answer keys, and keys of the game's table press nothing, as taps do not
    /// reach what lies under the veil either. Found by the last walk of the UI.
    /// </summary>
    public bool ModalUp { get; private set; }

    /// <summary>The keys the visible buttons show now, so the window knows which to watch.</summary>
    public void GetShownKeys(HashSet<KeyboardKey> keys) => GetKeys(keys, null);

    /// <summary>
    /// In one walk of the UI: the keys visible buttons show (<paramref name="shown"/>), and the keys any
    /// button of an active panel names, shown or not (<paramref name="claimed"/>) — a key whose button is
    /// hidden (shrunk to nothing) or switched off does nothing, as a tap on it would.
    /// </summary>
    public void GetKeys(HashSet<KeyboardKey> shown, HashSet<KeyboardKey>? claimed)
    {
        shown.Clear();
        claimed?.Clear();
        Runtime.UI.GetDrawList(drawList);
        var from = ModalFrom();
        var owner = InputOwner();
        for (var i = from; i < drawList.Count; i++)
        {
            var e = drawList[i];
            if (e.GetComponent<Button>() is not { Shortcut: { Length: > 0 } label } b || b.TargetGraphic != e || ParseKey(label) is not { } key || !Within(e, owner))
            {
                continue;
            }
            claimed?.Add(key);
            if (ButtonOf(e) is not null)
            {
                shown.Add(key);
            }
        }
    }

    public void Press(KeyboardKey key) => pressed.Enqueue(key);

    /// <summary>Clicks <paramref name="button"/> in the next input phase, if it can still be clicked then (the pad's A on the focused button).</summary>
    public void Click(Button button) => clicked.Enqueue(button);

    /// <summary>
    /// The buttons a pad's d-pad can reach now: visible and clickable, over the topmost veil if one is up, and
    /// within the panel that takes the input if the screen stack has one.
    /// The list is the module's own and is refilled by the next call.
    /// </summary>
    public IReadOnlyList<Button> Reachable()
    {
        candidates.Clear();
        Runtime.UI.GetDrawList(drawList);
        var from = ModalFrom();
        var owner = InputOwner();
        for (var i = from; i < drawList.Count; i++)
        {
            if (drawList[i].GetComponent<Button>() is { } b && b.TargetGraphic == drawList[i] && b.IsClickable && HasArea(drawList[i].ScreenRect) && Within(drawList[i], owner) && !candidates.Contains(b))
            {
                candidates.Add(b);
            }
        }
        return candidates;
    }

    /// <summary>
    /// Moves the input's focused button one step along <paramref name="direction"/> (screen axes, y up): to the nearest
    /// reachable button lying that way, favouring those straight ahead. With no focus, or a focus that can no longer be
    /// reached, the button nearest the middle of the screen takes it. Returns the focused button, or none.
    /// </summary>
    public Button? MoveFocus(Vector2 direction)
    {
        var reach = Reachable();
        var current = Runtime.Input.FocusedButton;
        if (current is null || !EngineObject.Alive(current) || !reach.Contains(current))
        {
            var middle = new Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);
            current = null;
            var best = float.MaxValue;
            foreach (var b in reach)
            {
                var d = Vector2.DistanceSquared(Centre(b), middle);
                if (d < best)
                {
                    best = d;
                    current = b;
                }
            }
            Runtime.Input.FocusedButton = current;
            return current;
        }
        var from = Centre(current);
        Button? next = null;
        var score = float.MaxValue;
        foreach (var b in reach)
        {
            if (b == current)
            {
                continue;
            }
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var s = along + 2f * across;
            if (s < score)
            {
                score = s;
                next = b;
            }
        }
        if (next is not null)
        {
            Runtime.Input.FocusedButton = next;
        }
        return Runtime.Input.FocusedButton;
    }

    /// <summary>The focused button if a pad can still press it; a focus that went out of reach is dropped.</summary>
    public Button? ReachableFocus()
    {
        var f = Runtime.Input.FocusedButton;
        if (f is null)
        {
            return null;
        }
        if (!EngineObject.Alive(f) || !Reachable().Contains(f))
        {
            Runtime.Input.FocusedButton = null;
            return null;
        }
        return f;
    }

    private static Vector2 Centre(Button b) => b.TargetGraphic is { } g ? new Vector2(g.ScreenRect.X + g.ScreenRect.Width / 2f, g.ScreenRect.Y + g.ScreenRect.Height / 2f) : Vector2.Zero;

    protected override void OnInput()
    {
        // The frame's input was canceled (the person's key only woke the game): the keys press nothing either.
        if (Runtime.Input.CanceledThisFrame)
        {
            pressed.Clear();
            clicked.Clear();
            return;
        }
        while (clicked.TryDequeue(out var button))
        {
            if (EngineObject.Alive(button) && Reachable().Contains(button))
            {
                Clicks++;
                button.Click();
            }
        }
        while (pressed.TryDequeue(out var key))
        {
            Runtime.UI.GetDrawList(drawList);
            var from = ModalFrom();
            var owner = InputOwner();
            for (var i = drawList.Count - 1; i >= from; i--)
            {
                if (ButtonOf(drawList[i]) is { } b && ParseKey(b.Shortcut!) == key && Within(drawList[i], owner))
                {
                    Clicks++;
                    b.Click();
                    break;
                }
            }
        }
    }

    /// <summary>The key a shortcut label names: a letter or digit, a function key, or Enter, Esc, Space, Tab, Bksp; none otherwise.</summary>
    public static KeyboardKey? ParseKey(string label)
    {
        var l = label.Trim();
        if (l.Length == 1 && char.IsAsciiLetterOrDigit(l[0]))
        {
            return char.IsAsciiDigit(l[0]) ? KeyboardKey.Zero + (l[0] - '0') : KeyboardKey.A + (char.ToUpperInvariant(l[0]) - 'A');
        }
        return l.ToUpperInvariant() switch
        {
            "ENTER" or "RETURN" => KeyboardKey.Enter,
            "ESC" or "ESCAPE" => KeyboardKey.Escape,
            "SPACE" => KeyboardKey.Space,
            "TAB" => KeyboardKey.Tab,
            "BKSP" or "BACKSPACE" => KeyboardKey.Backspace,
            _ when l.Length is 2 or 3 && (l[0] is 'F' or 'f') && int.TryParse(l.AsSpan(1), out var n) && n is >= 1 and <= 12 => KeyboardKey.F1 + (n - 1),
            _ => NamedKey(l),
        };
    }

    /// <summary>Keys a binding may name by their own name ("Left", "Semicolon"), beside letters, digits and the labels above.</summary>
    public static readonly ImmutableArray<KeyboardKey> NamedKeys =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Minus, KeyboardKey.Equal,
        KeyboardKey.Comma, KeyboardKey.Period, KeyboardKey.Slash, KeyboardKey.Semicolon, KeyboardKey.Apostrophe,
        KeyboardKey.LeftBracket, KeyboardKey.RightBracket, KeyboardKey.Backslash, KeyboardKey.Grave, KeyboardKey.Home,
        KeyboardKey.End, KeyboardKey.PageUp, KeyboardKey.PageDown, KeyboardKey.Insert, KeyboardKey.Delete,
    ];

    private static KeyboardKey? NamedKey(string label)
    {
        foreach (var k in NamedKeys)
        {
            if (string.Equals(k.ToString(), label, StringComparison.OrdinalIgnoreCase))
            {
                return k;
            }
        }
        return null;
    }

    /// <summary>How a binding names <paramref name="key"/> (the inverse of <see cref="ParseKey"/>); none for a key no binding can name (Shift, Ctrl…).</summary>
    public static string? NameOf(KeyboardKey key)
    {
        if (key is >= KeyboardKey.A and <= KeyboardKey.Z or >= KeyboardKey.Zero and <= KeyboardKey.Nine)
        {
            return ((char)key).ToString();
        }
        if (key is >= KeyboardKey.F1 and <= KeyboardKey.F12)
        {
            return "F" + (key - KeyboardKey.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return key switch
        {
            KeyboardKey.Enter => "Enter",
            KeyboardKey.Escape => "Esc",
            KeyboardKey.Space => "Space",
            KeyboardKey.Tab => "Tab",
            KeyboardKey.Backspace => "Bksp",
            _ => NamedKeys.Contains(key) ? key.ToString() : null,
        };
    }

    // The panel the screen stack says takes the input now (a pop-up, an outcome, an ad), or none.
    private GameObject? InputOwner()
    {
        var owner = ScreenStack.Of(Runtime).InputOwner?.Panel;
        if (owner is not null)
        {
            ModalUp = true;
        }
        return owner;
    }

    private static bool Within(UIElement e, GameObject? owner)
    {
        if (owner is null)
        {
            return true;
        }
        for (var t = e.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, owner))
            {
                return true;
            }
        }
        return false;
    }

    // The index in the draw list from which elements answer keys: just past the topmost veil, or 0 with none.
    private int ModalFrom()
    {
        var screen = Runtime.Screen;
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            var r = e.ScreenRect;
            // A veil may leave a strip free (an ad banner), so most of the height is enough.
            if (e.RaycastTarget && r.Width >= screen.Width - 1f && r.Height >= screen.Height * 0.8f)
            {
                ModalUp = true;
                return i + 1;
            }
        }
        ModalUp = false;
        return 0;
    }

    // A button shrunk to nothing (the game hides context buttons that way) is not on screen, so its key is free.
    private static Button? ButtonOf(UIElement e)
        => e.GetComponent<Button>() is { Shortcut: { Length: > 0 } } b && b.TargetGraphic == e && b.IsClickable && HasArea(e.ScreenRect) ? b : null;

    private static bool HasArea(Rect r) => r.Width > 0.5f && r.Height > 0.5f;
}
