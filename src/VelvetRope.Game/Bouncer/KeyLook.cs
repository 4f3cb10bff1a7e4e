using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// Turns the gameplay view from held keys, a pad's sticks and the wheel, within the camera's own limits: a held look key
/// turns it at a steady speed, reached and left over a short ease; the left stick turns it at up to that speed and the
/// right stick at a quarter of it, to aim; a notch of the wheel tilts it a few degrees. Every speed follows the LOOK
/// setting, as a drag does.
/// </summary>
public sealed class KeyLook : Behaviour
{
    /// <summary>Degrees a second a held key pans the view at the usual LOOK setting.</summary>
    public const float PanDegreesPerSecond = 90f;

    /// <summary>Degrees a second a held key tilts the view at the usual LOOK setting.</summary>
    public const float TiltDegreesPerSecond = 60f;

    /// <summary>Seconds a held key takes to reach its speed, and to stop once let go.</summary>
    public const float EaseSeconds = 0.15f;

    /// <summary>The right stick's share of the left stick's speed.</summary>
    public const float FineAimShare = 0.25f;

    /// <summary>Degrees one notch of the wheel tilts the view (away from the player looks up).</summary>
    public const float ScrollDegrees = 4f;

    private InputAction? left, right, up, down, stick, aim, scroll;

    /// <summary>The keys' present turn, each axis a share of full speed from −1 to 1 (x right, y up).</summary>
    public Vector2 keyRate;

    /// <summary>The view the keys turn; handed in by the scene builder.</summary>
    public MainCameraHandler? view;

    protected override void OnEnable()
    {
        var actions = Runtime.Input.Actions;
        left = actions.FindAction(GameInput.LookLeft);
        right = actions.FindAction(GameInput.LookRight);
        up = actions.FindAction(GameInput.LookUp);
        down = actions.FindAction(GameInput.LookDown);
        stick = actions.FindAction(GameInput.LookStick);
        aim = actions.FindAction(GameInput.AimStick);
        scroll = actions.FindAction(GameInput.LookScroll);
        if (scroll is not null)
        {
            scroll.Performed += OnScroll;
        }
    }

    protected override void OnDisable()
    {
        if (scroll is not null)
        {
            scroll.Performed -= OnScroll;
        }
        keyRate = Vector2.Zero;
    }

    protected override void FixedUpdate()
    {
        var view = LiveView();
        if (view is null)
        {
            keyRate = Vector2.Zero;
            return;
        }
        var dt = Runtime.Time.FixedDeltaTime;
        var target = new Vector2(Held(right) - Held(left), Held(up) - Held(down));
        var step = dt / EaseSeconds;
        keyRate = new Vector2(Approach(keyRate.X, target.X, step), Approach(keyRate.Y, target.Y, step));
        var rate = keyRate + Value(stick) + Value(aim) * FineAimShare;
        if (rate == Vector2.Zero)
        {
            return;
        }
        var speed = new Vector2(PanDegreesPerSecond, TiltDegreesPerSecond) * MainCameraHandler.SettingsLookSensitivity;
        view.SetCameraRotation(rate * speed * dt);
    }

    private void OnScroll(InputContext ctx)
    {
        var notches = ctx.ReadValue<Vector2>().Y;
        if (notches != 0f && float.IsFinite(notches) && LiveView() is { } view)
        {
            view.SetCameraRotation(new Vector2(0f, Math.Clamp(notches, -10f, 10f) * ScrollDegrees * MainCameraHandler.SettingsLookSensitivity));
        }
    }

    // The view turns only in play, as the drag does once the pointer is ready.
    private MainCameraHandler? LiveView()
        => Connected(view) && view.currentMenuType == MenuType.Gameplay ? view : null;

    private static float Held(InputAction? a) => a is { IsPressed: true } ? 1f : 0f;

    private static Vector2 Value(InputAction? a)
    {
        if (a is null)
        {
            return Vector2.Zero;
        }
        var v = a.ReadValue<Vector2>();
        return float.IsFinite(v.X) && float.IsFinite(v.Y) ? Vector2.Clamp(v, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    private static float Approach(float from, float to, float step)
        => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
