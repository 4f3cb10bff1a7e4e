using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Game.Tools;

/// <summary>
/// One bee's flight: it keeps to a spot at a rolled height and distance on the line from its target through
/// itself, circles the target, and re-rolls its speeds and spot every few seconds. A held bee does not fly.
/// </summary>
public class BeeBehaviour : Behaviour
{
    public Rigidbody? rb;

    public Transform? targetTrans;

    public float minFlyingSpeed = 1f;
    public float maxFlyingSpeed = 3f;

    /// <summary>Degrees per second.</summary>
    public float minRotationSpeed = 100f;
    public float maxRotationSpeed = 250f;

    /// <summary>Degrees per second.</summary>
    public float minOrbitSpeed = 2f;
    public float maxOrbitSpeed = 4f;

    /// <summary>Metres.</summary>
    public float maxHeightFromTargetOffset = 1f;

    /// <summary>Lower bound of the flight spot's height above the target, metres.</summary>
    public float minHeightFromTargetOffset;

    /// <summary>Raised each physics step a free bee has nothing to circle (its target gone or left the scene).</summary>
    public event Action<BeeBehaviour>? targetLost;
    public float maxDistanceFromTarget = 1.5f;
    public float minDistanceFromTarget = 0.5f;

    /// <summary>Seconds: the flight is re-rolled every this to this plus one seconds.</summary>
    public float orbitChangeInterval = 3f;

    /// <summary>Fraction per second of the way to the flight spot.</summary>
    public float flyingSpeed;
    public float rotationSpeed;
    public float orbitSpeed;
    public float currentHeightFromTarget;
    public bool isInHands;

    /// <summary>+1 or −1.</summary>
    public int randOrbitDir = 1;

    /// <summary>Game seconds of the next re-roll.</summary>
    public double nextOrbitChangeTime;

    public float currentDistanceFromTarget;

    protected override void Start()
    {
        RandomizeFlightParameters();
        nextOrbitChangeTime = Runtime.Time.GameTime + Runtime.Random.Range(orbitChangeInterval, orbitChangeInterval + 1f);
    }

    protected override void FixedUpdate()
    {
        if (isInHands)
        {
            return;
        }
        if (targetTrans is null || !Alive(targetTrans.GameObject) || !targetTrans.GameObject.ActiveInHierarchy)
        {
            targetLost?.Invoke(this);
            return;
        }
        var centre = targetTrans.Position + Vector3.UnitY * currentHeightFromTarget;
        var away = Transform.Position - centre;
        away.Y = 0f;
        var d = away.Length() > 0.00001f ? Vector3.Normalize(away) : Vector3.Zero;
        MoveTowardsTarget(centre + d * currentDistanceFromTarget);
        OrbitAroundTarget();
    }

    /// <summary>One step toward a flight spot: part of the way there, turning toward it.</summary>
    public void MoveTowardsTarget(Vector3 targetPos)
    {
        var dt = Runtime.Time.DeltaTime;
        var position = Vector3.Lerp(Transform.Position, targetPos, Mathf.Clamp01(flyingSpeed * dt));
        var rotation = Turned(Transform.Rotation, targetPos - Transform.Position, rotationSpeed * dt);
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>One step round the target, turning to face it.</summary>
    public void OrbitAroundTarget()
    {
        if (targetTrans is null)
        {
            return;
        }
        var now = Runtime.Time.GameTime;
        if (now >= nextOrbitChangeTime)
        {
            nextOrbitChangeTime = now + Runtime.Random.Range(orbitChangeInterval, orbitChangeInterval + 1f);
            RandomizeFlightParameters();
        }
        var dt = Runtime.Time.DeltaTime;
        var centre = targetTrans.Position;
        var turn = Quat.AngleAxis(orbitSpeed * dt, Vector3.UnitY * randOrbitDir);
        var position = centre + Quat.Rotate(turn, Transform.Position - centre);
        var rotation = Turned(Quaternion.Normalize(turn * Transform.Rotation), centre - position, rotationSpeed * dt);
        Transform.SetPositionAndRotation(position, rotation);
    }

    public void RandomizeFlightParameters()
    {
        var random = Runtime.Random;
        flyingSpeed = random.Range(minFlyingSpeed, maxFlyingSpeed);
        rotationSpeed = random.Range(minRotationSpeed, maxRotationSpeed);
        orbitSpeed = random.Range(minOrbitSpeed, maxOrbitSpeed);
        currentHeightFromTarget = random.Range(minHeightFromTargetOffset, Math.Max(minHeightFromTargetOffset, maxHeightFromTargetOffset));
        randOrbitDir = random.Chance(0.5f) ? 1 : -1;
        currentDistanceFromTarget = random.Range(minDistanceFromTarget, maxDistanceFromTarget);
    }

    /// <summary>
    /// Flight values for a swarm round a person: about his head and shoulders, close enough to stay in the view of
    /// someone facing him, and circling fast enough to be seen going round.
    /// </summary>
    public void FlyAroundHead()
    {
        minHeightFromTargetOffset = 1.0f;
        maxHeightFromTargetOffset = 1.8f;
        minDistanceFromTarget = 0.3f;
        maxDistanceFromTarget = 0.7f;
        minOrbitSpeed = 70f;
        maxOrbitSpeed = 150f;
        RandomizeFlightParameters();
    }

    public void OnGrab() => isInHands = true;

    /// <summary>Lets the bee go one second of game time later.</summary>
    public void Throw() => Tween.DelayedCall(1f, DelayThrow);

    public void DelayThrow()
    {
        isInHands = false;
        if (Alive(rb))
        {
            rb.IsKinematic = true;
        }
        RandomizeFlightParameters();
    }

    private static Quaternion Turned(Quaternion from, Vector3 toward, float maxDegrees)
        => toward.LengthSquared() > 1e-10f ? Quat.RotateTowards(from, Quat.LookRotation(toward, Vector3.UnitY), maxDegrees) : from;
}
