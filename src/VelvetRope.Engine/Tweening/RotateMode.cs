namespace VelvetRope.Engine.Tweening;

/// <summary>How a rotation tween given as Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>
    /// Each Euler axis moves from the current Euler angles by its difference to the target, wrapped into
    /// [−180, 180] degrees (the default).
    /// </summary>
    Fast,

    /// <summary>A quaternion slerp: the shortest turn between the two orientations.</summary>
    Shortest,
}
