using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The razor. In Use mode its hand follows the pointer over the guest; while the blade touches a hairy beard, hair
/// clippings fall, the shaving buzz loops and the beard's shaving time grows, until after three seconds it is gone.
/// </summary>
public class InteractableRazor : InteractableItemTypePickable
{
    /// <summary>The progress bar's caption while a beard is shaved.</summary>
    public const string ShavingCaption = "SHAVING";

    public const int BufferSize = 3;

    public ParticleSystem? hairCutParticleSystem;

    /// <summary>The blade: centre of the beard query.</summary>
    public Transform? detectHairPosTrans;

    public LayerMask detectableLayer = GarmentLayer.BeardMask;

    /// <summary>Metres of the beard query.</summary>
    public float radius = 0.25f;

    public Collider?[] colliders = new Collider?[BufferSize];

    private bool Shaving => Alive(hairCutParticleSystem) && hairCutParticleSystem.IsPlaying;

    private Engine.Audio.AudioSource? Buzz => sounds?.ShaveToolSingleOrLoop;

    public override void Throw(Action? onItemReachedDest = null)
    {
        StopShaving();
        base.Throw(onItemReachedDest);
    }

    public override void StopDetectingPlayer()
    {
        ResetItemTransPosAndRotation();
        base.StopDetectingPlayer();
        PlayerNotDetectedHenceResetingHand();
    }

    /// <summary>One shaving step, each frame the aim ray rests on a guest.</summary>
    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        UpdateIndicator(0f, InteractableWaterGun.WashingCaption);
        if (!startUsingItem)
        {
            PlayerNotDetectedHenceResetingHand();
            return;
        }
        base.PlayerDetectedHenceMovingHands(hitInfo);
        var centre = detectHairPosTrans is not null && Alive(detectHairPosTrans.GameObject) ? detectHairPosTrans.Position : Transform.Position;
        Array.Clear(colliders);
        var n = Runtime.Physics.OverlapSphereNonAlloc(centre, radius, colliders!, detectableLayer);
        if (n == 0)
        {
            StopShaving();
            return;
        }
        InteractableBodyFeatureTypeBeard? beard = null;
        for (var i = 0; i < n && i < colliders.Length && beard is null; i++)
        {
            beard = colliders[i]?.GameObject.GetComponent<InteractableBodyFeatureTypeBeard>();
        }
        if (beard is not null)
        {
            if (beard.isHairy != IsHairy.Yes)
            {
                return;
            }
            if (!Shaving && Connected(sounds))
            {
                sounds.PlayAudioSource(Buzz, true);
                hairCutParticleSystem!.Play();
            }
            var progress = beard.CleaningHair();
            UpdateIndicator(progress > 1f ? 0f : progress, ShavingCaption);
            return;
        }
        if (Buzz is { IsPlaying: true })
        {
            sounds!.StopAudioSource(Buzz);
        }
        PlayerNotDetectedHenceResetingHand();
    }

    public override void PlayerNotDetectedHenceResetingHand()
    {
        StopShaving();
        UpdateIndicator(0f, InteractableWaterGun.WashingCaption);
        base.PlayerNotDetectedHenceResetingHand();
    }

    private void StopShaving()
    {
        if (!Shaving)
        {
            return;
        }
        if (Connected(sounds))
        {
            sounds.StopAudioSource(Buzz);
        }
        hairCutParticleSystem!.Stop();
    }
}
