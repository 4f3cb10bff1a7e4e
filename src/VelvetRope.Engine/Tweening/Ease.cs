namespace VelvetRope.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration. <see cref="OutQuad"/> is the default everywhere.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts fast and slows to a stop (the default).</summary>
    OutQuad,

    /// <summary>Overshoots the end a little (by the classic 1.70158 factor) and settles back.</summary>
    OutBack,

    /// <summary>Slow at both ends, fastest in the middle; symmetric about the half-way point.</summary>
    InOutSine,
}
