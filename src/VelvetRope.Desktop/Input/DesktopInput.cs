using System.Numerics;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Engine.Core;

namespace VelvetRope.Desktop.Input;

/// <summary>
/// Feeds what the window saw into the frame's input phase: fingers (the left mouse button is finger 0,
/// touch points are fingers 1 and up) and the actions pressed by keys or on-screen buttons. Positions are
/// window pixels with the origin at the bottom-left.
/// </summary>
internal sealed class DesktopInput : EngineModule
{
    private readonly Queue<Event> pending = new();
    private readonly Dictionary<int, Finger> fingers = [];

    /// <summary>A finger touched down; the flag says whether it landed on the UI.</summary>
    public event Action<int, Vector2, bool>? FingerDown;

    /// <summary>A finger moved: its id, new position and the movement in pixels since the last one.</summary>
    public event Action<int, Vector2, Vector2>? FingerMoved;

    public event Action<int, Vector2>? FingerUp;

    /// <summary>A named action was pressed, by its key or its on-screen button.</summary>
    public event Action<string>? ActionPerformed;

    /// <summary>Whether finger <paramref name="id"/> went down on the UI and is still down.</summary>
    public bool IsOverUi(int id) => fingers.TryGetValue(id, out var f) && f.OverUi;

    public void QueueDown(int id, Vector2 position) => pending.Enqueue(new Event(Kind.Down, id, position, null));

    public void QueueMove(int id, Vector2 position) => pending.Enqueue(new Event(Kind.Move, id, position, null));

    public void QueueUp(int id, Vector2 position) => pending.Enqueue(new Event(Kind.Up, id, position, null));

    public void QueueAction(string action) => pending.Enqueue(new Event(Kind.Action, 0, default, action));

    protected internal override void OnInput()
    {
        foreach (var b in AllButtons())
        {
            if (b.Pressed && !IsHeldByFinger(b))
            {
                b.Pressed = false;
            }
        }
        while (pending.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case Kind.Down:
                    Down(e.Id, e.Position);
                    break;
                case Kind.Move:
                    Move(e.Id, e.Position);
                    break;
                case Kind.Up:
                    Up(e.Id, e.Position);
                    break;
                case Kind.Action:
                    PressAction(e.Action!);
                    break;
            }
        }
    }

    private void Down(int id, Vector2 position)
    {
        var reference = CanvasView.ToReference(position, Runtime.Screen.Width, Runtime.Screen.Height);
        UiButton? button = null;
        var overUi = false;
        foreach (var canvas in Runtime.FindObjectsOfType<CanvasView>())
        {
            button ??= canvas.ButtonAt(reference);
            overUi |= canvas.IsOverUi(reference);
        }
        if (button is not null)
        {
            button.Pressed = true;
        }
        fingers[id] = new Finger(position, overUi, button);
        FingerDown?.Invoke(id, position, overUi);
    }

    private void Move(int id, Vector2 position)
    {
        if (!fingers.TryGetValue(id, out var f) || f.Position == position)
        {
            return;
        }
        fingers[id] = f with { Position = position };
        FingerMoved?.Invoke(id, position, position - f.Position);
    }

    private void Up(int id, Vector2 position)
    {
        if (!fingers.Remove(id, out var f))
        {
            return;
        }
        if (f.Button is { } b)
        {
            b.Pressed = false;
            var reference = CanvasView.ToReference(position, Runtime.Screen.Width, Runtime.Screen.Height);
            if (b.Visible && b.Rect.Contains(reference))
            {
                Perform(b);
            }
        }
        FingerUp?.Invoke(id, position);
    }

    private void PressAction(string action)
    {
        foreach (var b in AllButtons())
        {
            if (b.Visible && b.Action == action)
            {
                // Shows the pressed look for this frame, as a tap would.
                b.Pressed = true;
                b.Click();
            }
        }
        ActionPerformed?.Invoke(action);
    }

    private void Perform(UiButton b)
    {
        b.Click();
        if (b.Action.Length > 0)
        {
            ActionPerformed?.Invoke(b.Action);
        }
    }

    private bool IsHeldByFinger(UiButton b)
    {
        foreach (var f in fingers.Values)
        {
            if (f.Button == b)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerable<UiButton> AllButtons()
    {
        foreach (var canvas in Runtime.FindObjectsOfType<CanvasView>())
        {
            foreach (var e in canvas.Elements)
            {
                if (e is UiButton b)
                {
                    yield return b;
                }
            }
        }
    }

    private enum Kind
    {
        Down,
        Move,
        Up,
        Action,
    }

    private readonly record struct Event(Kind Kind, int Id, Vector2 Position, string? Action);

    private readonly record struct Finger(Vector2 Position, bool OverUi, UiButton? Button);
}
