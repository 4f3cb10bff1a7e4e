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
    }

    public IEnumerator Initialize()
    {
        yield return null;
    }

    public void SubscribeInToPartyQueue(PartyPerson p)
    {
        p.distanceFromBouncer = DistanceToBouncer(p);
        var at = partyPersonList.FindIndex(q => q.distanceFromBouncer > p.distanceFromBouncer);
        if (at < 0)
        {
            partyPersonList.Add(p);
        }
        else
        {
            partyPersonList.Insert(at, p);
        }
        foreach (var guest in partyPersonList)
        {
            StartCoroutine(guest.UpdateQueuePathDist(true));
        }
    }

    public void UnsubscribeToPartyQueue(PartyPerson p) => partyPersonList.Remove(p);

    public float GetTargetPath(PartyPerson p) => distanceInQueue * partyPersonList.IndexOf(p);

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
        partyPersonList.Remove(p);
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
        partyPersonList.Remove(p);
        GuestDecided?.Invoke(p, false);
        p.RejectedToGoInTheClub(0f);
        Leave(p, exitPosTrans, "exit");
    }

    /// <summary>The night has failed: the queue stands where it is, and nobody more comes to the post.</summary>
    public static bool NightFailed => Alive(LevelManager.Instance) && LevelManager.Instance.LevelHasFailed;

    public IEnumerator UpdateQueuePath()
    {
        if (NightFailed)
        {
            yield break;
        }
        if (partyPersonList.Count == 0)
        {
            if (Alive(LevelManager.Instance))
            {
                LevelManager.Instance.LevelComplete();
            }
            yield return null;
            yield break;
        }
        var moves = new List<Coroutine>(partyPersonList.Count);
        foreach (var guest in partyPersonList)
        {
            moves.Add(StartCoroutine(guest.UpdateQueuePathDist(true)));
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
