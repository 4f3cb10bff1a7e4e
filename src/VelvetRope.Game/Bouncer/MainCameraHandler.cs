using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// Chooses which menu's virtual camera is live, shows the scene objects of the live menu, and turns the
/// gameplay camera (pan and tilt in degrees). Sits on the rendering camera's object, so its position is
/// where scripted turns aim from and its forward is where held items are thrown.
/// </summary>
public sealed partial class MainCameraHandler : Behaviour
{
    public const int LivePriority = 11;

    public const int LeftPriority = 9;

    /// <summary>Blend in seconds of a switch made through <see cref="SwitchTo"/> once a camera is live (the Play blend).</summary>
    public const float MenuSwitchBlend = 2f;

    public static MainCameraHandler? Instance => SingletonRegistry.Current<MainCameraHandler>();

    public List<MenuTypeCamera> menuTypeCameraList = [];

    public CameraBrain? cameraBrain;

    /// <summary>The touch controls, whose look momentum a scripted turn drops; with the queue, handed in by the scene builder.</summary>
    public ControlsInputManager? controls;

    /// <summary>The queue, whose head the view turns back to.</summary>
    public Crowd.PartyPeopleManager? queue;

    /// <summary>Seconds of game time a scripted turn takes.</summary>
    public float cameraLookAtDuration = 1f;

    /// <summary>Pan and tilt of the gameplay camera; set by <see cref="Initialize"/>.</summary>
    public PanTilt? cameraPOV;

    public MenuType currentMenuType = MenuType.None;

    /// <summary>
    /// Degrees the view turns for one steady drag across the whole window: its width for the pan, its height
    /// for the tilt. Scene data; the player's sensitivity setting multiplies both.
    /// </summary>
    public Vector2 lookDegreesPerWindow = new(90f, 90f);

    /// <summary>
    /// What one pixel of a drag adds up to in the swipe detector's output over the physics steps that carry it,
    /// per axis (its speed factors; the same at any frame rate). The look divides by it,
    /// so a drag turns the view by the same share of <see cref="lookDegreesPerWindow"/> in any window.
    /// </summary>
    public Vector2 lookOutputPerPixel = new(1f, 1f);

    public readonly Dictionary<MenuType, MenuTypeCamera> menuTypeCameraDict = [];

    /// <summary>The persisted current menu, which the gameplay UI reads and writes.</summary>
    public static MenuType _MenuType => (MenuType)SaveSystem.CurrentMenuType;

    /// <summary>Wraps an angle in degrees into [−180, 180).</summary>
    public static float WrapAngle(float degrees)
    {
        var m = (degrees + 180f) % 360f;
        if (m < 0f)
        {
            m += 360f;
        }
        if (m >= 360f)
        {
            m -= 360f;
        }
        return m - 180f;
    }

    public IEnumerator Initialize()
    {
        menuTypeCameraDict.Clear();
        foreach (var entry in menuTypeCameraList)
        {
            if (entry is null || !Alive(entry.virtualCamera))
            {
                Log.Warning($"{this}: a menu camera entry has no virtual camera; it is left out.");
                continue;
            }
            if (!menuTypeCameraDict.TryAdd(entry.menuType, entry))
            {
                Log.Warning($"{this}: menu type {entry.menuType} is listed twice; the first camera is kept.");
            }
        }
        if (Alive(cameraBrain))
        {
            cameraBrain.CameraActivated -= OnCameraActivated;
            cameraBrain.CameraActivated += OnCameraActivated;
        }
        else
        {
            Log.Warning($"{this}: no camera brain; menu switches cannot set their blend.");
        }
        cameraPOV = menuTypeCameraDict.TryGetValue(MenuType.Gameplay, out var gameplay) ? gameplay.virtualCamera!.PanTilt : null;
        if (cameraPOV is null)
        {
            Log.Error($"{this}: no Gameplay camera with pan and tilt; the view cannot be turned.");
        }
        yield return null;
    }

    /// <summary>Makes the camera of the persisted current menu live, blending over <paramref name="delay"/> seconds, then shows that menu's objects and calls <paramref name="onComplete"/>.</summary>
    public IEnumerator SwitchCamera(Action? onComplete = null, float delay = 0f) => Switch(_MenuType, onComplete, delay);

    /// <summary>Makes the camera of <paramref name="menuType"/> live: a cut the first time, the Play blend after that. The routine ends when the menu's objects are shown.</summary>
    public IEnumerator SwitchTo(MenuType menuType) => Switch(menuType, null, currentMenuType == MenuType.None ? 0f : MenuSwitchBlend);

    public void OnCameraActivated(VirtualCamera newCam, VirtualCamera? oldCam)
    {
    }

    /// <summary>Turns the gameplay camera by a look delta: x adds to the pan, y takes from the tilt.</summary>
    /// <summary>Degrees of pan and tilt per unit of look input in the present window, at the saved sensitivity.</summary>
    public Vector2 LookGain
    {
        get
        {
            var screen = Runtime.Screen;
            var sensitivity = SettingsLookSensitivity;
            return new Vector2(
                lookDegreesPerWindow.X / (Math.Max(1, screen.Width) * lookOutputPerPixel.X),
                lookDegreesPerWindow.Y / (Math.Max(1, screen.Height) * lookOutputPerPixel.Y)) * sensitivity;
        }
    }

    /// <summary>The saved look sensitivity, kept within 0.25–4.</summary>
    public static float SettingsLookSensitivity
    {
        get
        {
            var saved = SaveSystem.LookSensitivity;
            return float.IsFinite(saved) ? Math.Clamp(saved, MinSensitivity, MaxSensitivity) : 1f;
        }
    }

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 4f;

    /// <summary>The look step: the look input turned into degrees by <see cref="LookGain"/>, then applied as <see cref="SetCameraRotation"/> does.</summary>
    public void ApplyLookInput(Vector2 lookInput) => SetCameraRotation(lookInput * LookGain);

    public void SetCameraRotation(Vector2 swipeValue)
    {
        if (!Alive(cameraPOV))
        {
            return;
        }
        cameraPOV.Tilt -= swipeValue.Y;
        cameraPOV.Pan += swipeValue.X;
    }

    public void ReturnToDefaultLookPosition()
    {
        if (!Alive(cameraPOV))
        {
            return;
        }
        cameraPOV.Tilt = 0f;
        cameraPOV.Pan = 0f;
    }

    /// <summary>
    /// Turns the gameplay camera toward <paramref name="targetPos"/> (world metres) over
    /// <see cref="cameraLookAtDuration"/> seconds; <paramref name="onComplete"/> runs when the tilt has arrived.
    /// Both angles are tweened linearly between their values wrapped into [−180, 180); with reduced motion
    /// the view cuts to them at once, and the routine still lasts the turn's time.
    /// </summary>
    public IEnumerator LookAtTowardsTarget(Vector3 targetPos, Action? onComplete = null) => LookAtTowardsTarget(targetPos, onComplete, null);

    /// <summary>
    /// A scripted turn over <paramref name="seconds"/> (the scene's <see cref="cameraLookAtDuration"/>, linear, when
    /// none); a turn given its own time eases out, as a glance does.
    /// </summary>
    public IEnumerator LookAtTowardsTarget(Vector3 targetPos, Action? onComplete, float? seconds)
    {
        var pov = cameraPOV;
        if (!Alive(pov))
        {
            Log.Warning($"{this}: no gameplay camera to turn toward {targetPos}.");
            yield break;
        }
        var offset = targetPos - Transform.Position;
        var direction = offset.Length() > 0.00001f ? Vector3.Normalize(offset) : Vector3.Zero;
        var angles = Quat.ToEuler(Quat.LookRotation(direction));
        var duration = seconds ?? cameraLookAtDuration;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Log.Warning($"{this}: cameraLookAtDuration = {duration} is not a duration; the turn takes 1 s.");
            duration = 1f;
        }
        SettleLook();
        var fromPan = WrapAngle(pov.Pan);
        var fromTilt = WrapAngle(pov.Tilt);
        // The short way round: a turn from 170° to -170° sweeps 20°, not 340° through 0°.
        var toPan = fromPan + WrapAngle(angles.Y - fromPan);
        if (SaveSystem.ReducedMotion)
        {
            // Reduced motion: the view cuts to the target; the turn still takes its time, so the play around it keeps its pace.
            pov.Pan = toPan;
            pov.Tilt = WrapAngle(angles.X);
            onComplete?.Invoke();
            yield return new WaitForSeconds(duration);
            SettleLook();
            yield break;
        }
        var ease = seconds is null ? Ease.Linear : Ease.OutQuad;
        Tween.To(() => fromPan, v => pov.Pan = v, toPan, duration).SetEase(ease).SetTarget(pov);
        var tilt = Tween.To(() => fromTilt, v => pov.Tilt = v, WrapAngle(angles.X), duration).SetEase(ease).SetTarget(pov);
        tilt.OnComplete(() =>
        {
            // The view rests where the turn ends: a drag still easing out must not carry it on.
            SettleLook();
            onComplete?.Invoke();
        });
        yield return new WaitForSeconds(duration);
    }

    /// <summary>Drops the look's momentum from the last drag.</summary>
    private void SettleLook()
    {
        if (Connected(controls))
        {
            controls.lookInput = Vector2.Zero;
            if (Alive(controls.multiFingerSwipeDetector))
            {
                controls.multiFingerSwipeDetector.Settle();
            }
        }
    }

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    protected override void OnDestroy()
    {
        if (Alive(cameraBrain))
        {
            cameraBrain.CameraActivated -= OnCameraActivated;
        }
    }

    private IEnumerator Switch(MenuType target, Action? onComplete, float delay)
    {
        if (!menuTypeCameraDict.TryGetValue(target, out var next))
        {
            Log.Warning($"{this}: menu type {target} has no camera; the view stays as it is.");
            yield break;
        }
        if (!float.IsFinite(delay) || delay < 0f)
        {
            Log.Warning($"{this}: switch delay {delay} is not a duration; the switch cuts.");
            delay = 0f;
        }
        if (currentMenuType != MenuType.None && menuTypeCameraDict.TryGetValue(currentMenuType, out var left))
        {
            left.virtualCamera!.Priority = LeftPriority;
            Show(left, false);
        }
        currentMenuType = target;
        next.virtualCamera!.Priority = LivePriority;
        if (Alive(cameraBrain))
        {
            // Reduced motion cuts instead of gliding; the switch still waits its delay, so the screens keep their timing.
            cameraBrain.DefaultBlend = SaveSystem.ReducedMotion ? 0f : delay;
        }
        yield return new WaitForSeconds(delay);
        Show(next, true);
        onComplete?.Invoke();
    }

    private static void Show(MenuTypeCamera entry, bool shown)
    {
        foreach (var go in entry.objectsToTurnOnList)
        {
            if (Alive(go))
            {
                go.SetActive(shown);
            }
        }
    }
}
