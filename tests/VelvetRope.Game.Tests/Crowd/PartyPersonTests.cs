using System.Numerics;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class PartyPersonTests : IDisposable
{
    private readonly CrowdGame crowd = new();

    public void Dispose() => crowd.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sad_reaction_still_waiting_when_the_guest_vanishes_never_shows(bool afterBigHit)
    {
        var guest = crowd.AddGuest(6f);
        crowd.Host.Step();
        var driver = guest._playAnimation!;
        // t = 0: the reaction starts; t = 0.5 s: he is switched off; the sad stage was due at t = 1 s.
        if (afterBigHit)
        {
            guest.GettingBigHit();
        }
        else
        {
            guest.RejectedToGoInTheClub(1.0f);
        }
        crowd.Host.StepSeconds(0.5);
        guest.GameObject.SetActive(false);
        crowd.Host.StepSeconds(1.0);
        guest.GameObject.SetActive(true);
        crowd.Host.StepSeconds(1.5);

        Assert.Equal(0, driver.sadEmotionStageIndex);
    }

    [Fact]
    public void With_no_complete_path_he_walks_the_corners_he_had_and_keeps_asking()
    {
        var guest = crowd.AddGuest(6f);
        crowd.Host.Step();
        var first = guest.Transform.Position + new Vector3(-1.5f, 0f, 0f);
        var done = 0;
        guest.StartMovingOnPath(first, false, () => done++);
        Assert.True(crowd.Host.StepUntil(() => done == 1, 10));
        var known = guest.corners!;
        crowd.Host.Log.Clear();

        // Out on the road, off the pavement: the request only ever finds part of the way.
        var road = new Vector3(first.X, first.Y, -6f);
        guest.StartMovingOnPath(road, false, () => done++);
        crowd.Host.StepSeconds(1.05);

        Assert.Same(known, guest.corners);
        Assert.InRange(crowd.Logged("Incomplete Path"), 5, 7);
        Assert.Equal(0, crowd.Logged("Path Found"));
        Assert.DoesNotContain(crowd.Host.Log.Entries, e => e.Level == LogLevel.Warning);
        // The old path ends where he stands, so that walk is over at once and reports its arrival.
        Assert.Equal(2, done);
        Assert.Equal(road, guest.currentTargetPosition);
        Assert.True(Vector3.Distance(guest.Transform.Position, first) < 0.5f);
    }
}
