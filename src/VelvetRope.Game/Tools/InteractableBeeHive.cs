using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The bee hive, which is only thrown. When it strikes a guest it bursts: the intact hive vanishes, the broken one
/// shows for two seconds, and its bees fly out to circle him. Every later strike on a guest sends the bees to him.
/// </summary>
public class InteractableBeeHive : InteractableItemTypePickable, ICollisionHandler
{
    /// <summary>Seconds the broken hive shows.</summary>
    public const float BrokenShown = 2f;

    public List<BeeBehaviour> beeBehaviourList = [];

    public GameObject? singleBeeHiveObj;

    /// <summary>The broken hive's look, hidden until the burst.</summary>
    public GameObject? multipleBeeHiveObj;

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(beeBehaviourList, true);
        foreach (var bee in beeBehaviourList)
        {
            bee.isInHands = true;
        }
        base.Start();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Alive(GameplayUIManager.Instance))
        {
            GameplayUIManager.Instance.SetUseBtn(false);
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

    /// <summary>Sends every bee to <paramref name="guest"/>; the first time, the hive breaks open.</summary>
    public void Burst(PartyPerson guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        guest.Stung();
        foreach (var bee in beeBehaviourList)
        {
            if (!Alive(bee))
            {
                continue;
            }
            bee.targetTrans = guest.Transform;
            bee.isInHands = false;
            bee.Transform.SetParent(null, true);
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
        if (Alive(multipleBeeHiveObj))
        {
            multipleBeeHiveObj.SetActive(true);
            multipleBeeHiveObj.Transform.SetParent(null, true);
            PlaySound(SoundManager.Instance?.beeHiveBreak);
            Destroy(multipleBeeHiveObj, BrokenShown);
        }
    }
}
