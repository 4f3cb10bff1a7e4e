using System.Numerics;
using VelvetRope.Engine.Input;

namespace VelvetRope.Desktop.Input;

/// <summary>
/// Turns what the window reports each frame — the left button and the touch points — into the engine's
/// finger events: the mouse is finger 0, touch point ids become fingers 1 and up, and every position is
/// flipped to the engine's bottom-left origin.
/// </summary>
internal sealed class PointerFeed(InputModule input)
{
    private readonly HashSet<int> touches = [];
    private readonly HashSet<int> seen = [];
    private bool mouseDown;
    private Vector2 lastMouse;
    private bool lookDown;
    private Vector2 lastLook;

    /// <summary>
    /// One frame of the right button: held, the mouse is the engine's look pointer, which turns the view exactly as a
    /// drag does (the swipe detector hears it as a finger) and presses nothing.
    /// </summary>
    public void LookMouse(Vector2 windowPosition, bool buttonDown, int windowHeight)
    {
        var p = Flip(windowPosition, windowHeight);
        if (buttonDown && !lookDown)
        {
            input.QueueLookPointer(PointerPhase.Down, p);
        }
        else if (buttonDown && p != lastLook)
        {
            input.QueueLookPointer(PointerPhase.Move, p);
        }
        else if (!buttonDown && lookDown)
        {
            input.QueueLookPointer(PointerPhase.Up, p);
        }
        lookDown = buttonDown;
        lastLook = p;
    }

    /// <summary>One frame of the mouse: position in window pixels (origin top-left) and the left button's state.</summary>
    public void Mouse(Vector2 windowPosition, bool buttonDown, int windowHeight)
    {
        var p = Flip(windowPosition, windowHeight);
        if (buttonDown && !mouseDown)
        {
            input.QueuePointer(0, PointerPhase.Down, p);
        }
        else if (buttonDown && p != lastMouse)
        {
            input.QueuePointer(0, PointerPhase.Move, p);
        }
        else if (!buttonDown && mouseDown)
        {
            input.QueuePointer(0, PointerPhase.Up, p);
        }
        mouseDown = buttonDown;
        lastMouse = p;
    }

    /// <summary>One frame of touch points: (id, window position) of each point on the screen now.</summary>
    public void Touches(IEnumerable<(int Id, Vector2 WindowPosition)> points, int windowHeight)
    {
        seen.Clear();
        foreach (var (id, pos) in points)
        {
            var finger = id + 1;
            var p = Flip(pos, windowHeight);
            seen.Add(finger);
            input.QueuePointer(finger, touches.Add(finger) ? PointerPhase.Down : PointerPhase.Move, p);
        }
        touches.RemoveWhere(f =>
        {
            if (seen.Contains(f))
            {
                return false;
            }
            input.QueuePointer(f, PointerPhase.Up, lastTouch.GetValueOrDefault(f));
            return true;
        });
        foreach (var (id, pos) in points)
        {
            lastTouch[id + 1] = Flip(pos, windowHeight);
        }
    }

    private readonly Dictionary<int, Vector2> lastTouch = [];

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);
}
