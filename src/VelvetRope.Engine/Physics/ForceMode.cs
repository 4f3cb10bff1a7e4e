namespace VelvetRope.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: the velocity grows by F / m × step time.</summary>
    Force,

    /// <summary>An impulse in newton-seconds, applied at once: the velocity grows by J / m.</summary>
    Impulse,
}
