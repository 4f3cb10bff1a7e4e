/*
 * Follows guests of a running crowd through StartMovingOnPath: how a new walk replaces an earlier
 * one, how a delay holds back the first step, what happens where no path exists, and which walks
 * write to the log. Each test lets the guest join the queue, steps one frame, then starts its own
 * walk over his pending queue move. The results are read from the completion callback, the
 * animator's MovementMagnitude, the transform and the log. The host is stepped by hand, so frames
 * and game time can be compared exactly.
 */
using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class WalkingTests : IDisposable
{
    private readonly CrowdGame crowd = new();

    public void Dispose() => crowd.Dispose();

    // A guest who has joined the queue but not yet taken a step of his queue move.
    private PartyPerson StandingGuest(float metres = 6f)
    {
        var guest = crowd.AddGuest(metres);
        crowd.Host.Step();
        return guest;
    }

    [Fact]
    public void Of_two_walks_started_in_one_frame_only_the_second_completes()
    {
        var guest = StandingGuest();
        var first = 0;
        var second = 0;
        // No step runs between the two calls, so the second replaces the first before it has moved
        // him.
        guest.StartMovingOnPath(guest.Transform.Position + new Vector3(2f, 0f, 0f), false, () => first++);
        guest.StartMovingOnPath(guest.Transform.Position + new Vector3(0f, 0f, -1.5f), false, () => second++);

        Assert.True(crowd.Host.StepUntil(() => second == 1, 20));
        // Ten more seconds give a late callback of the first walk, or a repeated one of the
        // second, time to show.
        crowd.Host.StepSeconds(10);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.True(Vector3.Distance(guest.Transform.Position, guest.currentTargetPosition) < 0.5f);
        // The cancelled queue move never reported an arrival either.
        Assert.Equal(0, crowd.Logged("PartyMemberReachedAtGivenQueue = " + guest.Name));
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(1.0f, 0f, 1)]
    [InlineData(1.0f, 2.5f, 2)]
    public void Walking_starts_only_after_the_delay(float delay, float metresAway, int minimumWalkingFrames)
    {
        var guest = StandingGuest();
        var animator = guest.GetComponent<Animator>()!;
        var rotation = guest.Transform.Rotation;
        var position = guest.Transform.Position;
        var arrived = -1;
        // Frame count and game time are noted before the call, so all later figures are relative
        // to the request.
        var start = crowd.Host.Runtime.Time.FrameCount;
        var startTime = crowd.Host.GameTime;
        // Behind him, so that walking turns him at once.
        guest.StartMovingOnPath(position + new Vector3(-metresAway, 0f, 0f), false, () => arrived = crowd.Host.Runtime.Time.FrameCount - start, delay);

        var walkingFrames = new List<int>();
        var firstTurnAt = -1.0;
        Assert.True(crowd.Host.StepUntil(
            () =>
            {
                var frame = crowd.Host.Runtime.Time.FrameCount - start;
                // The frame of the request itself is left out; a magnitude of exactly 1 marks a
                // frame in which he walks.
                if (frame > 0 && animator.GetFloat("MovementMagnitude") == 1f)
                {
                    walkingFrames.Add(frame);
                }
                // The dot product of two rotations is the cosine of half the angle between them,
                // so falling below 0.99999 means a turn of roughly half a degree.
                if (firstTurnAt < 0f && Quaternion.Dot(rotation, guest.Transform.Rotation) < 0.99999f)
                {
                    firstTurnAt = crowd.Host.GameTime - startTime;
                }
                return arrived >= 0;
            },
            20));

        var first = walkingFrames[0];
        var frameTime = (float)crowd.Host.FrameTime;
        // The first walking frame may not come before the delay is over, and at most one and a
        // half frames after it, which leaves room for rounding to whole frames.
        Assert.InRange(first * frameTime, delay, delay + (1.5f * frameTime));
        Assert.True(walkingFrames.Count >= minimumWalkingFrames);
        // Walking frames must be unbroken and arrival must fall on the very next one: walking on
        // frames 1 and 2 means arriving on frame 3.
        Assert.Equal(first + walkingFrames.Count, arrived);
        if (metresAway > 0f)
        {
            Assert.InRange(firstTurnAt, delay, delay + (1.5f * frameTime));
        }
        else
        {
            // A walk to where he stands: one walking frame, arrival on the next, no step taken.
            Assert.Single(walkingFrames);
            Assert.True(Vector3.Distance(position, guest.Transform.Position) < 0.05f);
        }
        Assert.Equal(0f, animator.GetFloat("MovementMagnitude"));
    }

    [Fact]
    public void A_walk_without_any_path_warns_and_never_arrives()
    {
        // Out on the road, beyond the kerb: no navigation mesh under him.
        var guest = crowd.AddGuestAt(new Vector3(-2f, 0f, -6f));
        crowd.Host.Step();
        var completed = 0;
        guest.StartMovingOnPath(crowd.Spot, false, () => completed++);
        // Requests at 0, 0.2 and so on up to 1.0 s make six within 1.05 s, the lower bound of the
        // count below.
        crowd.Host.StepSeconds(1.05);

        // His queue move was replaced before it got going; this walk gives up once.
        Assert.Equal(1, crowd.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "No valid path found! Aborting movement."));
        Assert.Equal(0, completed);
        Assert.Equal(0, crowd.Logged("PartyMemberReachedAtGivenQueue = " + guest.Name));
        // The request keeps asking every 0.2 s.
        Assert.InRange(crowd.Logged("Path Not Found"), 6, 8);
        // Exact equality: without a path he is not moved at all.
        Assert.Equal(new Vector3(-2f, 0f, -6f), guest.Transform.Position);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, true)]
    public void A_guest_sent_to_slot_zero_walks_without_chatter(float targetPath, bool chatters)
    {
        var guest = StandingGuest();
        guest.SetStartingPath(targetPath);
        // Cleared after the guest has queued, so that only the walk started below is counted.
        crowd.Host.Log.Clear();
        var done = false;
        guest.StartMovingOnPath(guest.Transform.Position + new Vector3(1.5f, 0f, 0f), false, () => done = true);
        Assert.True(crowd.Host.StepUntil(() => done, 20));

        Assert.Equal(chatters ? 1 : 0, crowd.Logged("StartMovingOnPath()"));
        // A chattering walk logs "Moving" over and over, so more than ten lines tell it from a
        // quiet one.
        Assert.Equal(chatters, crowd.Logged("Moving") > 10);
        Assert.Equal(1, crowd.Logged("Path Found"));
    }
}
