using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Tests.Mathematics;

public sealed class MathfTests
{
    [Theory]
    [InlineData(5f, 5f, 0f)] // at rest on the target while the game is paused
    [InlineData(2f, 5f, 3f)]
    [InlineData(5f, 2f, -1.5f)]
    public void A_spring_stepped_by_no_time_stays_put_and_keeps_its_velocity(float current, float target, float velocity)
    {
        var v = velocity;

        var output = Mathf.SmoothDamp(current, target, ref v, 0.2f, 0f);

        Assert.Equal(current, output);
        Assert.Equal(velocity, v);
        // And it goes on moving normally once time runs again.
        var next = Mathf.SmoothDamp(output, target, ref v, 0.2f, 1f / 60f);
        Assert.True(float.IsFinite(next) && float.IsFinite(v));
    }

    [Theory]
    [InlineData(-1e-6f, 360f)]
    [InlineData(-1e-5f, 360f)]
    [InlineData(-1e-7f, 1f)]
    public void Repeat_never_returns_the_length_itself(float t, float length)
    {
        var r = Mathf.Repeat(t, length);

        Assert.InRange(r, 0f, length);
        Assert.NotEqual(length, r);
    }
}
