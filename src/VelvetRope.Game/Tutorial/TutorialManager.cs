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
/// Walks a first-time player through one inspection on his first night, whatever its number: wait for the guest,
/// take the hand scanner, scan him and sweep until it finds what he hides (or, if he hides nothing, until he has
/// been swept clean), put the scanner back, take the approval stamp and stamp him. It never takes control and never
/// waits on a set order: each frame it looks at what is in hand, on the table and at the post, and shows the one
/// card that fits that moment (a step done another way is simply never asked for, and a card only names a tool that
/// is in hand or on the table). The keys it names read as the on-screen key does right then. A guest sent on before
/// his scan hands the lesson to the next one. Once a guest has been scanned and stamped it records that the
/// tutorial is completed and never runs again; leaving the scene before that starts it over next time.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>How long after play starts the waiting description comes up.</summary>
    public const float FirstDescriptionDelay = 1.5f;

    /// <summary>A guest closer than this (metres, along the ground) to the checking spot stands at the post.</summary>
    public const float AtPostDistance = 0.1f;

    /// <summary>Seconds of scanning a guest who hides nothing that count as having swept him clean.</summary>
    public const float CleanSweepSeconds = 3f;

    /// <summary>Metres above the guest's feet the view turns to for the scan: his face, so the sweep starts at the top.</summary>
    public const float ScanStartHeight = 1.55f;

    public RectTransform? fingerImgTrans;

    /// <summary>The bouncer, whose hands the lessons watch; with the five below, handed in by the scene builder.</summary>
    public BouncerCharacter? bouncer;

    /// <summary>The view the lessons turn to the guest and the tools.</summary>
    public MainCameraHandler? view;

    /// <summary>The queue, whose first guest is the lesson's.</summary>
    public PartyPeopleManager? queue;

    /// <summary>The level flow: the lessons begin once play has.</summary>
    public LevelManager? levelManager;

    /// <summary>The tables' inventory, where the lessons find the scanner and the stamps.</summary>
    public InventoryManager? inventory;

    /// <summary>The screen whose buttons the finger points at.</summary>
    public GameplayUIManager? ui;
    public GameObject? waitForScannerDescObj;
    public GameObject? grabScannerDescObj;
    public GameObject? startScanningDescObj;
    public GameObject? locateItemDescObj;
    public GameObject? pressThrowDescObj;
    public GameObject? grabApproveItemDescObj;
    public GameObject? useApproveItemDescObj;

    /// <summary>Asks to put back a tool the lesson does not need right now.</summary>
    public GameObject? putBackOtherDescObj;

    /// <summary>Asks to sweep a guest who hides nothing, down to the table's edge.</summary>
    public GameObject? cleanSweepDescObj;

    /// <summary>Metres above the guest's position at which the camera aims when it turns toward him to stamp.</summary>
    public float playerLookAtYOffset = 1f;

    /// <summary>Cards of other lessons (a tool's first card, a hiding place) that the tutorial's card makes way for.</summary>
    public readonly List<IFirstNightCard> otherCards = [];

    private InteractableScanner? watchedScanner;

    // The guest the lesson is about, and what has been done with him.
    private PartyPerson? lessonGuest;
    private bool scanDone;
    private bool itemFound;
    private float cleanSweepTime;
    private bool guestEverArrived;
    private bool playStartedLongEnough;

    // The card up now, and the cards whose camera turn has been made for this lesson guest.
    private GameObject? shownCard;
    private RectTransform? fingerOn;
    private readonly HashSet<GameObject> turnedFor = [];
    private Coroutine? turning;

    /// <summary>The persisted flag: true once the whole lesson has run.</summary>
    public bool TutorialCompleted
    {
        get => SaveSystem.TutorialCompleted;
        set => SaveSystem.TutorialCompleted = value;
    }

    /// <summary>
    /// Where the lesson stands: 1 waiting for a guest, 2 taking the scanner, 3 scanning him, 4 taking the approval
    /// stamp, 5 stamping him; 0 when none runs.
    /// </summary>
    public int CurrentStep { get; private set; }

    /// <summary>True once the script has ended, whether it ran or the tutorial was already done.</summary>
    public bool ScriptEnded { get; private set; }

    /// <summary>The guest the lesson is about now, if one is at the post.</summary>
    public PartyPerson? LessonGuest => lessonGuest;

    /// <summary>The card shown now, if any.</summary>
    public GameObject? ShownCard => shownCard;

    /// <summary>Every description, in the order a lesson with a find shows them, then the two that fit other moments.</summary>
    public IEnumerable<GameObject?> Descriptions =>
    [
        waitForScannerDescObj, grabScannerDescObj, startScanningDescObj, locateItemDescObj,
        pressThrowDescObj, grabApproveItemDescObj, useApproveItemDescObj, putBackOtherDescObj, cleanSweepDescObj,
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
        Detach();
        HoldPutBackHint(false);
    }

    private IEnumerator RunScript()
    {
        if (TutorialCompleted)
        {
            yield return null;
            ScriptEnded = true;
            yield break;
        }
        // One instruction at a time: the cards teach the tools, the put-back hint comes after them.
        HoldPutBackHint(true);
        CurrentStep = 1;
        // Not before the view has come to the post: a turn begun while it glides in from the street aims from there.
        yield return new WaitUntil(() => Connected(levelManager) && levelManager.gameplayStarted && PlayView.Arrived(view));
        var shownAt = Runtime.Time.GameTime + FirstDescriptionDelay;
        while (!TutorialCompleted)
        {
            playStartedLongEnough = Runtime.Time.GameTime >= shownAt;
            Tick();
            yield return null;
        }
        Show(null);
        ShowFinger(false);
        Detach();
        CurrentStep = 0;
        HoldPutBackHint(false);
        yield return null;
        ScriptEnded = true;
    }

    /// <summary>One look at the door: follows the lesson guest, then shows the card that fits.</summary>
    private void Tick()
    {
        WatchScanner();
        var guest = GuestAtPost();
        if (lessonGuest is not null && (!Alive(lessonGuest) || lessonGuest.acceptedRejectedStateCompleted))
        {
            // He was stamped: with his scan done, that is the lesson; before it, the next guest gets the lesson.
            if (scanDone)
            {
                TutorialCompleted = true;
                // The tools it taught need no card of their own later.
                foreach (var kind in FirstHeldToolCard.TaughtByTutorial)
                {
                    SaveSystem.SetToolExplained(kind, true);
                }
                return;
            }
            lessonGuest = null;
        }
        if (guest is not null && lessonGuest is null)
        {
            lessonGuest = guest;
            guestEverArrived = true;
            scanDone = false;
            itemFound = false;
            cleanSweepTime = 0f;
            turnedFor.Clear();
        }
        var held = Held();
        if (lessonGuest is not null && !scanDone && held is InteractableScanner { startUsingItem: true } && !HidesSomethingFindable(lessonGuest))
        {
            cleanSweepTime += Runtime.Time.DeltaTime;
            if (cleanSweepTime >= CleanSweepSeconds)
            {
                scanDone = true;
            }
        }
        CurrentStep = lessonGuest is null ? 1 : !scanDone ? (held is InteractableScanner ? 3 : 2) : (held is InteractableApproveStamp ? 5 : 4);
        Show(otherCards.Exists(c => c.Wanted) ? null : CardFor(held));
    }

    /// <summary>The card that fits what is in hand and at the post now, or none.</summary>
    private GameObject? CardFor(InteractableItemTypePickable? held)
    {
        var guest = lessonGuest;
        if (Fetching())
        {
            return null;
        }
        if (guest is null)
        {
            // Only the first guest of the night is waited for aloud.
            return !guestEverArrived && playStartedLongEnough ? waitForScannerDescObj : null;
        }
        if (!scanDone)
        {
            if (held is InteractableScanner scanner)
            {
                if (!scanner.startUsingItem)
                {
                    return startScanningDescObj;
                }
                return HidesSomethingFindable(guest) ? locateItemDescObj : cleanSweepDescObj;
            }
            if (held is not null)
            {
                return putBackOtherDescObj;
            }
            return OnTable(InteractableType.Scanner) is not null ? grabScannerDescObj : null;
        }
        if (held is InteractableApproveStamp)
        {
            return useApproveItemDescObj;
        }
        if (held is not null)
        {
            return held is InteractableScanner ? pressThrowDescObj : putBackOtherDescObj;
        }
        return OnTable(InteractableType.ApproveStamp) is not null ? grabApproveItemDescObj : null;
    }

    /// <summary>Puts <paramref name="card"/> up (and every other down), with its words, finger and first camera turn.</summary>
    private void Show(GameObject? card)
    {
        if (card is not null)
        {
            Word(card);
        }
        if (card == shownCard)
        {
            // The finger is on its key only while the card is on the screen (a caption or another card may be over it).
            ShowFinger(fingerOn is not null && card is not null && ScreenStack.Of(Runtime).IsShowing(card));
            return;
        }
        Change(card);
    }

    // Apart from Show, which runs every frame: the closure over the card is made only when the card changes.
    private void Change(GameObject? card)
    {
        var screens = ScreenStack.Of(Runtime);
        if (Alive(shownCard))
        {
            screens.Hide(shownCard);
        }
        shownCard = card;
        fingerOn = null;
        ShowFinger(false);
        if (card is null || !Alive(card))
        {
            return;
        }
        // Through the screen stack, one card at a time, for as long as it is the card that fits.
        screens.Show(card, () => shownCard == card);
        if (card == startScanningDescObj || card == useApproveItemDescObj)
        {
            PlaceFinger(UseButton);
        }
        else if (card == pressThrowDescObj || card == putBackOtherDescObj)
        {
            PlaceFinger(ThrowButton);
        }
        ShowFinger(fingerOn is not null && screens.IsShowing(card));
        if (turnedFor.Add(card))
        {
            TurnFor(card);
        }
    }

    /// <summary>The camera turn a card asks for the first time it comes up for a guest: to the thing it names.</summary>
    private void TurnFor(GameObject card)
    {
        Vector3? target = null;
        if (card == grabScannerDescObj && OnTable(InteractableType.Scanner) is { } scanner)
        {
            target = scanner.Transform.Position;
        }
        else if (card == grabApproveItemDescObj && OnTable(InteractableType.ApproveStamp) is { } stamp)
        {
            target = stamp.Transform.Position;
        }
        else if (card == startScanningDescObj && lessonGuest is not null)
        {
            target = lessonGuest.Transform.Position + (Vector3.UnitY * ScanStartHeight);
        }
        else if (card == useApproveItemDescObj && lessonGuest is not null)
        {
            target = lessonGuest.Transform.Position + (Vector3.UnitY * playerLookAtYOffset);
        }
        var camera = view;
        if (target is null || !Connected(camera, nameof(view)))
        {
            return;
        }
        if (turning is not null)
        {
            StopCoroutine(turning);
        }
        turning = StartCoroutine(camera.LookAtTowardsTarget(target.Value));
    }

    /// <summary>Fills in the names on a card that change with the moment: the held tool, and the throw key's caption.</summary>
    private GameObject? wordedCard;
    private bool wordedFound;
    private InteractableType? wordedOther;
    private string? wordedCaption;

    private void Word(GameObject card)
    {
        var caption = ThrowCaption;
        var other = card == putBackOtherDescObj ? Held()?.InteractableType : null;
        // Worded again only when what the words say changes: the card stays up frame after frame.
        if (card == wordedCard && itemFound == wordedFound && other == wordedOther && ReferenceEquals(caption, wordedCaption))
        {
            return;
        }
        (wordedCard, wordedFound, wordedOther, wordedCaption) = (card, itemFound, other, caption);
        var text = card.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }
        var throwKey = Key(caption, GameInput.OnThrow);
        var putsBack = caption == GameplayUIManager.PutBackCaption;
        string? words = null;
        if (card == pressThrowDescObj)
        {
            var opening = itemFound ? "You found it!" : "He is clean!";
            words = putsBack
                ? $"{opening} Press {throwKey} to put the scanner back on your table."
                : $"{opening} Press {throwKey} to toss the scanner back to your table.";
        }
        else if (card == putBackOtherDescObj && other is { } kind)
        {
            var name = ToolIntros.NameOf(kind).ToLowerInvariant();
            words = putsBack
                ? $"Press {throwKey} to put the {name} back on your table first."
                : $"Press {throwKey} to toss the {name} back to your table first.";
        }
        if (words is not null && text.Content != words)
        {
            text.Content = words;
        }
    }

    // --- What the lesson watches ---------------------------------------------------------------

    /// <summary>Keeps a find handler on the table's scanner; a find on the lesson guest ends his scan.</summary>
    private void WatchScanner()
    {
        var scanner = TableItem(InteractableType.Scanner) as InteractableScanner;
        if (scanner == watchedScanner)
        {
            return;
        }
        if (Alive(watchedScanner))
        {
            watchedScanner.onItemDetected.RemoveListener(ItemDetected);
        }
        watchedScanner = Alive(scanner) ? scanner : null;
        watchedScanner?.onItemDetected.AddListener(ItemDetected);
    }

    public void ItemDetected(InteractableItemBase item)
    {
        if (lessonGuest is not null)
        {
            scanDone = true;
            itemFound = true;
            // The card changes in the frame of the find, not a frame later.
            Tick();
        }
    }

    /// <summary>Whether <paramref name="guest"/> still carries something the table's scanner can find.</summary>
    private bool HidesSomethingFindable(PartyPerson guest)
    {
        var scanner = TableItem(InteractableType.Scanner) as InteractableScanner;
        foreach (var item in guest.interactableItemBaseItHasList)
        {
            if (item is InteractableItemBase thing && Alive(thing) && (scanner is null || scanner.interactableItemsList.Contains(thing.InteractableType)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The guest standing at the post and not yet stamped, or none.</summary>
    private PartyPerson? GuestAtPost()
    {
        var crowd = queue;
        if (!Connected(crowd, nameof(queue)) || crowd.GetClosestPartyPersonToTheBouncer is not { } guest || !Alive(guest) || guest.acceptedRejectedStateCompleted)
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

    /// <summary>The tool in hand once a hand has it (not while the hand is still on its way to it).</summary>
    private InteractableItemTypePickable? Held()
        => Connected(bouncer) && bouncer.currentInteractableItemBaseInHand is InteractableItemTypePickable held && Alive(held) && held.Enabled ? held : null;

    /// <summary>Whether a tool is on its way into the hand: no card fits until it is there.</summary>
    private bool Fetching()
        => Connected(bouncer) && bouncer.currentInteractableItemBaseInHand is InteractableItemTypePickable held && Alive(held) && !held.Enabled;

    /// <summary>The table's tool of <paramref name="kind"/> while it lies in a slot (not in hand, thrown or on its way back).</summary>
    private InteractableItemTypePickable? OnTable(InteractableType kind)
    {
        if (TableItem(kind) is not InteractableItemTypePickable tool || !Alive(tool) || !tool.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        var storage = tool.currentInteractableItemStorage;
        return Alive(storage) && storage.spaceOccupiedDict.ContainsValue(tool) ? tool : null;
    }

    private InteractableItemBase? TableItem(InteractableType kind)
        => Connected(inventory) && inventory.interactableItemsOnTableDict.TryGetValue(kind, out var item) ? item : null;

    // --- Helpers ------------------------------------------------------------------------------

    private string ThrowCaption => Connected(ui) && ui.throwLabelTxt is { } label ? label.Content : GameplayUIManager.ThrowCaption;

    /// <summary>"USE (U)": a key's caption and the keyboard key that presses it.</summary>
    public static string Key(string caption, string action) => $"{caption} ({GameInput.KeyOf(action)})";

    private void HoldPutBackHint(bool held)
    {
        if (Connected(ui))
        {
            ui.HoldPutBackHint(held);
        }
    }

    private RectTransform? UseButton => Connected(ui) ? ui.useBtn : null;

    private RectTransform? ThrowButton => Connected(ui) ? ui.throwBtn : null;

    private void PlaceFinger(RectTransform? button)
    {
        if (!Alive(fingerImgTrans) || !Alive(button))
        {
            return;
        }
        fingerImgTrans.Transform.SetParent(button.Transform, true);
        fingerImgTrans.AnchoredPosition = Vector2.Zero;
        fingerImgTrans.LocalScale = Vector3.One;
        fingerOn = button;
    }

    private void ShowFinger(bool shown)
    {
        if (Alive(fingerImgTrans) && fingerImgTrans.GameObject.ActiveSelf != shown)
        {
            fingerImgTrans.GameObject.SetActive(shown);
        }
    }

    private void Detach()
    {
        if (Alive(watchedScanner))
        {
            watchedScanner.onItemDetected.RemoveListener(ItemDetected);
        }
        watchedScanner = null;
    }
}
