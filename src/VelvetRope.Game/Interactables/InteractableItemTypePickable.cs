using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Timing;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A thing the bouncer's hands fetch and hold: a tool from the table or an item taken from a guest. The
/// component is enabled exactly while the item is in a hand; the tools override its virtual operations.
/// </summary>
public partial class InteractableItemTypePickable : InteractableItemBase
{
    /// <summary>The parts the hands take: part i goes to the hand whose <see cref="HandType"/> value is i.</summary>
    public List<Transform> pickItemTransList = [];

    /// <summary>The right hand moves toward the aim point while a guest is aimed at.</summary>
    public bool IsGrappable = true;

    /// <summary>The right hand faces the aim point; otherwise it turns to <see cref="itemTargetRotation"/>.</summary>
    public bool lookAtTouchingPos;

    /// <summary>World Euler degrees the right hand turns to while a guest is aimed at.</summary>
    public Vector3 itemTargetRotation;

    /// <summary>Metres added to the aim point to get the right hand's target.</summary>
    public Vector3 itemTargetPosOffsetTrans;

    /// <summary>Hand steering: interpolation factor per second for positions, most degrees per frame for rotations.</summary>
    public float itemMovementSpeed = 10f;

    public bool isItemSellable = true;

    public LayerMask layerToDetect = LayerMask.All;

    /// <summary>Metres of the aim ray.</summary>
    public float distanceToDetect = 4f;

    /// <summary>Metres of the arc when the item jumps into a storage.</summary>
    public float jumpValue = 0.5f;

    /// <summary>Seconds of the jump into a storage.</summary>
    public float jumpDuration = 0.5f;

    public SceneEvent onPick = new();

    public SceneEvent onThrow = new();

    /// <summary>The bouncer whose hands fetch and hold the item; with the rest below, handed in by <see cref="ItemWiring"/>.</summary>
    public BouncerCharacter? bouncer;

    /// <summary>Use, Cancel and Throw reach the held item from here.</summary>
    public ControlsInputManager? controls;

    /// <summary>The gameplay screen, whose buttons the held item offers.</summary>
    public GameplayUIManager? ui;

    public SoundManager? sounds;

    /// <summary>The view the item is aimed and thrown along.</summary>
    public MainCameraHandler? view;

    /// <summary>The queue whose head the tools act on.</summary>
    public PartyPeopleManager? queue;

    public Rigidbody? rb;

    public Collider? collider;

    /// <summary>The selectable under the aim ray while the item is held.</summary>
    public InteractableItemTypeSelectable? currentInteractableItemTypeSelectable;

    /// <summary>The storage the item belongs to: where it lay at level start or was last placed; picking it up keeps it.</summary>
    public InteractableItemStorage? currentInteractableItemStorage;

    public bool startDetecting;

    /// <summary>Pixels; the screen centre.</summary>
    public Vector2 screenRaycastPos;

    public List<InitialStateInfo> pickUpItemsInitialStateInfo = [];

    /// <summary>True between Use and Cancel.</summary>
    public bool startUsingItem;

    /// <summary>The guest who carries the item, if any.</summary>
    public PartyPerson? partyPersonDetected;

    private Coroutine? returnRoutine;

    protected override void Awake()
    {
        var guest = GetComponentInParent<PartyPerson>();
        if (guest is not null)
        {
            partyPersonDetected = guest;
            guest.AddInteractableItem(this);
        }
    }

    protected override void OnEnable()
    {
        if (isInitialize)
        {
            if (Connected(controls))
            {
                controls.onUseEvent += OnUse;
                controls.onCancelEvent += OnCancel;
                controls.onThrow += OnThrow;
            }
            if (Connected(ui))
            {
                ui.SetUseBtn(true);
                ui.SetThrowBtn(true);
                ui.ShowPutBackHintOnce(() => Enabled && Alive(bouncer) && bouncer.currentInteractableItemBaseInHand == this);
            }
            if (Alive(collider))
            {
                collider.Enabled = false;
            }
            if (Alive(rb))
            {
                rb.IsKinematic = true;
            }
            // Back in sight in the hands after being taken while they were hidden.
            if (detectWhenShown)
            {
                detectWhenShown = false;
                StartDetectingPlayer();
            }
        }
        rb ??= GetComponent<Rigidbody>();
        collider ??= GetComponent<Collider>();
    }

    protected override void Start()
    {
        Initialize();
        Enabled = false;
        base.Start();
    }

    protected override void OnDisable()
    {
        if (!isInitialize)
        {
            return;
        }
        if (controls is not null)
        {
            controls.onUseEvent -= OnUse;
            controls.onCancelEvent -= OnCancel;
            controls.onThrow -= OnThrow;
        }
        var right = _HandHandler(HandType.Right);
        if (right is not null)
        {
            right.Transform.LocalPosition = Vector3.Zero;
            right.Transform.LocalRotation = Quaternion.Identity;
        }
        if (Alive(collider))
        {
            collider.Enabled = true;
        }
        if (Alive(rb))
        {
            rb.IsKinematic = false;
        }
        OnCancel();
        detectWhenShown = startDetecting && !GameObject.ActiveInHierarchy;
        StopDetectingPlayer();
        ShowPutBack(null);
        if (Connected(ui))
        {
            ui.HidePutBackHint();
            ui.SetUseBtn(false);
            ui.SetCancelBtn(false);
            ui.SetThrowBtn(false);
        }
    }

    public void Initialize()
    {
        screenRaycastPos = Runtime.Screen.ViewCentre;
        for (var i = pickUpItemsInitialStateInfo.Count; i < pickItemTransList.Count; i++)
        {
            var part = pickItemTransList[i];
            pickUpItemsInitialStateInfo.Add(new InitialStateInfo { initialPos = part.LocalPosition, initialRot = part.LocalEulerAngles });
        }
    }

    /// <summary>
    /// Hands a copy made while playing (the store's) what the scene builder handed <paramref name="template"/>;
    /// a tool with collaborators of its own copies them too.
    /// </summary>
    public void ConnectLike(InteractableItemTypePickable template)
    {
        ArgumentNullException.ThrowIfNull(template);
        bouncer = template.bouncer;
        controls = template.controls;
        ui = template.ui;
        sounds = template.sounds;
        view = template.view;
        queue = template.queue;
    }

    protected override BouncerCharacter? Hands => Connected(bouncer) ? bouncer : null;

    public HandHandler? _HandHandler(HandType handType) => Connected(bouncer) ? bouncer.Hand(handType) : null;

    public override void DetectingOnce()
    {
        if (_IsHandEmpty)
        {
            SetOutline(true);
        }
    }

    public override void UnDetectingOnce() => SetOutline(false);

    public override void Detected(Action? onComplete = null)
    {
        RemoveItemFrompartyPerson();
        if (returnRoutine is not null)
        {
            StopCoroutine(returnRoutine);
            returnRoutine = null;
        }
        SettingItemInHand(onComplete, OnGrab);
        UnDetectingOnce();
    }

    public void RemoveItemFrompartyPerson()
    {
        if (partyPersonDetected is null)
        {
            return;
        }
        if (Alive(partyPersonDetected))
        {
            partyPersonDetected.ItemRemoved(this);
        }
        partyPersonDetected = null;
    }

    public virtual void OnGrab()
    {
    }

    /// <summary>Takes the item into the hands: it counts as held at once, and is grabbed when a hand reaches its part.</summary>
    public virtual void SettingItemInHand(Action? onComplete = null, Action? OnGrabItem = null)
    {
        PlaySound(sounds?.ObjectGrab);
        if (Alive(currentInteractableItemStorage))
        {
            currentInteractableItemStorage.RemoveItemFromStorage(this);
        }
        if (Connected(bouncer))
        {
            bouncer.SettingItemInHand(this);
        }
        FetchByHand(
            () =>
            {
                onComplete?.Invoke();
                // Thrown while the hands were still on their way back: nothing is held to aim with.
                if (Enabled)
                {
                    StartDetectingPlayer();
                }
            },
            () =>
            {
                OnGrabItem?.Invoke();
                Enabled = true;
                onPick.Invoke();
            });
    }

    /// <summary>Sends each hand to its part; with no parts both actions run at once and nothing moves.</summary>
    public void FetchByHand(Action? onComplete, Action? onGrabItem = null)
    {
        if (pickItemTransList.Count == 0)
        {
            onGrabItem?.Invoke();
            onComplete?.Invoke();
            return;
        }
        for (var i = 0; i < pickItemTransList.Count; i++)
        {
            var hand = _HandHandler((HandType)i);
            if (hand is null)
            {
                Runtime.Logger.Warning($"{Name}: no hand for part {i}; that part stays where it is.");
                continue;
            }
            hand.GoFetchItem(Transform, pickItemTransList[i], onComplete, onGrabItem);
        }
    }

    public virtual void OnUse()
    {
        PlaySound(sounds?.ButtonClick);
        startUsingItem = true;
        if (Connected(ui))
        {
            ui.SetUseBtn(false);
            ui.SetCancelBtn(true);
        }
    }

    public virtual void OnCancel()
    {
        PlaySound(sounds?.BackOrCancelButton);
        startUsingItem = false;
        if (Connected(ui))
        {
            ui.SetUseBtn(true);
            ui.SetCancelBtn(false);
        }
    }

    protected void PlaySound(Engine.Audio.AudioSource? source)
    {
        if (Connected(sounds))
        {
            sounds.PlayAudioSource(source);
        }
    }

    /// <summary>Fills the gameplay screen's progress ring to <paramref name="value"/> (0 to 1) under <paramref name="caption"/>.</summary>
    protected void UpdateIndicator(float value, string caption = GameplayUIManager.ScanningCaption)
    {
        if (Connected(ui))
        {
            ui.UpdateItemDetectionTimer(value, caption);
        }
    }

    /// <summary>Sets the Use button as the gameplay screen shows it.</summary>
    protected void SetUseButton(bool shown)
    {
        if (Connected(ui))
        {
            ui.SetUseBtn(shown);
        }
    }
}
