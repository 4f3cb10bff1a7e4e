using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// One of the bouncer's hands: reaches for an item part, brings it back to the hand's rest pose and plays
/// the throw. Its rest pose is its local pose under its parent, captured when it starts.
/// </summary>
public sealed class HandHandler : Behaviour
{
    public const string IdleState = "Idle";
    public const string GrabState = "Grab";
    public const string ThrowState = "Throw";

    /// <summary>Where a grabbed part sits; the part becomes its child.</summary>
    public Transform? holdingPosTrans;

    public Animator? animator;

    /// <summary>Seconds of the reach toward an item and of the way back.</summary>
    public float pickItemDuration = 0.5f;

    public Vector3 initialLocalPos;

    /// <summary>Euler degrees.</summary>
    public Vector3 initialLocalRot;

    /// <summary>Run when the throw animation reaches its release moment.</summary>
    public Action? onThrowEvent;

    /// <summary>The rest position in force: where the hand returns after a fetch and where tools steer it back to.</summary>
    public Vector3 currentInitialLocalPos;

    /// <summary>The rest rotation in force, Euler degrees.</summary>
    public Vector3 currentInitialLocalRot;

    public Transform? HoldingPosTrans => holdingPosTrans;

    /// <summary>The bouncer whose holding point a fetched part is carried to; handed in by the hands' builder.</summary>
    public BouncerCharacter? bouncer;

    public Transform? _BouncerHoldingPosition => Connected(bouncer) ? bouncer.detectableItemHoldingPosTrans : null;

    protected override void Start()
    {
        initialLocalPos = Transform.LocalPosition;
        initialLocalRot = Transform.LocalEulerAngles;
        currentInitialLocalPos = initialLocalPos;
        currentInitialLocalRot = initialLocalRot;
        Play(IdleState);
    }

    public void ResetHandState()
    {
        currentInitialLocalPos = initialLocalPos;
        currentInitialLocalRot = initialLocalRot;
    }

    public void OverrideCurrentInitialState(Vector3 initialLocalPos, Vector3 initialLocalRot)
    {
        currentInitialLocalPos = initialLocalPos;
        currentInitialLocalRot = initialLocalRot;
    }

    /// <summary>
    /// Reaches for <paramref name="itemPositionTrans"/> (a part of the item whose root is <paramref name="itemTrans"/>),
    /// takes it into this hand, parks the root at the bouncer's holding point and comes back to rest.
    /// <paramref name="onGrabItem"/> runs once the part is in the hand, <paramref name="onComplete"/> once the hand is back.
    /// </summary>
    public void GoFetchItem(Transform itemTrans, Transform itemPositionTrans, Action? onComplete, Action? onGrabItem)
    {
        Play(GrabState);
        Transform.TweenPosition(itemTrans.Position, pickItemDuration).OnComplete(() =>
        {
            itemPositionTrans.SetParent(holdingPosTrans ?? Transform, true);
            itemPositionTrans.TweenLocalRotation(Quaternion.Identity, 0.1f);
            itemPositionTrans.TweenLocalPosition(Vector3.Zero, 0.1f).OnComplete(() =>
            {
                // The root stays with the bouncer while its visible parts ride in the hands.
                var bouncerHold = _BouncerHoldingPosition;
                if (bouncerHold is not null && itemTrans != itemPositionTrans)
                {
                    itemTrans.SetParent(bouncerHold, true);
                    itemTrans.LocalPosition = Vector3.Zero;
                    itemTrans.LocalRotation = Quaternion.Identity;
                }
                onGrabItem?.Invoke();
                Transform.TweenLocalRotation(currentInitialLocalRot, pickItemDuration);
                Transform.TweenLocalPosition(currentInitialLocalPos, pickItemDuration).OnComplete(() =>
                {
                    if (Alive(itemTrans.GameObject))
                    {
                        itemTrans.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
                    }
                    if (Alive(itemPositionTrans.GameObject))
                    {
                        itemPositionTrans.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
                    }
                    onComplete?.Invoke();
                });
            });
        });
    }

    public void ThrowItem(Action? onComplete = null)
    {
        onThrowEvent = onComplete;
        Play(ThrowState);
    }

    public void ThrowEvent() => onThrowEvent?.Invoke();

    private void Play(string state)
    {
        if (Alive(animator))
        {
            animator.Play(state);
        }
    }
}
