using System.Collections.Frozen;
using System.Globalization;
using Raylib_cs;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Desktop.Input;

/// <summary>
/// A gamepad read from a text file instead of a device (<c>--fake-pad FILE</c>), for trying the pad's controls where none
/// is plugged in: each frame the lines appended since the last are applied, one command a line — "plug", "unplug",
/// "down A", "up A", "tap A" (down for one frame), "stick left 1 0", "stick right 0 -0.5" (x right, y up, −1 to 1).
/// Buttons are named as the pad's badges show them (A, B, X, Y, LB, RB, LT, RT, Start, Back, LS, RS) and the d-pad's
/// Up, Down, Left and Right. A line it cannot read is logged and skipped.
/// </summary>
internal sealed class ScriptedPad(string path, Logger log) : IGamepadSource
{
    private static readonly FrozenDictionary<string, GamepadButton> Buttons = new Dictionary<string, GamepadButton>
    {
        ["A"] = GamepadButton.RightFaceDown,
        ["B"] = GamepadButton.RightFaceRight,
        ["X"] = GamepadButton.RightFaceLeft,
        ["Y"] = GamepadButton.RightFaceUp,
        ["LB"] = GamepadButton.LeftTrigger1,
        ["RB"] = GamepadButton.RightTrigger1,
        ["LT"] = GamepadButton.LeftTrigger2,
        ["RT"] = GamepadButton.RightTrigger2,
        ["Start"] = GamepadButton.MiddleRight,
        ["Back"] = GamepadButton.MiddleLeft,
        ["LS"] = GamepadButton.LeftThumb,
        ["RS"] = GamepadButton.RightThumb,
        ["Up"] = GamepadButton.LeftFaceUp,
        ["Down"] = GamepadButton.LeftFaceDown,
        ["Left"] = GamepadButton.LeftFaceLeft,
        ["Right"] = GamepadButton.LeftFaceRight,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    private readonly HashSet<GamepadButton> down = [];
    private readonly List<GamepadButton> tapped = [];
    private readonly Dictionary<GamepadAxis, float> axes = [];
    private long read;
    private string partial = "";
    private bool plugged;
    private bool warned;

    /// <summary>Applies the lines written since the last frame; a tap of the last frame comes up first.</summary>
    public void Poll()
    {
        foreach (var b in tapped)
        {
            down.Remove(b);
        }
        tapped.Clear();
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= read)
            {
                return;
            }
            stream.Position = read;
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
            read = stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                log.Warning($"The fake pad's file '{LogText.Cut(path)}' cannot be read: {e.Message}");
            }
            return;
        }
        var lines = (partial + text).Split('\n');
        partial = lines[^1];
        foreach (var line in lines[..^1])
        {
            Apply(line.Trim());
        }
    }

    private void Apply(string line)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (f)
        {
            case []:
                return;
            case ["plug"]:
                plugged = true;
                return;
            case ["unplug"]:
                plugged = false;
                down.Clear();
                axes.Clear();
                return;
            case ["down" or "up" or "tap", var name] when Buttons.TryGetValue(name, out var b):
                if (f[0] == "up")
                {
                    down.Remove(b);
                }
                else
                {
                    down.Add(b);
                    if (f[0] == "tap")
                    {
                        tapped.Add(b);
                    }
                }
                return;
            case ["stick", "left" or "right", var xs, var ys] when Number(xs) is { } x && Number(ys) is { } y:
                var left = f[1] == "left";
                axes[left ? GamepadAxis.LeftX : GamepadAxis.RightX] = x;
                // Raylib's sticks point down for positive y.
                axes[left ? GamepadAxis.LeftY : GamepadAxis.RightY] = -y;
                return;
            default:
                log.Warning($"The fake pad's line \"{LogText.Cut(line)}\" is not a pad command; it is skipped.");
                return;
        }
    }

    private static float? Number(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : null;

    public bool IsAvailable(int pad) => plugged && pad == 0;

    public string Name(int pad) => "Fake pad (" + Path.GetFileName(path) + ")";

    public bool IsDown(int pad, GamepadButton button) => plugged && down.Contains(button);

    public float Axis(int pad, GamepadAxis axis) => plugged ? axes.GetValueOrDefault(axis) : 0f;
}
