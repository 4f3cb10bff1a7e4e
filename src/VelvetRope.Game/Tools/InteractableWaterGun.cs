using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The water gun. In Use mode it sprays a stream; every moment the stream touches a dirty garment that garment's
/// wetting grows, and after more than a second it is clean. The hand stays where it is while spraying.
/// </summary>
public class InteractableWaterGun : InteractableItemTypePickable
{
    /// <summary>The stream; its object is active only while spraying.</summary>
    public ParticleSystem? waterThrowParticle;

    protected override void OnDisable()
    {
        StopSpraying();
        base.OnDisable();
    }

    public override void Throw(Action? onItemReachedDest = null)
    {
        StopSpraying();
        base.Throw(onItemReachedDest);
    }

    public override void StopDetectingPlayer()
    {
        ResetItemTransPosAndRotation();
        base.StopDetectingPlayer();
        PlayerNotDetectedHenceResetingHand();
    }

    public override void OnUse()
    {
        if (Alive(waterThrowParticle))
        {
            waterThrowParticle.GameObject.SetActive(true);
            if (waterThrowParticle.IsStopped)
            {
                waterThrowParticle.Play();
                if (Connected(sounds))
                {
                    sounds.PlayAudioSource(sounds.WaterGun01, true);
                }
            }
        }
        base.OnUse();
    }

    public override void OnCancel()
    {
        StopSpraying();
        base.OnCancel();
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
    }

    public override void PlayerNotDetectedHenceResetingHand()
    {
        UpdateIndicator(0f);
        base.PlayerNotDetectedHenceResetingHand();
    }

    /// <summary>A collider the stream touches: a dirty garment gets a moment of wetting.</summary>
    public void PlayerDetected(Collider col)
    {
        if (col is null || col.GameObject.GetComponent<InteractableTypeCloths>() is not { } cloth
            || cloth.InteractableType != InteractableType.Cloth || cloth.clothCondition != Crowd.ClothCondition.Dirty)
        {
            return;
        }
        var progress = cloth.CleaningCloth();
        UpdateIndicator(progress > 1f ? 0f : progress);
        if (Connected(ui) && ui.washRing is { } ring && Alive(ring))
        {
            if (cloth.clothCondition == Crowd.ClothCondition.Clean)
            {
                ring.Cleaned(cloth.GameObject);
            }
            else
            {
                ring.Wetting(cloth.GameObject, progress / InteractableTypeCloths.WettingToClean);
            }
        }
    }

    private void StopSpraying()
    {
        if (Connected(sounds))
        {
            sounds.StopAudioSource(sounds.WaterGun01);
        }
        if (Alive(waterThrowParticle))
        {
            waterThrowParticle.Stop(clear: true);
            waterThrowParticle.GameObject.SetActive(false);
        }
    }

    /// <summary>The progress bar's caption while a garment is washed.</summary>
    public const string WashingCaption = "WASHING";

    private void UpdateIndicator(float value) => UpdateIndicator(value, WashingCaption);
}
