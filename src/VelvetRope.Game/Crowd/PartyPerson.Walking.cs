using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Navigation;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.Crowd;

public partial class PartyPerson
{
    /// <summary>Arrival radius in metres: a corner counts as reached closer than this.</summary>
    public float targetPathDisOffset = 0.35f;

    /// <summary>Corners of the last complete path found; index 0 is where it began.</summary>
    public Vector3[]? corners;

    /// <summary>How much faster than his queue walk he goes once he is let in or sent away: he does not dawdle at the door.</summary>
    public float leavingPace = 1.7f;

    private readonly NavMeshPath navPath = new();
    private bool hurried;
    private Coroutine? pathRequest;
    private Coroutine? pathFollow;

    /// <summary>The queue move: walk to the slot of his present place in the queue. Ends one frame later.</summary>
    public IEnumerator UpdateQueuePathDist(bool isInQueue = false, Action? onComplete = null)
    {
        if (Connected(queue))
        {
            targetPath = queue.GetTargetPath(this);
            StartMovingOnPath(queue.GetPositionFromPath(targetPath), isInQueue, onComplete, 0f);
        }
        yield return null;
    }

    /// <summary>
    /// Starts a walk to <paramref name="targetPosition"/> (world metres) after <paramref name="delay"/> game
    /// seconds, cancelling any walk in progress (whose completion is then never called). The walk only steers;
    /// the walking animation's root motion carries him. <paramref name="onComplete"/> runs on arrival.
    /// </summary>
    public void StartMovingOnPath(Vector3 targetPosition, bool isInQueue = false, Action? onComplete = null, float delay = 0f)
    {
        currentTargetPosition = targetPosition;
        if (pathRequest is not null)
        {
            StopCoroutine(pathRequest);
            pathRequest = null;
        }
        if (pathFollow is not null)
        {
            StopCoroutine(pathFollow);
            pathFollow = null;
        }
        pathRequest = StartCoroutine(RequestPath());
        pathFollow = StartCoroutine(FollowPath(isInQueue, onComplete, delay));
    }

    private IEnumerator RequestPath()
    {
        var wait = new WaitForSeconds(0.2f);
        while (true)
        {
            if (!NavMesh.CalculatePath(Transform.Position, currentTargetPosition, NavMesh.AllAreas, navPath))
            {
                Runtime.Logger.Debug("Path Not Found");
            }
            else if (navPath.Status == NavMeshPathStatus.PathComplete && navPath.Corners.Count > 0)
            {
                Runtime.Logger.Debug("Path Found");
                corners = [.. navPath.Corners];
                yield break;
            }
            else
            {
                Runtime.Logger.Debug("Incomplete Path");
            }
            yield return wait;
        }
    }

    /// <summary>The walk that takes him away from the post goes at <see cref="leavingPace"/>, from its first step.</summary>
    public void StartLeaving(Vector3 targetPosition, Action onArrived, float delay)
    {
        StartMovingOnPath(targetPosition, false, onArrived, delay);
        hurried = true;
    }

    private IEnumerator FollowPath(bool isInQueue, Action? onComplete, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (hurried)
        {
            hurried = false;
            // Root motion carries him, so a faster animation is a faster walk with no sliding feet.
            foreach (var animator in GameObject.GetComponentsInChildren<Animator>())
            {
                animator.Speed *= leavingPace;
            }
        }
        if (targetPath != 0f)
        {
            Runtime.Logger.Debug("StartMovingOnPath()");
        }
        if (corners is null || corners.Length == 0)
        {
            Runtime.Logger.Warning("No valid path found! Aborting movement.");
            yield break;
        }
        var index = 1;
        while (corners is { } now && index < now.Length)
        {
            if (Alive(_playAnimation))
            {
                _playAnimation.SetMovement(true);
            }
            var corner = now[index];
            var heading = Heading(Transform.Position, corner);
            if (heading.LengthSquared() >= 1e-10f)
            {
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quat.LookRotation(heading, Vector3.UnitY), Math.Clamp(rotationSpeed * Runtime.Time.DeltaTime, 0f, 1f));
            }
            if (Vector3.Distance(Transform.Position, corner) < targetPathDisOffset)
            {
                index++;
            }
            if (targetPath != 0f)
            {
                Runtime.Logger.Debug("Moving");
            }
            yield return null;
        }
        pathFollow = null;
        if (isInQueue && Connected(queue))
        {
            queue.PartyMemberReachedAtGivenQueue(this);
        }
        if (Alive(_playAnimation))
        {
            _playAnimation.SetMovement(false);
        }
        onComplete?.Invoke();
    }

    /// <summary>The level direction from <paramref name="from"/> toward <paramref name="to"/>, or zero when there is none.</summary>
    public static Vector3 Heading(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= 1e-5f)
        {
            return Vector3.Zero;
        }
        d /= length;
        d.Y = 0f;
        var flat = d.Length();
        return flat <= 1e-5f ? Vector3.Zero : d / flat;
    }
}
