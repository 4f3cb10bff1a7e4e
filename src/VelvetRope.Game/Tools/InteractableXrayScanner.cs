using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The x-ray: while it is in Use mode and its aim rests on a guest, its screens show him from the inside and
/// its machine hums. It finds and takes nothing itself; the player reads the screen.
/// </summary>
public class InteractableXrayScanner : InteractableItemTypePickable
{
    /// <summary>The screens, shown and hidden together.</summary>
    public List<GameObject> xrayScreenObjList = [];

    private PartyPerson? lastMarkedGuest;

    public override void SettingItemInHand(Action? onComplete = null, Action? OnGrabItem = null) => base.SettingItemInHand(onComplete);

    public override void Throw(Action? onItemReachedDest = null)
    {
        Enabled = false;
        base.Throw(onItemReachedDest);
    }

    public override void StartDetectingPlayer()
    {
        SetScannerObj(true);
        base.StartDetectingPlayer();
    }

    public override void StopDetectingPlayer()
    {
        SetScannerObj(false);
        ResetItemTransPosAndRotation();
        base.StopDetectingPlayer();
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        if (!startUsingItem)
        {
            PlayerNotDetectedHenceResetingHand();
            return;
        }
        // Items given to a guest after he was built are not on the x-ray's layer yet.
        if (hitInfo.Collider?.GameObject.GetComponent<PartyPerson>() is { } guest && guest != lastMarkedGuest)
        {
            XrayLayers.MarkCarriedItems(guest);
            lastMarkedGuest = guest;
        }
        SetScannerObj(true);
        base.PlayerDetectedHenceMovingHands(hitInfo);
    }

    public override void PlayerNotDetectedHenceResetingHand()
    {
        SetScannerObj(false);
        base.PlayerNotDetectedHenceResetingHand();
    }

    /// <summary>Switches the screens and the machine's looped hum on or off together.</summary>
    public void SetScannerObj(bool state)
    {
        var sounds = SoundManager.Instance;
        var hum = Alive(sounds) ? sounds.XrayMachineLoop : null;
        if (Alive(sounds) && Alive(hum))
        {
            if (state && !hum.IsPlaying)
            {
                sounds.PlayAudioSource(hum, true);
            }
            else if (!state && hum.IsPlaying)
            {
                sounds.StopAudioSource(hum);
            }
        }
        foreach (var screen in xrayScreenObjList)
        {
            if (Alive(screen) && screen.ActiveInHierarchy != state)
            {
                screen.SetActive(state);
            }
        }
    }
}
