using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Tests.Bouncer;

/// <summary>
/// A scene with the touch controls wired as in the game and a UI bar over the bottom 200 pixels of the
/// 540 × 960 screen; every swipe output is recorded.
/// </summary>
internal sealed class TouchRig : IDisposable
{
    public static readonly Vector2 OnUi = new(270f, 100f);
    public static readonly Vector2 OffUi = new(270f, 500f);

    public TouchRig()
    {
        Host = new HeadlessHost();
        GameBoot.Declare(Host.Runtime);
        Host.Catalog.Add("Touch", _ =>
        {
            var canvas = UiKit.Canvas("Canvas", 0);
            UiKit.Box("Bar", canvas.Transform, new Vector2(0f, -760f), new Vector2(1080f, 400f), new Color(0.1f, 0.1f, 0.1f));
            var go = new GameObject("Controls");
            Swipe = go.AddComponent<MultiFingerSwipeDetector>();
            Controls = go.AddComponent<ControlsInputManager>();
            Controls.multiFingerSwipeDetector = Swipe;
            Swipe.onSwipeDelta.AddListener(Controls.SwipeDetected);
            Swipe.onSwipeDelta.AddListener(Outputs.Add);
        });
        Host.LoadScene("Touch");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MultiFingerSwipeDetector Swipe { get; private set; } = null!;

    public ControlsInputManager Controls { get; private set; } = null!;

    /// <summary>Every delta the detector has handed out, one per physics step.</summary>
    public List<Vector2> Outputs { get; } = [];

    public Vector2 Look => Controls._LookInput;

    /// <summary>Finger 0 goes down at <paramref name="from"/> and moves by <paramref name="perFrame"/> pixels on each of <paramref name="frames"/> frames; it stays down.</summary>
    public Vector2 Drag(Vector2 from, Vector2 perFrame, int frames, int finger = 0)
    {
        Host.TouchDown(finger, from);
        var at = from;
        for (var i = 0; i < frames; i++)
        {
            at += perFrame;
            Host.TouchMove(finger, at);
        }
        return at;
    }

    public void Dispose() => Host.Dispose();
}
