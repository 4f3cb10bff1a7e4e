using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Splines;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Crowd;

/// <summary>
/// The queue at the club door: keeps the guests in order of distance to the bouncer, places each on
/// his slot of the queue path, sends the head to the bouncer, and on the bouncer's decision lets him in
/// or sends him away and moves everybody else up. The last guest leaving completes the level.
/// </summary>
public sealed class PartyPeopleManager : Behaviour
{
    public static PartyPeopleManager? Instance => SingletonRegistry.Current<PartyPeopleManager>();

    /// <summary>The queue path; fraction 0 (its start) is the head of the queue.</summary>
    public SplinePath? queuePath;

    /// <summary>Where an admitted guest walks to, inside the club door.</summary>
    public Transform? culbEntrancePosTrans;

    /// <summary>Where a rejected guest walks to.</summary>
    public Transform? exitPosTrans;

    /// <summary>Where the guest under inspection stands, and the way he faces there.</summary>
    public Transform? bouncerCheckingPosTrans;

    /// <summary>The level flow: the queue emptied completes the night, and a failed night holds the queue; handed in by the scene builder.</summary>
    public LevelManager? levelManager;

    /// <summary>Spacing of the slots as a fraction of the queue path (not metres).</summary>
    public float distanceInQueue = 0.1f;

    /// <summary>Raised once each time a guest arrives in front of the bouncer, then emptied.</summary>
    public Action? onCustomerReachedInFrontOfBouncer;

    /// <summary>The queue; index 0 is the guest in front of the bouncer or walking there.</summary>
    public List<PartyPerson> partyPersonList = [];

    private bool warnedNoPath;

    public PartyPerson? GetClosestPartyPersonToTheBouncer => partyPersonList.Count > 0 ? partyPersonList[0] : null;

    /// <summary>Raised when a VIP guest has walked up to the bouncer (the VIP panel opens on it).</summary>
    public event Action<PartyPerson>? VipReachedBouncer;

    /// <summary>Raised when the bouncer's decision on the head guest is carried out: true let in, false sent away. He has just left the list.</summary>
    public event Action<PartyPerson, bool>? GuestDecided;

    /// <summary>Raised when an item is taken off a guest (found and confiscated).</summary>
    public event Action<PartyPerson, IHasInteractableType>? ItemTakenFromGuest;

    /// <summary>A guest tells the queue that an item left him.</summary>
    public void ReportItemTaken(PartyPerson guest, IHasInteractableType item) => ItemTakenFromGuest?.Invoke(guest, item);

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        // Without one no level scene's guests are taken in: each says so as he starts, and the empty queue when it empties.
        if (Alive(levelManager))
        {
            levelManager.LevelSceneLoaded += TakeInGuests;
        }
    }

    protected override void OnDestroy()
    {
        if (Alive(levelManager))
        {
            levelManager.LevelSceneLoaded -= TakeInGuests;
        }
    }

    // The level scene's guests are handed this queue and the level flow before they start, and then join by themselves.
    private void TakeInGuests(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            foreach (var guest in root.GetComponentsInChildren<PartyPerson>(includeInactive: true))
            {
                guest.Connect(this, levelManager);
            }
        }
    }

    public IEnumerator Initialize()
    {
        yield return null;
    }

    /// <summary>
    /// Puts <paramref name="p"/> in the queue by his distance to the bouncer (behind those as near) and sends him
    /// to his slot; of the others only those behind him, whose slot moved, are sent on (one walk each).
    /// </summary>
    public void SubscribeInToPartyQueue(PartyPerson p)
    {
        p.distanceFromBouncer = DistanceToBouncer(p);
        var at = partyPersonList.FindIndex(q => q.distanceFromBouncer > p.distanceFromBouncer);
        if (at < 0)
        {
            at = partyPersonList.Count;
        }
        partyPersonList.Insert(at, p);
        Renumber(at);
        StartCoroutine(p.UpdateQueuePathDist(true));
        for (var i = at + 1; i < partyPersonList.Count; i++)
        {
            MoveIfPlaceChanged(partyPersonList[i], null);
        }
    }

    public void UnsubscribeToPartyQueue(PartyPerson p) => Remove(p);

    /// <summary>His slot: the fraction of the queue path of his place in it (negative when he is not in the queue).</summary>
    public float GetTargetPath(PartyPerson p) => distanceInQueue * IndexOf(p);

    // His place as he knows it, checked against the list (which is public, so it is looked through if they disagree).
    private int IndexOf(PartyPerson p)
    {
        var i = p.queueIndex;
        return i >= 0 && i < partyPersonList.Count && partyPersonList[i] == p ? i : partyPersonList.IndexOf(p);
    }

    private void Remove(PartyPerson p)
    {
        var i = IndexOf(p);
        if (i < 0)
        {
            return;
        }
        partyPersonList.RemoveAt(i);
        p.queueIndex = -1;
        Renumber(i);
    }

    private void Renumber(int from)
    {
        for (var i = from; i < partyPersonList.Count; i++)
        {
            partyPersonList[i].queueIndex = i;
        }
    }

    // Sends a guest to his slot when it is not where he was last sent; a guest whose slot stands where it stood
    // (the queue path's end is one place for all past it) only learns its new fraction.
    private void MoveIfPlaceChanged(PartyPerson guest, List<Coroutine>? moves)
    {
        var slot = GetTargetPath(guest);
        if (slot == guest.targetPath || GetPositionFromPath(slot) == guest.currentTargetPosition)
        {
            guest.targetPath = slot;
            return;
        }
        var move = StartCoroutine(guest.UpdateQueuePathDist(true));
        moves?.Add(move);
    }

    /// <summary>The world position at fraction <paramref name="pathPos"/> of the queue path, clamped to its ends.</summary>
    public Vector3 GetPositionFromPath(float pathPos)
    {
        if (!Alive(queuePath))
        {
            if (!warnedNoPath)
            {
                warnedNoPath = true;
                Runtime.Logger.Warning("PartyPeopleManager: there is no queue path; guests queue where the manager stands.");
            }
            return Transform.Position;
        }
        return queuePath.EvaluatePosition(pathPos);
    }

    public void PartyMemberReachedAtGivenQueue(PartyPerson p)
    {
        Runtime.Logger.Debug("PartyMemberReachedAtGivenQueue = " + p.GameObject.Name);
        p.distanceFromBouncer = DistanceToBouncer(p);
        if (GetTargetPath(p) == 0f && !NightFailed)
        {
            SendTheFirstPersonToBouncer(p);
        }
    }

    public void SendTheFirstPersonToBouncer(PartyPerson p, Action? onComplete = null)
    {
        Runtime.Logger.Debug("SendTheFirstPersonToBouncer");
        if (!Present(bouncerCheckingPosTrans))
        {
            Runtime.Logger.Warning("PartyPeopleManager: there is no checking spot to send the guest to.");
            return;
        }
        var spot = bouncerCheckingPosTrans;
        p.StartMovingOnPath(spot.Position, false, () =>
        {
            if (p.isVIP && !NightFailed)
            {
                VipReachedBouncer?.Invoke(p);
            }
            onCustomerReachedInFrontOfBouncer?.Invoke();
            onComplete?.Invoke();
            p.Transform.TweenRotation(spot.EulerAngles, 0.25f);
            p.Transform.TweenPosition(spot.Position, 0.25f);
            onCustomerReachedInFrontOfBouncer = null;
        });
    }

    public void EnterFirstPersonInToTheClub()
    {
        var p = GetClosestPartyPersonToTheBouncer;
        if (p is null)
        {
            Runtime.Logger.Warning("EnterFirstPersonInToTheClub: nobody is in front of the bouncer.");
            return;
        }
        Remove(p);
        GuestDecided?.Invoke(p, true);
        p.HappyToGoInTheClub(0f);
        p.ChecAnyThingWhichViolatesTheRule();
        Leave(p, culbEntrancePosTrans, "club entrance");
    }

    public void KickOutFirstPersonFromTheClub()
    {
        var p = GetClosestPartyPersonToTheBouncer;
        if (p is null)
        {
            Runtime.Logger.Warning("KickOutFirstPersonFromTheClub: nobody is in front of the bouncer.");
            return;
        }
        Remove(p);
        GuestDecided?.Invoke(p, false);
        p.RejectedToGoInTheClub(0f);
        Leave(p, exitPosTrans, "exit");
    }

    /// <summary>The night has failed: the queue stands where it is, and nobody more comes to the post.</summary>
    public bool NightFailed => Alive(levelManager) && levelManager.LevelHasFailed;

    public IEnumerator UpdateQueuePath()
    {
        if (NightFailed)
        {
            yield break;
        }
        if (partyPersonList.Count == 0)
        {
            if (Connected(levelManager))
            {
                levelManager.LevelComplete();
            }
            yield return null;
            yield break;
        }
        // Everybody's place changed when the head left; those past the queue path's end keep theirs.
        var moves = new List<Coroutine>();
        foreach (var guest in partyPersonList)
        {
            MoveIfPlaceChanged(guest, moves);
        }
        foreach (var move in moves)
        {
            yield return move;
        }
    }

    private void Leave(PartyPerson p, Transform? destination, string what)
    {
        if (!Present(destination))
        {
            Runtime.Logger.Warning($"PartyPeopleManager: there is no {what} point; the guest stays where he is.");
            return;
        }
        p.StartLeaving(destination.Position, () =>
        {
            StartCoroutine(UpdateQueuePath());
            p.GameObject.SetActive(false);
        }, 1.0f);
    }

    private float DistanceToBouncer(PartyPerson p)
        => Present(bouncerCheckingPosTrans) ? Vector3.Distance(p.Transform.Position, bouncerCheckingPosTrans.Position) : 0f;

    private static bool Present([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t is not null && Alive(t.GameObject);
}
