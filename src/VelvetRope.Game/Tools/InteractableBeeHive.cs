using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Timing;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The bee hive, which is only thrown. When it strikes a guest it bursts: the intact hive vanishes, a broken one
/// shows for two seconds, and its bees fly out to circle his head and shoulders. Every later strike on a guest sends
/// the bees to him. Back on its table the hive is whole again; its bees stay with the guest as long as he is at the
/// door and then fly home into it.
/// </summary>
public class InteractableBeeHive : InteractableItemTypePickable, ICollisionHandler
{
    /// <summary>Seconds the broken hive shows.</summary>
    public const float BrokenShown = 2f;

    public List<BeeBehaviour> beeBehaviourList = [];

    public GameObject? singleBeeHiveObj;

    /// <summary>The broken hive's look, hidden until the burst.</summary>
    public GameObject? multipleBeeHiveObj;

    /// <summary>How much larger a bee flies than it sleeps in the hive, so a swarm reads from the post on a phone.</summary>
    public float flyingBeeScale = 2.5f;

    // Where each bee sleeps: its parent in the hive and its pose there.
    private readonly List<(Transform? parent, Vector3 position, Quaternion rotation, Vector3 scale)> beeRests = [];

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(beeBehaviourList, true);
        foreach (var bee in beeBehaviourList)
        {
            bee.isInHands = true;
            var t = bee.Transform;
            beeRests.Add((t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale));
            bee.targetLost += _ => CallBeesHomeIfDone();
        }
        base.Start();
    }

    protected override void OnBackInStorage()
    {
        if (Alive(singleBeeHiveObj))
        {
            singleBeeHiveObj.SetActive(true);
        }
        CallBeesHomeIfDone();
    }

    /// <summary>Bees whose guest has left the door fly home into the hive, as long as it lies whole on its table.</summary>
    private void CallBeesHomeIfDone()
    {
        if (Enabled || !Alive(singleBeeHiveObj) || !singleBeeHiveObj.ActiveSelf)
        {
            return;
        }
        for (var i = 0; i < beeBehaviourList.Count && i < beeRests.Count; i++)
        {
            var bee = beeBehaviourList[i];
            if (!Alive(bee) || bee.isInHands || (bee.targetTrans is { } target && Alive(target.GameObject) && target.GameObject.ActiveInHierarchy))
            {
                continue;
            }
            var (parent, position, rotation, scale) = beeRests[i];
            bee.isInHands = true;
            bee.targetTrans = null;
            bee.Transform.SetParent(Alive(parent?.GameObject) ? parent : Transform, false);
            bee.Transform.SetLocalPositionAndRotation(position, rotation);
            bee.Transform.LocalScale = scale;
            if (bee.GameObject.GetComponent<Collider>() is { } body)
            {
                body.Enabled = false;
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (isInitialize)
        {
            SetUseButton(false);
        }
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        var guest = collision.Collider.GameObject.GetComponent<PartyPerson>();
        if (guest is not null)
        {
            Burst(guest);
        }
    }

    /// <summary>
    /// Leaves the broken look where the hive burst for <see cref="BrokenShown"/> seconds, then puts it away under the
    /// hive again, so that a hive back in one piece can burst again.
    /// </summary>
    private IEnumerator ShowBroken(GameObject broken)
    {
        var t = broken.Transform;
        var (parent, position, rotation, scale) = (t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale);
        broken.SetActive(true);
        t.SetParent(null, true);
        PlaySound(sounds?.beeHiveBreak);
        yield return new WaitForSeconds(BrokenShown);
        if (!Alive(broken))
        {
            yield break;
        }
        broken.SetActive(false);
        t.SetParent(Alive(parent?.GameObject) ? parent : Transform, false);
        t.SetLocalPositionAndRotation(position, rotation);
        t.LocalScale = scale;
    }

    /// <summary>Sends every bee to <paramref name="guest"/>; the first time, the hive breaks open.</summary>
    public void Burst(PartyPerson guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        guest.Stung();
        var wasWhole = Alive(singleBeeHiveObj) && singleBeeHiveObj.ActiveSelf;
        foreach (var bee in beeBehaviourList)
        {
            if (!Alive(bee))
            {
                continue;
            }
            bee.targetTrans = guest.Transform;
            if (bee.isInHands)
            {
                bee.Transform.SetParent(null, true);
                bee.Transform.LocalScale *= flyingBeeScale;
                bee.FlyAroundHead();
            }
            bee.isInHands = false;
            var body = bee.GameObject.GetComponent<Collider>();
            if (body is not null)
            {
                body.Enabled = true;
            }
        }
        if (Alive(singleBeeHiveObj))
        {
            singleBeeHiveObj.SetActive(false);
        }
        if (Alive(multipleBeeHiveObj) && wasWhole)
        {
            StartCoroutine(ShowBroken(multipleBeeHiveObj));
        }
    }
}
