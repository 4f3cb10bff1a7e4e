using System.Numerics;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.UI;

namespace VelvetRope.Engine.Hosting;

public sealed partial class HeadlessHost
{
    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="pos"/> pixels and runs one frame.</summary>
    public void TouchDown(int id, Vector2 pos) => Pointer(id, PointerPhase.Down, pos);

    /// <summary>Moves finger <paramref name="id"/> to <paramref name="pos"/> and runs one frame.</summary>
    public void TouchMove(int id, Vector2 pos) => Pointer(id, PointerPhase.Move, pos);

    /// <summary>Lifts finger <paramref name="id"/> at <paramref name="pos"/> and runs one frame.</summary>
    public void TouchUp(int id, Vector2 pos) => Pointer(id, PointerPhase.Up, pos);

    /// <summary>A tap of finger 0: down for one frame, then up (two frames).</summary>
    public void Tap(Vector2 pos)
    {
        TouchDown(0, pos);
        TouchUp(0, pos);
    }

    /// <summary>Finger 0 goes down at <paramref name="from"/>, moves in a straight line one step per frame for <paramref name="seconds"/>, and lifts at <paramref name="to"/>.</summary>
    public void Swipe(Vector2 from, Vector2 to, double seconds)
    {
        TouchDown(0, from);
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameTime));
        for (var i = 1; i <= frames; i++)
        {
            TouchMove(0, Vector2.Lerp(from, to, (float)i / frames));
        }
        TouchUp(0, to);
    }

    /// <summary>Presses the button action <paramref name="name"/> and runs the frame that delivers it.</summary>
    public void PressAction(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Input.PressButtonAction(name);
        Step();
    }

    /// <summary>Taps the middle of <paramref name="button"/>'s rectangle, so the click goes through the hit test as a player's would.</summary>
    public void ClickButton(Button button)
    {
        var target = button.TargetGraphic;
        var rect = target is not null ? target.ScreenRect : button.GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        Tap(rect.Center);
    }

    private void Pointer(int id, PointerPhase phase, Vector2 pos)
    {
        Runtime.MakeCurrent();
        Runtime.Input.QueuePointer(id, phase, pos);
        Step();
    }
}
