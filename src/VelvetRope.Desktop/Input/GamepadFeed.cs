using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Input;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Desktop.Input;

/// <summary>The window's gamepads, as Raylib reads them (any layout its mappings know, named by position: A is the bottom face button).</summary>
internal interface IGamepadSource
{
    bool IsAvailable(int pad);

    string Name(int pad);

    bool IsDown(int pad, GamepadButton button);

    /// <summary>−1 to 1; a stick's y is positive downwards, as Raylib gives it.</summary>
    float Axis(int pad, GamepadAxis axis);
}

internal sealed class RaylibGamepads : IGamepadSource
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? "";

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}

/// <summary>
/// Reads the first gamepad plugged in, once a frame: the left stick looks and the right stick fine-aims (as the engine's
/// <see cref="GameInput.LookStick"/> and <see cref="GameInput.AimStick"/> values); each button the table binds ("Pad A")
/// presses its action as that action's key would; the d-pad moves the focus ring between on-screen buttons and A presses
/// the focused one; under a pop-up B and Start press the pop-up's Esc button. A pad plugged in or out is picked up at once.
/// </summary>
internal sealed class GamepadFeed(Runtime runtime, IGamepadSource source, ShortcutButtons? buttons)
{
    /// <summary>Pads Raylib numbers; the first available one is read.</summary>
    public const int MaxPads = 4;

    /// <summary>Stick travel ignored around the rest position, as a share of the full travel.</summary>
    public const float DeadZone = 0.2f;

    private static readonly ImmutableArray<(GamepadButton Button, string Name)> Named =
    [
        (GamepadButton.RightFaceDown, "Pad A"),
        (GamepadButton.RightFaceRight, "Pad B"),
        (GamepadButton.RightFaceLeft, "Pad X"),
        (GamepadButton.RightFaceUp, "Pad Y"),
        (GamepadButton.LeftTrigger1, "Pad LB"),
        (GamepadButton.RightTrigger1, "Pad RB"),
        (GamepadButton.LeftTrigger2, "Pad LT"),
        (GamepadButton.RightTrigger2, "Pad RT"),
        (GamepadButton.MiddleRight, "Pad Start"),
        (GamepadButton.MiddleLeft, "Pad Back"),
        (GamepadButton.LeftThumb, "Pad LS"),
        (GamepadButton.RightThumb, "Pad RS"),
    ];

    private static readonly ImmutableArray<(GamepadButton Button, Vector2 Direction)> DPad =
    [
        (GamepadButton.LeftFaceUp, Vector2.UnitY),
        (GamepadButton.LeftFaceDown, -Vector2.UnitY),
        (GamepadButton.LeftFaceLeft, -Vector2.UnitX),
        (GamepadButton.LeftFaceRight, Vector2.UnitX),
    ];

    private readonly HashSet<GamepadButton> down = [];
    private Vector2 lookSent;
    private Vector2 aimSent;

    /// <summary>The pad being read, or none.</summary>
    public int? Pad { get; private set; }

    /// <summary>Reads this frame's pad: finds it (or notices it gone), then acts on what went down since the last frame.</summary>
    public void Read()
    {
        var pad = FirstAvailable();
        if (pad != Pad)
        {
            if (Pad is { } gone)
            {
                runtime.Logger.Info($"Gamepad {gone} is gone.");
                LetGo();
            }
            Pad = pad;
            if (pad is { } p)
            {
                runtime.Logger.Info($"Gamepad {p} plugged in: \"{Cut(source.Name(p))}\".");
            }
        }
        if (Pad is not { } n)
        {
            return;
        }
        // A focused key that went away (hidden, or under a pop-up) loses its ring.
        buttons?.ReachableFocus();
        var look = Stick(source.Axis(n, GamepadAxis.LeftX), source.Axis(n, GamepadAxis.LeftY));
        var aim = Stick(source.Axis(n, GamepadAxis.RightX), source.Axis(n, GamepadAxis.RightY));
        var modal = buttons is { ModalUp: true };
        if (modal)
        {
            // Under a pop-up the view stays still, as it does for the look keys.
            look = aim = Vector2.Zero;
        }
        var acted = look != Vector2.Zero || aim != Vector2.Zero;
        SendSticks(look, aim);
        foreach (var (button, direction) in DPad)
        {
            if (WentDown(n, button))
            {
                acted = true;
                buttons?.MoveFocus(direction);
            }
        }
        foreach (var (button, name) in Named)
        {
            if (!WentDown(n, button))
            {
                continue;
            }
            acted = true;
            if (runtime.Input.IsCapturing)
            {
                runtime.Input.QueueCaptured(name);
                continue;
            }
            Press(name, modal);
        }
        if (acted)
        {
            runtime.Input.ActiveDevice = InputDevice.Gamepad;
            runtime.Input.NotePersonInput();
        }
    }

    private void Press(string name, bool modal)
    {
        if (name == "Pad A" && buttons?.ReachableFocus() is { } focused)
        {
            buttons.Click(focused);
            return;
        }
        if (modal && name is "Pad B" or "Pad Start" && buttons is not null)
        {
            // Back out of the pop-up as Esc does.
            buttons.Press(KeyboardKey.Escape);
            return;
        }
        foreach (var b in runtime.Input.KeyBindings)
        {
            if (b.Key == name)
            {
                InputBindings.PressAction(runtime, b.Action, buttons);
            }
        }
    }

    private int? FirstAvailable()
    {
        for (var i = 0; i < MaxPads; i++)
        {
            if (source.IsAvailable(i))
            {
                return i;
            }
        }
        return null;
    }

    private bool WentDown(int pad, GamepadButton button)
    {
        if (source.IsDown(pad, button))
        {
            return down.Add(button);
        }
        down.Remove(button);
        return false;
    }

    // A pad pulled out mid-look must not leave the view turning.
    private void LetGo()
    {
        down.Clear();
        SendSticks(Vector2.Zero, Vector2.Zero);
        runtime.Input.ActiveDevice = InputDevice.KeyboardMouse;
        runtime.Input.FocusedButton = null;
    }

    private void SendSticks(Vector2 look, Vector2 aim)
    {
        if (look != lookSent)
        {
            lookSent = look;
            runtime.Input.QueueValue(GameInput.LookStick, look);
        }
        if (aim != aimSent)
        {
            aimSent = aim;
            runtime.Input.QueueValue(GameInput.AimStick, aim);
        }
    }

    /// <summary>A stick's position with the dead zone taken out and y turned to point up; zero inside the dead zone.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? -y : 0f);
        var length = v.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }

    private static string Cut(string s) => s.Length <= 200 ? s : s[..200] + "…";
}
