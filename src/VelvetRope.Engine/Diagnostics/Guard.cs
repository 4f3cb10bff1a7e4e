namespace VelvetRope.Engine.Diagnostics;

/// <summary>
/// Checks of arguments passed by code. A wrong one is a fault of the caller and throws at once with the
/// parameter's name; values from outside the program (files, remote values, the player) are mended where
/// they are read instead, and never reach these checks.
/// </summary>
internal static class Guard
{
    /// <summary>A span of time: a finite number of seconds, 0 or more.</summary>
    public static float Seconds(float seconds, string paramName)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(paramName, seconds, "Expected a finite number of seconds, 0 or more.");
        }
        return seconds;
    }
}
