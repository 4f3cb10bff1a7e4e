/*
 * Follows a first-night player's lesson with the hand scanner, checking when the pointing finger
 * shows and that the tutorial stops listening to the scanner once it is over. Both tests go
 * through ScannerInHandAtTheGuest, which brings the lesson to the point where it asks for the use
 * key. From there one test starts the scan, and the other ends the lesson or destroys the
 * tutorial.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tests.Tools;
using VelvetRope.Game.Tools;
using VelvetRope.Game.Tutorial;

namespace VelvetRope.Game.Tests.Tutorial;

/// <summary>A fresh player's lesson at the door: the finger, and what the lesson leaves hooked when it is over.</summary>
public sealed class TutorialHooksTests : IDisposable
{
    private readonly DoorFixture door = new(firstNight: true);

    public void Dispose() => door.Dispose();

    /// <summary>
    /// Looked up again on each read, and Single throws unless exactly one is found, so code that
    /// runs after the tutorial is destroyed must hold its own reference.
    /// </summary>
    private TutorialManager Tutorial => door.Runtime.FindObjectsOfType<TutorialManager>().Single();

    private InteractableScanner Scanner => door.Tool<InteractableScanner>();

    private bool FingerShown => Tutorial.fingerImgTrans!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The order follows the lesson: a guest arrives, step 2 asks for the scanner, and only with it
    /// in hand does the card for using it come up. Aiming is left to the end, so the scan can start
    /// on his chest.
    /// </summary>
    private void ScannerInHandAtTheGuest()
    {
        var guest = door.GuestAtTheBouncer();
        Assert.True(door.Host.StepUntil(() => Tutorial.CurrentStep == 2, 5), "the lesson never asked for the scanner");
        door.Take(Scanner);
        Assert.True(door.Host.StepUntil(() => Tutorial.ShownCard == Tutorial.startScanningDescObj, 3), "using the scanner was never asked for");
        door.AimAt(ToolRig.Chest(guest));
    }

    [Fact]
    public void The_finger_points_at_the_use_key_while_it_is_asked_for_and_is_gone_once_the_scan_runs()
    {
        ScannerInHandAtTheGuest();
        Assert.True(FingerShown, "no finger on the use key");
        Assert.Same(door.Ui.useBtn!.Transform, Tutorial.fingerImgTrans!.Transform.Parent);

        door.Host.PressAction("OnUse");
        Assert.True(door.Host.StepUntil(() => Tutorial.ShownCard != Tutorial.startScanningDescObj, 2), "the card did not move on with the scan");
        door.Host.StepSeconds(0.5);

        Assert.NotNull(Tutorial.ShownCard); // the sweep is asked for now, with no key to point at
        Assert.False(FingerShown, "the finger stayed on after its step");
    }

    [Theory]
    [InlineData("the lesson ends")]
    [InlineData("the tutorial goes away")]
    public void Once_the_tutorial_is_over_the_scanner_s_finds_no_longer_reach_it(string how)
    {
        ScannerInHandAtTheGuest();
        // Counted while the tutorial still listens; the end check wants exactly one fewer, so a
        // hook left behind fails, and so does losing somebody else's.
        var listening = Scanner.onItemDetected.ListenerCount;
        var tutorial = Tutorial;

        if (how == "the lesson ends")
        {
            SaveSystem.TutorialCompleted = true;
            Assert.True(door.Host.StepUntil(() => tutorial.ScriptEnded, 2), "the script did not end");
        }
        else
        {
            EngineObject.Destroy(tutorial.GameObject);
            door.Host.Step();
        }
        door.Host.StepSeconds(0.5);

        Assert.Equal(listening - 1, Scanner.onItemDetected.ListenerCount);
        // Alive is asked first because && then skips FingerShown, whose lookup needs a living
        // tutorial.
        Assert.False(EngineObject.Alive(tutorial.GameObject) && FingerShown, "the finger stayed on after the lesson");
    }
}
