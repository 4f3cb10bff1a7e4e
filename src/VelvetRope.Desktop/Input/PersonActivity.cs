using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;

namespace VelvetRope.Desktop.Input;

/// <summary>What the person did with the window's devices in one frame.</summary>
/// <param name="Keys">keys pressed and characters typed</param>
/// <param name="ButtonWentDown">a mouse button (any) went down</param>
/// <param name="ButtonHeld">a mouse button (any) is held</param>
/// <param name="MouseMoved">how far the mouse moved, in window pixels</param>
/// <param name="Wheel">how far the wheel turned, either way</param>
/// <param name="Touches">touch points on the screen (not the mouse)</param>
internal readonly record struct DeviceFrame(int Keys, bool ButtonWentDown, bool ButtonHeld, Vector2 MouseMoved, Vector2 Wheel, int Touches);

/// <summary>
/// Tells the engine when the person at the window acts, so the game can tell his input from what it queues
/// itself (the autoplayer's taps and keys). A mouse that only hovers is not input; a drag is.
/// </summary>
internal static class PersonActivity
{
    private static readonly ImmutableArray<MouseButton> Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra, MouseButton.Forward, MouseButton.Back];

    public static bool Acted(in DeviceFrame frame)
        => frame.Keys > 0 || frame.ButtonWentDown || (frame.ButtonHeld && frame.MouseMoved != Vector2.Zero) || frame.Wheel != Vector2.Zero || frame.Touches > 0;

    /// <summary>Reads this frame's devices from Raylib; <paramref name="keyboard"/> has been read already, <paramref name="touches"/> counts the real touch points.</summary>
    public static DeviceFrame Read(KeyboardFeed keyboard, int touches)
    {
        var wentDown = false;
        var held = false;
        foreach (var b in Buttons)
        {
            wentDown |= Raylib.IsMouseButtonPressed(b);
            held |= Raylib.IsMouseButtonDown(b);
        }
        return new DeviceFrame(keyboard.Keys.Count + keyboard.Characters.Count, wentDown, held, Raylib.GetMouseDelta(), Raylib.GetMouseWheelMoveV(), touches);
    }
}
