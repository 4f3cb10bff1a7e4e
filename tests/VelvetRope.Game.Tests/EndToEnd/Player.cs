using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// A person at the headless game: boots it from the splash, taps buttons and things on the screen, and
/// swipes to look around. Everything goes through the screen as touches; the game is only read.
/// </summary>
internal sealed class Player : IDisposable
{
    /// <summary>Where a swipe starts: mid-screen, clear of the bottom buttons and the top bar.</summary>
    private static readonly Vector2 SwipeStart = new(270f, 560f);

    public Player(GameOptions? options = null)
    {
        GameBoot.ResetStatics();
        ControlsInputManager.Instance = null;
        Host = new HeadlessHost();
        GameBoot.Register(Host.Runtime, options ?? new GameOptions());
    }

    public HeadlessHost Host { get; }

    public Camera View => Camera.Main ?? throw new InvalidOperationException("no camera renders the game");

    public Vector2 Centre => new(Host.Runtime.Screen.Width / 2, Host.Runtime.Screen.Height / 2);

    /// <summary>Opens the game at the splash and waits for the gameplay scene's start-up to end.</summary>
    public void Boot()
    {
        Host.LoadScene(GameBoot.FirstScene);
        WaitForStartUp();
    }

    public void WaitForStartUp(double seconds = 15)
        => Assert.True(Host.StepUntil(() => GameplayManager.Instance is { StartUpFinished: true } gm && EngineObject.Alive(gm), seconds), "the gameplay scene did not start up");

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
        Host.Swipe(SwipeStart, SwipeStart + by, seconds);
        Host.StepSeconds(0.4);
    }

    /// <summary>
    /// Swipes, the way a person does, until the crosshair rests on <paramref name="target"/> (world metres):
    /// each swipe is sized from how far off the point still is and how far the last swipe turned the view.
    /// </summary>
    public void AimAt(Func<Vector3> target, float tolerancePixels = 12f, int attempts = 25)
    {
        var gain = new Vector2(1f, 1f);
        for (var i = 0; i < attempts; i++)
        {
            var seen = View.WorldToScreenPoint(target());
            if (float.IsNaN(seen.X))
            {
                // Behind the eye: turn half round first.
                Swipe(new Vector2(180f, 0f));
                continue;
            }
            var off = new Vector2(seen.X, seen.Y) - Centre;
            if (off.Length() <= tolerancePixels)
            {
                return;
            }
            // Dragging right turns the view right, so the point moves left on screen; dragging up looks down.
            var drag = new Vector2(off.X / gain.X, off.Y / gain.Y);
            drag = Vector2.Clamp(drag, new Vector2(-400f), new Vector2(400f));
            Swipe(drag);
            var after = View.WorldToScreenPoint(target());
            if (!float.IsNaN(after.X))
            {
                var moved = new Vector2(seen.X - after.X, seen.Y - after.Y);
                gain = new Vector2(GainOf(moved.X, drag.X, gain.X), GainOf(moved.Y, drag.Y, gain.Y));
            }
        }
        var last = View.WorldToScreenPoint(target());
        Assert.Fail($"could not bring {target()} under the crosshair; it is at {last} on screen");
    }

    /// <summary>Taps the screen where <paramref name="world"/> is seen.</summary>
    public void TapAt(Vector3 world, string what)
    {
        var at = OnScreen(world);
        Assert.True(at is not null, $"the {what} is not on screen");
        Host.Tap(at.Value);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameBoot.ResetStatics();
        ControlsInputManager.Instance = null;
    }

    private static float GainOf(float moved, float dragged, float previous)
    {
        if (MathF.Abs(dragged) < 5f)
        {
            return previous;
        }
        var g = moved / dragged;
        // A swipe that hit a limit (the tilt stops) says little about the gain.
        return g > 0.05f ? Math.Clamp(g, 0.05f, 20f) : previous;
    }
}
