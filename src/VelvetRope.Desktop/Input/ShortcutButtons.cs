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
    private readonly List<UIElement> drawList = [];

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

    protected internal override void OnInput()
    {
        // The frame's input was canceled (the person's key only woke the game): the keys press nothing either.
        if (Runtime.Input.CanceledThisFrame)
        {
            pressed.Clear();
            return;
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
            _ => null,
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
