namespace VelvetRope.Engine.Mathematics;

/// <summary>Scalar helpers used across the engine and the game. Angles are in degrees unless a name says otherwise.</summary>
public static class Mathf
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0–1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        // A tiny negative t rounds up to the length itself; that is the start of the next turn.
        var r = Clamp(t - MathF.Floor(t / length) * length, 0f, length);
        return r >= length ? 0f : r;
    }

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in degrees within [−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }
        return delta;
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float WrapAngle360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        return a >= 360f ? 0f : a;
    }

    /// <summary>Wraps an angle in degrees into (−180, 180].</summary>
    public static float WrapAngle180(float degrees)
    {
        var a = WrapAngle360(degrees);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/>: <paramref name="velocity"/> carries the
    /// state between calls; <paramref name="smoothTime"/> is roughly the time to reach the target, in seconds;
    /// <paramref name="deltaTime"/> is the step in seconds.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f))
        {
            // No time passed (a paused game): nothing moves, and the velocity is kept for when time runs.
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        var maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }
}
