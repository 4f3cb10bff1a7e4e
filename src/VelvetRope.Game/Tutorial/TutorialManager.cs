using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// Walks a first-time player through one inspection: wait for the first guest, pick up the scanner, scan
/// him, find what he hides, throw the scanner back, pick up the approval stamp and stamp him. It never
/// takes control: it turns the camera toward the next thing, shows a description (and a finger on the
/// button to press), and listens. Once the last step has run it records that the tutorial is completed and
/// never runs again; leaving the scene before that drops the script, which starts over next time.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>Pause between two steps, seconds of game time.</summary>
    public const float StepPause = 0.5f;

    /// <summary>How long after play starts the waiting description comes up.</summary>
    public const float FirstDescriptionDelay = 1.5f;

    /// <summary>A guest closer than this (metres, along the ground) to the checking spot stands at the post.</summary>
    public const float AtPostDistance = 0.1f;

    public RectTransform? fingerImgTrans;
    public GameObject? waitForScannerDescObj;
    public GameObject? grabScannerDescObj;
    public GameObject? startScanningDescObj;
    public GameObject? locateItemDescObj;
    public GameObject? pressThrowDescObj;
    public GameObject? grabApproveItemDescObj;
    public GameObject? useApproveItemDescObj;

    /// <summary>Metres above the guest's position at which the camera aims when it turns toward him.</summary>
    public float playerLookAtYOffset = 1f;

    /// <summary>The running step's completion flag: cleared when a step begins, set by the handler that ends it.</summary>
    public bool tutorialStepCompleted;

    private InteractableScanner? scanner;
    private InteractableItemTypePickable? approveStamp;
    private ControlsInputManager? controls;
    private PartyPeopleManager? crowd;

    // The step running; 0 before the first and after the last.
    private int step;

    // Step 3 has had its find and waits for Throw.
    private bool itemFound;

    // The guest the camera last turned to, whom steps 3 and 5 are about.
    private PartyPerson? lessonGuest;

    /// <summary>The persisted flag: true once the whole script has run.</summary>
    public bool TutorialCompleted
    {
        get => SaveSystem.TutorialCompleted;
        set => SaveSystem.TutorialCompleted = value;
    }

    /// <summary>The step the script is in (1 to 5), or 0 when none runs.</summary>
    public int CurrentStep => step;

    /// <summary>True once the script has ended, whether it ran or the tutorial was already done.</summary>
    public bool ScriptEnded { get; private set; }

    /// <summary>Every description, in the order the script shows them.</summary>
    public IEnumerable<GameObject?> Descriptions =>
    [
        waitForScannerDescObj, grabScannerDescObj, startScanningDescObj, locateItemDescObj,
        pressThrowDescObj, grabApproveItemDescObj, useApproveItemDescObj,
    ];

    protected override void Start()
    {
        var screens = ScreenStack.Of(Runtime);
        foreach (var card in Descriptions)
        {
            if (Alive(card))
            {
                screens.RegisterCard(card, "the tutorial card " + card.Name);
            }
        }
        StartCoroutine(RunScript());
    }

    // Leaving the scene mid-way: nothing of the script may stay hooked to what outlives it.
    protected override void OnDestroy()
    {
        DetachAll();
        HoldPutBackHint(false);
    }

    private IEnumerator RunScript()
    {
        yield return Script();
        HoldPutBackHint(false);
        ScriptEnded = true;
    }

    private IEnumerator Script()
    {
        if (TutorialCompleted)
        {
            yield return null;
            yield break;
        }
        controls = ControlsInputManager.Instance;
        crowd = PartyPeopleManager.Instance;
        // One instruction at a time: the cards teach the tools, the put-back hint comes after them.
        HoldPutBackHint(true);

        // Step 1: the first guest walks up to the door.
        step = 1;
        tutorialStepCompleted = false;
        if (Alive(crowd))
        {
            crowd.onCustomerReachedInFrontOfBouncer += CustomerReachedInFrontOfBouncer;
        }
        yield return new WaitUntil(() => Alive(LevelManager.Instance) && LevelManager.Instance.gameplayStarted);
        yield return new WaitForSeconds(FirstDescriptionDelay);
        Show(waitForScannerDescObj, true);
        // He may have come while the handler was attached, or be standing there since.
        yield return new WaitUntil(() => tutorialStepCompleted || GuestAtPost() is not null);
        if (Alive(crowd))
        {
            crowd.onCustomerReachedInFrontOfBouncer -= CustomerReachedInFrontOfBouncer;
        }
        Show(waitForScannerDescObj, false);
        yield return new WaitForSeconds(StepPause);

        // Step 2: pick up the scanner.
        step = 2;
        tutorialStepCompleted = false;
        Show(grabScannerDescObj, true);
        scanner = TableItem(InteractableType.Scanner) as InteractableScanner;
        if (!Alive(scanner))
        {
            Runtime.Logger.Warning("TutorialManager: no hand scanner on the table; the tutorial stops here.");
            yield break;
        }
        scanner.onPick.AddListener(ClickOnScannerCompleted);
        if (IsHeld(scanner))
        {
            // Already in his hand: no pick-up will come.
            ClickOnScannerCompleted();
        }
        yield return LookAt(scanner.Transform.Position, () => CameraLookAtScannerCompleted(scanner));
        yield return new WaitUntil(() => tutorialStepCompleted);
        yield return new WaitForSeconds(StepPause);

        // Step 3: Use on the guest, the find, then Throw.
        step = 3;
        tutorialStepCompleted = false;
        itemFound = false;
        if (Alive(controls))
        {
            controls.onUseEvent += ScanningStarted;
        }
        PlaceFinger(UseButton);
        Show(startScanningDescObj, true);
        if (Alive(scanner) && IsHeld(scanner) && scanner.startUsingItem)
        {
            // He is scanning already: the press this step asks for has been made.
            ScanningStarted();
        }
        yield return TurnTowardGuest();
        yield return WaitForFind();
        yield return new WaitForSeconds(StepPause);

        // Step 4: pick up the approval stamp.
        step = 4;
        Runtime.Logger.Debug("RotateTowardsApproveStampAndGrab()");
        tutorialStepCompleted = false;
        Show(grabApproveItemDescObj, true);
        approveStamp = TableItem(InteractableType.ApproveStamp) as InteractableItemTypePickable;
        if (!Alive(approveStamp))
        {
            Runtime.Logger.Warning("TutorialManager: no approval stamp on the table; the tutorial stops here.");
            yield break;
        }
        approveStamp.onPick.AddListener(ApproveItemGrabCompleted);
        if (IsHeld(approveStamp))
        {
            ApproveItemGrabCompleted();
        }
        yield return LookAt(approveStamp.Transform.Position, null);
        yield return new WaitUntil(() => tutorialStepCompleted);
        yield return null;
        yield return new WaitForSeconds(StepPause);

        // Step 5: stamp the guest.
        step = 5;
        Runtime.Logger.Debug("RotateTowardsThePlayerAndPressUse()");
        tutorialStepCompleted = false;
        if (Alive(controls))
        {
            controls.onUseEvent += OnUseApproveItem;
        }
        PlaceFinger(UseButton);
        Show(useApproveItemDescObj, true);
        yield return TurnTowardGuest();
        yield return new WaitUntil(() => tutorialStepCompleted);

        TutorialCompleted = true;
        step = 0;
        yield return null;
    }

    /// <summary>
    /// Step 3 after the turn: waits for the Use, the find and the Throw. If the guest is sent on before a
    /// find (stamped in or out out of turn), the script waits for the next guest at the post and turns to him.
    /// </summary>
    private IEnumerator WaitForFind()
    {
        while (!tutorialStepCompleted)
        {
            if (!itemFound && (lessonGuest is null || !Alive(lessonGuest) || lessonGuest.acceptedRejectedStateCompleted))
            {
                yield return TurnTowardGuest();
                continue;
            }
            yield return null;
        }
    }

    // --- Handlers: each attached only while its step runs ------------------------------------

    public void CustomerReachedInFrontOfBouncer() => tutorialStepCompleted = true;

    public void ClickOnScannerCompleted()
    {
        if (Alive(scanner))
        {
            scanner.onPick.RemoveListener(ClickOnScannerCompleted);
        }
        Show(grabScannerDescObj, false);
        tutorialStepCompleted = true;
    }

    public void ScanningStarted()
    {
        if (Alive(controls))
        {
            controls.onUseEvent -= ScanningStarted;
        }
        ShowFinger(false);
        Show(startScanningDescObj, false);
        Show(locateItemDescObj, true);
        scanner = TableItem(InteractableType.Scanner) as InteractableScanner;
        if (Alive(scanner))
        {
            scanner.onItemDetected.RemoveListener(ItemDetected);
            scanner.onItemDetected.AddListener(ItemDetected);
        }
    }

    public void ItemDetected(InteractableItemBase item)
    {
        itemFound = true;
        Show(locateItemDescObj, false);
        if (Alive(scanner))
        {
            scanner.onItemDetected.RemoveListener(ItemDetected);
        }
        Show(pressThrowDescObj, true);
        PlaceFinger(ThrowButton);
        if (Alive(controls))
        {
            controls.onThrow += ThrowBtnPressed;
        }
    }

    public void ThrowBtnPressed()
    {
        if (Alive(controls))
        {
            controls.onThrow -= ThrowBtnPressed;
        }
        Show(pressThrowDescObj, false);
        ShowFinger(false);
        tutorialStepCompleted = true;
    }

    public void ApproveItemGrabCompleted()
    {
        Runtime.Logger.Debug("ApproveItemGrabCompleted()");
        if (Alive(approveStamp))
        {
            approveStamp.onPick.RemoveListener(ApproveItemGrabCompleted);
        }
        Show(grabApproveItemDescObj, false);
        tutorialStepCompleted = true;
    }

    public void OnUseApproveItem()
    {
        Runtime.Logger.Debug("OnUseApproveItem()");
        if (Alive(controls))
        {
            controls.onUseEvent -= OnUseApproveItem;
        }
        Show(useApproveItemDescObj, false);
        ShowFinger(false);
        tutorialStepCompleted = true;
    }

    public void CameraLookAtScannerCompleted(InteractableItemTypePickable item)
    {
        // Unless he picked it up during the turn, which ended the step.
        if (!tutorialStepCompleted)
        {
            Show(grabScannerDescObj, true);
        }
    }

    // --- Helpers ----------------------------------------------------------------------------

    private static void HoldPutBackHint(bool held)
    {
        if (Alive(GameplayUIManager.Instance))
        {
            GameplayUIManager.Instance.HoldPutBackHint(held);
        }
    }

    private static RectTransform? UseButton => Alive(GameplayUIManager.Instance) ? GameplayUIManager.Instance.useBtn : null;

    private static RectTransform? ThrowButton => Alive(GameplayUIManager.Instance) ? GameplayUIManager.Instance.throwBtn : null;

    private static InteractableItemBase? TableItem(InteractableType kind)
        => Alive(InventoryManager.Instance) ? InventoryManager.Instance.GetInteractableItem(kind) : null;

    private static bool IsHeld(InteractableItemBase item)
        => Alive(BouncerCharacter.Instance) && BouncerCharacter.Instance.currentInteractableItemBaseInHand == item;

    /// <summary>The guest standing at the post and not yet stamped, or none.</summary>
    private PartyPerson? GuestAtPost()
    {
        if (!Alive(crowd) || crowd.GetClosestPartyPersonToTheBouncer is not { } guest || !Alive(guest) || guest.acceptedRejectedStateCompleted)
        {
            return null;
        }
        var post = crowd.bouncerCheckingPosTrans;
        if (post is null || !Alive(post.GameObject))
        {
            return guest;
        }
        var offset = guest.Transform.Position - post.Position;
        offset.Y = 0f;
        return offset.Length() < AtPostDistance ? guest : null;
    }

    /// <summary>Waits for a guest at the post, then turns the camera toward him (raised by <see cref="playerLookAtYOffset"/>).</summary>
    private IEnumerator TurnTowardGuest()
    {
        PartyPerson? guest = null;
        yield return new WaitUntil(() => (guest = GuestAtPost()) is not null);
        lessonGuest = guest;
        yield return LookAt(guest!.Transform.Position + (Vector3.UnitY * playerLookAtYOffset), null);
    }

    private static IEnumerator LookAt(Vector3 target, Action? onComplete)
    {
        var camera = MainCameraHandler.Instance;
        if (Alive(camera))
        {
            yield return camera.LookAtTowardsTarget(target, onComplete);
        }
    }

    private void PlaceFinger(RectTransform? button)
    {
        if (!Alive(fingerImgTrans) || !Alive(button))
        {
            return;
        }
        fingerImgTrans.Transform.SetParent(button.Transform, true);
        fingerImgTrans.AnchoredPosition = Vector2.Zero;
        fingerImgTrans.LocalScale = Vector3.One;
        ShowFinger(true);
    }

    private void ShowFinger(bool shown)
    {
        if (Alive(fingerImgTrans))
        {
            fingerImgTrans.GameObject.SetActive(shown);
        }
    }

    // Each card through the screen stack, for as long as its step runs: one that comes too late is dropped.
    private void Show(GameObject? description, bool shown)
    {
        if (!Alive(description))
        {
            return;
        }
        var screens = ScreenStack.Of(Runtime);
        if (shown)
        {
            var during = step;
            screens.Show(description, () => step == during);
        }
        else
        {
            screens.Hide(description);
        }
    }

    private void DetachAll()
    {
        if (Alive(crowd))
        {
            crowd.onCustomerReachedInFrontOfBouncer -= CustomerReachedInFrontOfBouncer;
        }
        if (Alive(controls))
        {
            controls.onUseEvent -= ScanningStarted;
            controls.onUseEvent -= OnUseApproveItem;
            controls.onThrow -= ThrowBtnPressed;
        }
        if (Alive(scanner))
        {
            scanner.onPick.RemoveListener(ClickOnScannerCompleted);
            scanner.onItemDetected.RemoveListener(ItemDetected);
        }
        if (Alive(approveStamp))
        {
            approveStamp.onPick.RemoveListener(ApproveItemGrabCompleted);
        }
    }
}
