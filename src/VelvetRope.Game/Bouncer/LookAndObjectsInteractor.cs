using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// How the player points and chooses while the bouncer's hands are empty: the screen centre is a crosshair
/// whose interactable item is highlighted, a tap chooses what lies under the touch-down point, and the
/// swipe look turns the gameplay camera. Disabled until the bouncer switches it on and initialises it.
/// </summary>
public sealed class LookAndObjectsInteractor : Behaviour
{
    /// <summary>Seconds between two looks under the crosshair.</summary>
    public const float HighlightInterval = 0.1f;

    /// <summary>Pixels: how far the release's distance from the screen origin may differ from the touch-down's for a tap.</summary>
    public float touchPosOffDistToDetectObj = 4f;

    /// <summary>Layers both rays hit.</summary>
    public LayerMask objectsToDetectLayer = LayerMask.All;

    /// <summary>Metres of both rays.</summary>
    public float maxDistance = 30f;

    /// <summary>Pixels: where the current tap went down (off the UI).</summary>
    public Vector2 tapStartedPos;

    /// <summary>The item highlighted through the crosshair; kept while the hands are busy.</summary>
    public IPointable? currentInteractableItembase;

    /// <summary>Pixels: the screen centre, set by <see cref="Initialize"/>.</summary>
    public Vector2 raycastPosition;

    /// <summary>Shared by both rays; their hits stay in the order the physics world reports them.</summary>
    public readonly RaycastHit[] hits = new RaycastHit[3];

    /// <summary>Set by <see cref="Initialize"/>; before it the look and taps are ignored.</summary>
    public bool isInitialize;

    /// <summary>Taps and the look come from here; with the two below, handed in by the scene builder.</summary>
    public ControlsInputManager? controls;

    /// <summary>The camera handler whose view the crosshair and the taps look through.</summary>
    public MainCameraHandler? view;

    /// <summary>The bouncer whose hands take what is chosen.</summary>
    public BouncerCharacter? bouncer;

    private ControlsInputManager? tapSource;
    private Engine.Platform.Screen? watchedScreen;
    private bool warnedNoCamera;

    /// <summary>The look delta of the latest physics step.</summary>
    public Vector2 LookInputs => Connected(controls) ? controls._LookInput : Vector2.Zero;

    public MainCameraHandler? mainCameraHandler => Connected(view) ? view : null;

    public bool _InteractableItemInHand => Connected(bouncer) && bouncer.currentInteractableItemBaseInHand is not null;

    /// <summary>Takes the screen centre, starts the highlight loop and lets taps and the look through; ends a frame later.</summary>
    public IEnumerator Initialize()
    {
        var screen = Runtime.Screen;
        TakeScreenCentre(screen.Width, screen.Height);
        // A desktop window can be resized; the crosshair stays in its middle.
        if (watchedScreen is null)
        {
            watchedScreen = screen;
            screen.Resized += TakeScreenCentre;
        }
        StartCoroutine(DetectInteractablePickableItems());
        isInitialize = true;
        yield return null;
    }

    public bool IsTouchingOverUI(Vector2 screenPos)
        => Connected(controls) && controls.IsTouchingOverUI(screenPos);

    /// <summary>
    /// Hears both ends of a tap. The release counts when its distance from the screen origin is within
    /// <see cref="touchPosOffDistToDetectObj"/> of the touch-down's; then the ray goes through the touch-down point.
    /// </summary>
    public void DetectTap(InputActionPhase phase, Vector2 touchPos)
    {
        if (_InteractableItemInHand || !isInitialize)
        {
            return;
        }
        if (phase == InputActionPhase.Started)
        {
            // A touch that goes down on a button leaves the last touch-down point in place.
            if (!IsTouchingOverUI(touchPos))
            {
                tapStartedPos = touchPos;
            }
            return;
        }
        if (MathF.Abs(tapStartedPos.Length() - touchPos.Length()) < touchPosOffDistToDetectObj)
        {
            DetectObject();
        }
    }

    /// <summary>Turns the gameplay camera by the latest look delta at the camera's look speeds: x adds to the pan, y takes from the tilt.</summary>
    public void HandleLook()
    {
        var handler = mainCameraHandler;
        if (handler is not null)
        {
            handler.ApplyLookInput(LookInputs);
        }
    }

    /// <summary>Chooses what the tap ray meets, in the reported order, up to and including the first pickable item.</summary>
    public void DetectObject()
    {
        var count = CastThrough(tapStartedPos);
        for (var i = 0; i < count; i++)
        {
            var go = hits[i].Collider?.GameObject;
            var item = go?.GetComponent<IPointable>();
            if (go is null || item is null)
            {
                continue;
            }
            item.Detected(static () => { });
            if (go.GetComponents<IPointable>().Exists(p => p.CanBeHeld))
            {
                break;
            }
        }
    }

    /// <summary>
    /// Every <see cref="HighlightInterval"/> seconds while enabled and the hands are empty: highlights the
    /// interactable item under the crosshair. A hit on anything else leaves the highlight where it was.
    /// </summary>
    public IEnumerator DetectInteractablePickableItems()
    {
        var handsEmpty = new WaitUntil(() => !_InteractableItemInHand);
        var interval = new WaitForSeconds(HighlightInterval);
        while (Enabled)
        {
            yield return handsEmpty;
            LookUnderCrosshair();
            yield return interval;
        }
    }

    protected override void OnEnable()
    {
        if (!Connected(controls))
        {
            return;
        }
        tapSource = controls;
        controls.onTapEvent += DetectTap;
    }

    protected override void OnDisable()
    {
        if (tapSource is not null)
        {
            tapSource.onTapEvent -= DetectTap;
            tapSource = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (isInitialize)
        {
            HandleLook();
        }
    }

    protected override void OnDestroy()
    {
        if (watchedScreen is not null)
        {
            watchedScreen.Resized -= TakeScreenCentre;
            watchedScreen = null;
        }
    }

    private void LookUnderCrosshair()
    {
        // The view's middle moves when a banner comes or goes, not only when the window is resized.
        raycastPosition = Runtime.Screen.ViewCentre;
        var count = CastThrough(raycastPosition);
        if (count == 0)
        {
            if (IPointable.Alive(currentInteractableItembase))
            {
                currentInteractableItembase.UnDetectingOnce();
            }
            currentInteractableItembase = null;
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var item = hits[i].Collider?.GameObject.GetComponent<IPointable>();
            if (item is null)
            {
                continue;
            }
            if (item != currentInteractableItembase)
            {
                if (IPointable.Alive(currentInteractableItembase))
                {
                    currentInteractableItembase.UnDetectingOnce();
                }
                currentInteractableItembase = item;
                item.DetectingOnce();
            }
            return;
        }
    }

    private int CastThrough(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning($"{this}: no main camera; nothing can be pointed at.");
            }
            return 0;
        }
        return Runtime.Physics.RaycastNonAlloc(camera.ScreenPointToRay(screenPoint), hits, maxDistance, objectsToDetectLayer);
    }

    private void TakeScreenCentre(int width, int height) => raycastPosition = Runtime.Screen.ViewCentre;
}
