using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Crowd;

/// <summary>
/// One guest in the queue: walks where the queue sends him, keeps the items he carries for the rule
/// check at the door, and hands his reactions to his animation driver.
/// </summary>
public partial class PartyPerson : Behaviour
{
    public const string RightHandNodeName = "TP R Hand";

    /// <summary>The body collider that pointing and hitting detect.</summary>
    public Collider? colllider;

    public playanimation? _playAnimation;

    /// <summary>The node named "TP R Hand" below the guest; found once after creation.</summary>
    public Transform? rightHandTrans;

    /// <summary>Each frame of a walk the guest turns by this × frame seconds of the angle left to turn.</summary>
    public float rotationSpeed = 1.0f;

    public bool isVIP;

    /// <summary>The items he carries, in the order they registered; references to objects of the scene.</summary>
    public List<IHasInteractableType> interactableItemBaseItHasList = [];

    /// <summary>The fraction of the queue path he was last sent to; exactly 0 also silences the walk's chatter.</summary>
    public float targetPath = 0.9f;

    public Vector3 currentTargetPosition;

    /// <summary>His place in the queue (0 at its head), kept by the queue; -1 while he is not in it.</summary>
    public int queueIndex = -1;

    /// <summary>Metres to the bouncer's spot, as the queue last measured.</summary>
    public float distanceFromBouncer = 10.0f;

    /// <summary>Set once he has been stamped; read by the stamps.</summary>
    public bool acceptedRejectedStateCompleted;

    public float DistanceFromBouncer => distanceFromBouncer;

    /// <summary>Does nothing; kept for costume variations.</summary>
    public virtual void RandomizeCostume(DetectableItemBase item)
    {
    }

    /// <summary>The queue he joins by himself after his creation; handed in by the level scene's builder.</summary>
    public PartyPeopleManager? queue;

    /// <summary>The level flow: it holds the night's rules, and fails the night when he is let in breaking one.</summary>
    public LevelManager? levelManager;

    /// <summary>Hands the guest the gameplay scene's queue and level flow; the level scene's builder calls it for each guest.</summary>
    public PartyPerson Connect(PartyPeopleManager? queue, LevelManager? levelManager)
    {
        this.queue = queue;
        this.levelManager = levelManager;
        return this;
    }

    protected override void Start() => StartCoroutine(JoinTheQueue());

    private IEnumerator JoinTheQueue()
    {
        rightHandTrans = FindDeep(Transform, RightHandNodeName);
        if (Alive(queue))
        {
            queue.SubscribeInToPartyQueue(this);
        }
        else
        {
            // A level's whole queue starts in one frame: one line a frame tells the fault without a line for every guest.
            var report = Runtime.Get(() => new QueuelessGuestReport());
            var frame = Runtime.Time.FrameCount;
            if (report.LastFrame != frame)
            {
                report.LastFrame = frame;
                Runtime.Logger.Error($"PartyPerson '{Name}': queue is not connected, so there is no queue to join (nor for any other guest who starts this frame).");
            }
        }
        yield return null;
    }

    /// <summary>Depth first in child order: a direct child of that name first, else whatever its own subtree holds.</summary>
    public static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
            var found = FindDeep(child, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetStartingPath(float value) => targetPath = value;

    public void AddInteractableItem(IHasInteractableType item) => interactableItemBaseItHasList.Add(item);

    public void ItemRemoved(IHasInteractableType item)
    {
        if (!interactableItemBaseItHasList.Remove(item))
        {
            return;
        }
        Reacted?.Invoke(GuestReaction.ItemTaken);
        if (Connected(queue))
        {
            queue.ReportItemTaken(this, item);
        }
    }

    /// <summary>Told of each thing that happens to him and shows on his face; the look listens.</summary>
    public event Action<GuestReaction>? Reacted;

    /// <summary>The bees of a burst hive got to him.</summary>
    public void Stung() => Reacted?.Invoke(GuestReaction.Hurt);

    /// <summary>
    /// Fails the level if anything he still carries is forbidden by the level's rules, or if his look breaks the
    /// night's dress code.
    /// </summary>
    public void ChecAnyThingWhichViolatesTheRule()
    {
        if (!Connected(levelManager))
        {
            return;
        }
        // Quiet without a level: a night with no level scene has no rules to break.
        var level = levelManager.Level;
        if (!Alive(level) || (!level.CheckIfViolatedAnyRule(interactableItemBaseItHasList) && level.CheckIfViolatedDressCode(GameObject) is null))
        {
            return;
        }
        levelManager.LevelFailed();
    }

    public void CheckUpCompleted()
    {
        if (Alive(colllider))
        {
            colllider.Enabled = false;
        }
    }

    public void HappyToGoInTheClub(float delay = 0f)
    {
        Reacted?.Invoke(GuestReaction.LetIn);
        React(a => a.SetHappyAnimation(delay));
    }

    public void RejectedToGoInTheClub(float delay = 0f)
    {
        Reacted?.Invoke(GuestReaction.TurnedAway);
        React(a => a.SetSadAnimation(delay));
    }

    public void FoundHiddenObject(float delay = 0f) => React(a => a.SetSadAnimation(delay));

    public void GettingChecked(bool state, float delay = 0f) => React(a => a.GettingChecked(state, delay));

    public void GettingHit(float hitVal, float delay)
    {
        Reacted?.Invoke(GuestReaction.Hurt);
        React(a => a.GettingHit(hitVal, delay));
    }

    public void GettingBigHit(float delay = 0f)
    {
        Reacted?.Invoke(GuestReaction.Hurt);
        React(a => a.GettingBigHit(delay));
    }

    public void PlayApproveDisapproveAnimation(float delay = 0f) => React(a => a.PlayApproveAnimation(delay));

    // The guest owns the reaction's routine, so deactivating him stops a reaction still waiting.
    private void React(Func<playanimation, IEnumerator> sequence)
    {
        if (Alive(_playAnimation))
        {
            StartCoroutine(sequence(_playAnimation));
        }
    }
}
