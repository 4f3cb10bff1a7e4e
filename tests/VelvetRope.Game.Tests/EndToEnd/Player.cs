using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// A person at the headless game: boots it from the splash, taps buttons and things on the screen, and
/// swipes to look around. Everything goes through the screen as touches; the game is only read.
/// </summary>
internal sealed class Player : IDisposable
{
    /// <summary>Where a swipe may start: mid-screen, clear of the bottom buttons and the top bar.</summary>
    private static readonly Vector2[] SwipeStarts = [new(270f, 700f), new(270f, 560f), new(120f, 700f), new(420f, 700f), new(270f, 400f), new(120f, 400f), new(420f, 400f)];

    public Player(GameOptions? options = null)
    {
        Host = new HeadlessHost();
        GameBoot.Register(Host.Runtime, options ?? new GameOptions(), GameServices.Desktop());
    }

    public HeadlessHost Host { get; }

    /// <summary>A player who has been through the tutorial on an earlier night, so it does not turn his view.</summary>
    public static Player Returning()
    {
        var player = new Player();
        player.Host.Runtime.Store.SetInt("TutorialCompleted", 1);
        return player;
    }

    public Camera View => Camera.Main ?? throw new InvalidOperationException("no camera renders the game");

    public Vector2 Centre => new(Host.Runtime.Screen.Width / 2, Host.Runtime.Screen.Height / 2);

    /// <summary>Opens the game at the splash and waits for the gameplay scene's start-up to end.</summary>
    public void Boot()
    {
        Host.LoadScene(GameBoot.FirstScene);
        WaitForStartUp();
    }

    /// <summary>Steps until a gameplay scene other than <paramref name="previous"/>'s has finished its start-up.</summary>
    public void WaitForStartUp(GameplayManager? previous = null, double seconds = 15)
        => Assert.True(
            Host.StepUntil(() => GameplayManager.Instance is { StartUpFinished: true } gm && EngineObject.Alive(gm) && gm != previous, seconds),
            "the gameplay scene did not start up");

    /// <summary>Taps the middle of a button that is on screen.</summary>
    public void Press(Button? button, string what)
    {
        Assert.True(button is not null && EngineObject.Alive(button), $"there is no {what} button");
        Assert.True(button.GameObject.ActiveInHierarchy, $"the {what} button is not on screen");
        Host.ClickButton(button);
    }

    /// <summary>The screen point (pixels) of a world point, or none when it is behind the eye or off screen.</summary>
    public Vector2? OnScreen(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        var screen = Host.Runtime.Screen;
        if (float.IsNaN(p.X) || p.X < 0f || p.Y < 0f || p.X > screen.Width || p.Y > screen.Height)
        {
            return null;
        }
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags one finger from mid-screen by <paramref name="by"/> pixels over <paramref name="seconds"/>, lifts it, and lets the look settle.</summary>
    public void Swipe(Vector2 by, double seconds = 0.3)
    {
        var from = SwipeStart();
        Host.Swipe(from, from + by, seconds);
        Host.StepSeconds(0.4);
    }

    /// <summary>
    /// A short drag whose end is as far from the screen origin as its start counts as a tap on the point where
    /// it went down, so a person nudging the view puts the finger on empty space, never on a tool.
    /// </summary>
    private Vector2 SwipeStart()
    {
        var controls = ControlsInputManager.Instance;
        var pointer = BouncerCharacter.Instance?.lookAndObjectsInteractor;
        var hits = new RaycastHit[1];
        foreach (var p in SwipeStarts)
        {
            if (controls is not null && controls.IsTouchingOverUI(p))
            {
                continue;
            }
            if (pointer is null || Host.Runtime.Physics.RaycastNonAlloc(View.ScreenPointToRay(p), hits, pointer.maxDistance, pointer.objectsToDetectLayer) == 0)
            {
                return p;
            }
        }
        var why = string.Join("; ", SwipeStarts.Select(p => controls is not null && controls.IsTouchingOverUI(p) ? $"{p} UI {string.Join(",", UiUnder(p))}" : $"{p} hits {(Host.Runtime.Physics.RaycastNonAlloc(View.ScreenPointToRay(p), hits, pointer!.maxDistance, pointer.objectsToDetectLayer) > 0 ? hits[0].Collider?.GameObject.Name : "-")}"));
        Assert.Fail("no empty, uncovered spot on the screen to swipe from: " + why);
        return default;
    }

    /// <summary>
    /// Swipes, the way a person does, until the crosshair rests on <paramref name="target"/> (world metres):
    /// each swipe is sized from how many degrees the view is still off and how far the last swipe turned it.
    /// </summary>
    public void AimAt(Func<Vector3> target, float tolerancePixels = 6f, int attempts = 30)
    {
        var look = MainCameraHandler.Instance!.cameraPOV!;
        // Degrees of pan and tilt per pixel of drag; the vertical look is much the weaker.
        var gain = new Vector2(0.2f, 0.02f);
        for (var i = 0; i < attempts; i++)
        {
            if (OnScreen(target()) is { } seen && Vector2.Distance(seen, Centre) <= tolerancePixels)
            {
                return;
            }
            var angles = Quat.ToEuler(Quat.LookRotation(target() - View.Transform.Position, Vector3.UnitY));
            var panOff = MainCameraHandler.WrapAngle(angles.Y - look.Pan);
            var tiltOff = MainCameraHandler.WrapAngle(angles.X) - look.Tilt;
            // Dragging right turns the view right; dragging up looks up.
            var drag = Vector2.Clamp(new Vector2(panOff / gain.X, -tiltOff / gain.Y), new Vector2(-400f), new Vector2(400f));
            var (pan, tilt) = (look.Pan, look.Tilt);
            Swipe(drag);
            gain = new Vector2(GainOf(MainCameraHandler.WrapAngle(look.Pan - pan), drag.X, gain.X), GainOf(tilt - look.Tilt, drag.Y, gain.Y));
        }
        Assert.Fail($"could not bring {target()} under the crosshair; it is at {View.WorldToScreenPoint(target())} on screen, the view at pan {look.Pan}, tilt {look.Tilt}");
    }

    /// <summary>Taps the screen where <paramref name="world"/> is seen.</summary>
    public void TapAt(Vector3 world, string what)
    {
        var at = OnScreen(world);
        Assert.True(at is not null, $"the {what} is not on screen");
        Host.Tap(at.Value);
    }

    /// <summary>The one live object of type <typeparamref name="T"/> that matches.</summary>
    public static T Find<T>(Func<T, bool> match)
        where T : Component
    {
        var found = Engine.Runtime.Current.FindObjectsOfType<T>().Where(match).ToList();
        Assert.True(found.Count == 1, $"expected one {typeof(T).Name}, found {found.Count}");
        return found[0];
    }

    private List<string> UiUnder(Vector2 p)
    {
        var list = new List<UIElement>();
        Host.Runtime.UI.RaycastAll(p, list);
        return list.Select(e => e.GameObject.Name).ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private static float GainOf(float turned, float dragged, float previous)
    {
        if (MathF.Abs(dragged) < 5f)
        {
            return previous;
        }
        // A swipe that ran into a limit (the tilt stops) says little about the gain.
        var g = turned / dragged;
        return g > 0.002f ? Math.Min(g, 2f) : previous;
    }
}
