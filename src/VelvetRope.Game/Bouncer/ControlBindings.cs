using System.Text;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Input;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Bouncer;

/// <summary>Why a new key or pad button was refused, with what already uses it; <see cref="Accepted"/> when it was taken.</summary>
public readonly record struct RebindResult(bool Accepted, string Message)
{
    public static RebindResult Taken(string message) => new(true, message);

    public static RebindResult Refused(string message) => new(false, message);
}

/// <summary>
/// The player's own keys and pad buttons over the table's defaults (<see cref="GameInput.Controls"/>): changed one at a
/// time, refused when the key already does something else, saved with the settings and put back to the defaults by RESET.
/// </summary>
public static class ControlBindings
{
    /// <summary>Keys no action may take: the window's own and the one that confirms on-screen buttons.</summary>
    public static readonly IReadOnlyDictionary<string, string> WindowKeys = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["F3"] = "the frame-time overlay",
        ["F11"] = "full screen",
        ["Enter"] = "the buttons of the pop-ups",
    };

    /// <summary>The longest key name kept from saved settings.</summary>
    private const int MaxNameLength = 24;

    /// <summary>
    /// Binds <paramref name="binding"/> (a key name such as "J" or "Shift+2", or a pad button "Pad A") to <paramref name="action"/>
    /// in place of its first key, or of its pad button. Refused when another action or <paramref name="reserved"/> (key to what
    /// uses it) has it, or when the action is not one the player may change. Taken bindings are saved.
    /// </summary>
    public static RebindResult Rebind(InputModule input, string action, string binding, IReadOnlyDictionary<string, string>? reserved = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (GameInput.ControlOf(action) is not { Rebindable: true } control)
        {
            return RebindResult.Refused($"{action} cannot be changed.");
        }
        var pad = GameInput.IsPad(binding);
        if (pad && !GameInput.PadButtons.Contains(binding))
        {
            return RebindResult.Refused($"{binding[InputModule.PadPrefix.Length..]} cannot be bound.");
        }
        if (pad && control.Held)
        {
            // A look key is held for as long as it is down; a pad button only presses, and the left stick already looks.
            return RebindResult.Refused($"The left stick does {control.Name} on a pad; it takes keys only.");
        }
        var shown = pad ? binding[InputModule.PadPrefix.Length..] : binding;
        if (!pad && (WindowKeys.TryGetValue(binding, out var user) || (reserved is not null && reserved.TryGetValue(binding, out user))))
        {
            return RebindResult.Refused($"{shown} is taken by {user}.");
        }
        foreach (var b in input.KeyBindings)
        {
            if (string.Equals(b.Key, binding, StringComparison.OrdinalIgnoreCase) && b.Action != action)
            {
                var other = GameInput.ControlOf(b.Action)?.Name ?? b.Action;
                return RebindResult.Refused($"{shown} is taken by {other}.");
            }
        }
        var keys = Current(input, action);
        var at = keys.FindIndex(k => GameInput.IsPad(k) == pad);
        if (at >= 0 && string.Equals(keys[at], binding, StringComparison.OrdinalIgnoreCase))
        {
            return RebindResult.Taken($"{control.Name} stays on {shown}.");
        }
        // The same key may already be the action's second one: it moves to the front.
        keys.RemoveAll(k => string.Equals(k, binding, StringComparison.OrdinalIgnoreCase));
        at = keys.FindIndex(k => GameInput.IsPad(k) == pad);
        if (at >= 0)
        {
            keys[at] = binding;
        }
        else if (pad)
        {
            keys.Add(binding);
        }
        else
        {
            keys.Insert(0, binding);
        }
        input.SetBindings(action, keys);
        Save(input);
        return RebindResult.Taken($"{control.Name} is now {shown}.");
    }

    /// <summary>Every control back on its default keys and pad button; the saved choice is forgotten.</summary>
    public static void Reset(InputModule input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var c in GameInput.Controls)
        {
            if (c.Rebindable)
            {
                input.SetBindings(c.Action, Defaults(c));
            }
        }
        SaveSystem.Store.DeleteKey(SaveSystem.ControlBindingsKey);
    }

    /// <summary>
    /// Applies the saved choice over the defaults. A line naming no action the player may change, or a name that is no key,
    /// is logged and left out; a saved set in which one key would do two things is logged and the defaults are kept.
    /// </summary>
    public static void Load(InputModule input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var saved = SaveSystem.ControlBindings;
        if (saved.Length == 0)
        {
            return;
        }
        var chosen = new Dictionary<string, List<string>>();
        foreach (var line in saved.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split('\t');
            if (GameInput.ControlOf(fields[0]) is not { Rebindable: true } control)
            {
                Log.Warning($"Saved controls: \"{Cut(fields[0])}\" is not an action that can be bound; the line is left out.");
                continue;
            }
            var keys = fields.Skip(1).ToList();
            if (keys.Count == 0 || keys.Exists(k => !IsName(k)))
            {
                Log.Warning($"Saved controls: the keys of {control.Name} are not key names; it keeps its defaults.");
                continue;
            }
            chosen[control.Action] = keys;
        }
        var owner = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var c in GameInput.Controls)
        {
            foreach (var k in chosen.TryGetValue(c.Action, out var keys) ? keys : Defaults(c))
            {
                if (WindowKeys.ContainsKey(k) || !owner.TryAdd(k, c.Action))
                {
                    Log.Warning($"Saved controls: \"{Cut(k)}\" would do two things; the default controls are kept.");
                    return;
                }
            }
        }
        foreach (var (action, keys) in chosen)
        {
            input.SetBindings(action, keys);
        }
    }

    /// <summary>Saves the controls whose bindings differ from their defaults; none saved when all are as they came.</summary>
    public static void Save(InputModule input)
    {
        var text = new StringBuilder();
        foreach (var c in GameInput.Controls)
        {
            if (!c.Rebindable)
            {
                continue;
            }
            var keys = Current(input, c.Action);
            if (!keys.SequenceEqual(Defaults(c)))
            {
                text.Append(c.Action);
                foreach (var k in keys)
                {
                    text.Append('\t').Append(k);
                }
                text.Append('\n');
            }
        }
        if (text.Length == 0)
        {
            SaveSystem.Store.DeleteKey(SaveSystem.ControlBindingsKey);
        }
        else
        {
            SaveSystem.ControlBindings = text.ToString();
        }
    }

    private static List<string> Current(InputModule input, string action)
    {
        var keys = new List<string>();
        foreach (var b in input.KeyBindings)
        {
            if (b.Action == action)
            {
                keys.Add(b.Key);
            }
        }
        return keys;
    }

    private static List<string> Defaults(Control c) => c.Pad.Length > 0 ? [.. c.Keys, c.Pad] : [.. c.Keys];

    private static bool IsName(string k) => k.Length is > 0 and <= MaxNameLength && !k.Any(char.IsControl) && (!GameInput.IsPad(k) || GameInput.PadButtons.Contains(k));

    private static string Cut(string s) => s.Length <= 200 ? s : s[..200] + "…";
}
