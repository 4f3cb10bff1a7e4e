using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Tests.UI;

namespace VelvetRope.Engine.Tests.Input;

public sealed class PersonInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];

    public PersonInputTests()
    {
        var input = host.Runtime.Input;
        input.Fingers.Enable();
        input.Fingers.FingerDown += f => events.Add($"down {f.Index}");
        input.Fingers.FingerUp += f => events.Add($"up {f.Index}");
        input.PersonInput += () => events.Add("person");
    }

    public void Dispose() => host.Dispose();

    private InputModule Input => host.Runtime.Input;

    [Fact]
    public void Only_input_the_back_end_reports_as_the_persons_raises_person_input_before_the_frames_events()
    {
        // Input the game queues itself, a program playing, is delivered and is not the person's.
        host.Tap(new Vector2(10, 10));
        Assert.Equal(["down 0", "up 0"], events);
        Assert.Null(Input.LastPersonInputTime);

        host.StepSeconds(1);
        Input.NotePersonInput();
        Input.QueuePointer(1, PointerPhase.Down, new Vector2(20, 20));
        var noted = host.Runtime.Time.RealTimeAsDouble;
        host.Step();
        Assert.Equal(["down 0", "up 0", "person", "down 1"], events);
        Assert.Equal(noted, Input.LastPersonInputTime);
        // Raised once per report.
        host.Step();
        Assert.Equal(1, events.Count(e => e == "person"));
    }

    [Fact]
    public void Canceling_drops_what_is_queued_and_lifts_every_finger_without_a_click()
    {
        var button = UIFixture.Button(UIFixture.Canvas(), "use", new Vector2(540, 300), new Vector2(200, 120));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var press = Input.AddButton("Use");
        var presses = 0;
        press.Performed += _ => presses++;
        host.Step();
        var at = button.TargetGraphic!.ScreenRect.Center;
        host.TouchDown(0, at);
        host.TouchDown(2, at + new Vector2(5, 5));

        // The person's input only wakes the game: the listener cancels, and neither his tap nor the queued key arrive.
        Input.PersonInput += Input.CancelAll;
        Input.NotePersonInput();
        Input.PressButtonAction("Use");
        Input.QueuePointer(0, PointerPhase.Up, at);
        host.Step();
        Assert.True(Input.CanceledThisFrame);
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(["down 0", "down 2", "person", "up 2", "up 0"], events);
        Assert.Equal((0, 0), (clicks, presses));

        // Nothing is left over for the next frame, and input after it is delivered again.
        Input.PersonInput -= Input.CancelAll;
        host.Step();
        Assert.False(Input.CanceledThisFrame);
        host.Tap(at);
        Assert.Equal(1, clicks);
    }
}
