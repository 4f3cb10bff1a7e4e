using System.Numerics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>A sweep of the hand scanner that has been everywhere a thing may hide says so: never while something it knows is left.</summary>
public sealed class SweepAnswerTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>What he hides (none: nothing), and the answers a sweep from his head to his socks gives, in turn.</summary>
    public static TheoryData<HidingPlace?, string[]> Guests => new()
    {
        { null, [SweepAnswer.NothingCaption] },
        { HidingPlace.Chest, [SweepAnswer.NothingMoreCaption] },
        { HidingPlace.RightSock, [SweepAnswer.NothingMoreCaption] },
    };

    [Theory]
    [MemberData(nameof(Guests))]
    public void A_sweep_that_has_been_at_every_hiding_spot_answers_once_and_never_before_the_find(HidingPlace? hidden, string[] answers)
    {
        GuestItem[] items = hidden is { } place ? [new GuestItem(InteractableType.Knife, place)] : [];
        var guest = door.GuestAtTheBouncer(new GuestData(GuestKind.Male, 7, false, false, [], items));
        var scanner = door.Tool<InteractableScanner>();
        var answer = door.Ui.sweepAnswer!;
        door.Take(scanner);
        door.Host.PressAction("OnUse");
        var spots = guest.GameObject.GetComponentsInChildren<HidingSpot>().OrderByDescending(s => s.Transform.Position.Y).ToList();
        Assert.Equal(7, spots.Count);
        var seen = new List<string>();
        var log = new List<string>();
        var knife = guest.interactableItemBaseItHasList.FirstOrDefault();
        // Down the body spot by spot, the view on each until the sweep has been there.
        foreach (var spot in spots)
        {
            var nearest = 9f;
            // A low spot is reached from as low as the table's edge lets the aim rest on him.
            var frame = 0;
            var climb = 0;
            for (; frame < 1500 && !scanner.Sweep.Covers(spot) && !scanner.Sweep.Answered; frame++)
            {
                if (door.Bouncer._IsSelling)
                {
                    // After a find the climb starts again from the spot.
                    climb = 0;
                }
                else
                {
                    door.AimAt(spot.Transform.Position + (Vector3.UnitY * (climb++ / 25 * 0.02f)));
                }
                door.Host.Step();
                nearest = MathF.Min(nearest, Vector3.Distance(scanner._HandHandler(HandType.Right)!.Transform.Position, spot.Transform.Position));
                if (answer.Shown is { } shown && (seen.Count == 0 || seen[^1] != shown))
                {
                    // Said only once nothing the scanner knows is left on him.
                    Assert.DoesNotContain(knife, guest.interactableItemBaseItHasList);
                    seen.Add(shown);
                }
            }
            Assert.True(door.Host.StepUntil(() => !door.Bouncer._IsSelling, 8), "the sale never ended");
            log.Add($"{spot.place} at {spot.Transform.Position.Y:0.00} m: the hand came to {nearest:0.00} m in {frame} frames");
        }
        Assert.True(scanner.Sweep.Answered, $"the sweep was at {scanner.Sweep.Progress.Swept} of {scanner.Sweep.Progress.Of} spots: " + string.Join("; ", log));
        Assert.Equal(answers, seen);
        Assert.True(door.Host.StepUntil(() => !answer.Showing, SweepAnswer.Seconds + 0.2));
    }
}
