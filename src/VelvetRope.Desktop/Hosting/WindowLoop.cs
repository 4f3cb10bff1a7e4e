using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Audio;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Desktop.Hosting;

/// <summary>
/// The desktop window: portrait 540 × 960, resizable down to 360 × 640, F11 for full screen. Each frame
/// reads input, runs the engine's frame (which draws in its rendering phase) and shows the result.
/// </summary>
internal static class WindowLoop
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>Runs the window; <paramref name="firstScene"/> is the build of the first scene, which may still be running.</summary>
    public static int Run(Runtime runtime, LaunchOptions options, Task firstScene)
    {
        // Without a display or OpenGL 3.3 the window library crashes the process after its own message.
        if (WindowProbe.WhyNot() is { } why)
        {
            runtime.Logger.Error($"The window could not be opened: {why}. Try --headless.");
            return 1;
        }
        RaylibLog.Attach();
        // The sound card and the font's glyphs need no window: they are made on workers while it opens.
        var audioDevice = RaylibAudioDevice.OpenAhead();
        var glyphs = Task.Run(() => UiRenderer.Rasterise(FontLocator.Find(FontLocator.SystemFolders())));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Velvet Rope");
        // A builder that threw rethrows here, as it would have had it run on this thread.
        firstScene.GetAwaiter().GetResult();
        runtime.MakeCurrent();
        if (!Raylib.IsWindowReady())
        {
            runtime.Logger.Error("The window could not be opened (is there a display with OpenGL 3.3?). Try --headless.");
            if (audioDevice.Open())
            {
                audioDevice.Close();
            }
            return 1;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Esc belongs to the game (it opens settings), not to Raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);

        // Without a sound card this logs one warning and the game runs silently; the runtime closes it at the end.
        RaylibAudioBackend.TryStart(runtime, audioDevice);
        var shortcuts = runtime.AddModule(new ShortcutButtons());
        var pointers = new PointerFeed(runtime.Input);
        var keyboard = new KeyboardFeed(new RaylibKeyboardQueue());
        var held = new HeldKeys();
        var scriptedPad = options.FakePadPath is { } padFile ? new ScriptedPad(padFile, runtime.Logger) : null;
        var pad = new GamepadFeed(runtime, scriptedPad ?? (IGamepadSource)new RaylibGamepads(), shortcuts);
        var touches = new List<(int, Vector2)>();
        var ui = new UiRenderer(glyphs.GetAwaiter().GetResult());
        var renderer = runtime.AddModule(new SceneRenderer(ui) { AntiAliasing = !options.NoAntiAliasing });
        runtime.Icons = new IconRenderer(renderer);
        var timer = new RealTimer();
        var stepTimer = new RealTimer();
        var overlay = new FrameTimeOverlay();
        var targetFps = -1;
        bool focused = Raylib.IsWindowFocused();
        var frame = 0;
        var shotFailed = false;
        var timings = options.Timings ? new StartupTimings(runtime) : null;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                var wanted = runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : 60;
                if (wanted != targetFps)
                {
                    targetFps = wanted;
                    Raylib.SetTargetFPS(options.FixedStep ? 0 : targetFps);
                }
                keyboard.Read();
                if (keyboard.WasPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleFullscreen();
                }
                if (keyboard.WasPressed(KeyboardKey.F3))
                {
                    overlay.Toggle();
                }
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    runtime.Application.RaiseFocus(focused);
                }

                runtime.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                var height = Raylib.GetScreenHeight();
                pointers.Mouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), height);
                pointers.LookMouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Right), height);
                touches.Clear();
                for (var i = 0; i < Raylib.GetTouchPointCount(); i++)
                {
                    // On the desktop Raylib reports the mouse as touch point 0 as well; real touches have other ids.
                    var id = Raylib.GetTouchPointId(i);
                    if (id != 0)
                    {
                        touches.Add((id, Raylib.GetTouchPosition(i)));
                    }
                }
                pointers.Touches(touches, height);
                var devices = PersonActivity.Read(keyboard, touches.Count);
                if (PersonActivity.Acted(devices))
                {
                    runtime.Input.NotePersonInput();
                }
                if (devices.Keys > 0 || devices.ButtonWentDown)
                {
                    // The keyboard's badges come back at the next key press or click.
                    runtime.Input.ActiveDevice = Engine.Input.InputDevice.KeyboardMouse;
                }
                KeyFrame(runtime, keyboard, shortcuts, held, static k => Raylib.IsKeyDown(k), Raylib.GetMouseWheelMoveV().Y);
                scriptedPad?.Poll();
                pad.Read();

                var real = timer.Lap();
                Raylib.BeginDrawing();
                stepTimer.Lap();
                runtime.Step(options.FixedStep ? HeadlessLoop.FrameSeconds : real);
                overlay.Record(real, stepTimer.Lap(), renderer.RenderSeconds, renderer.Draws);
                overlay.Draw(Raylib.GetRenderHeight());
                frame++;
                var last = options.Frames is { } n && frame >= n;
                if (last && options.ScreenshotPath is { } path)
                {
                    shotFailed = !SaveScreenshot(runtime, path);
                }
                Raylib.EndDrawing();
                timings?.FrameShown();
                if (last || runtime.Application.QuitRequested)
                {
                    break;
                }
            }
            if (options.Frames is null && options.ScreenshotPath is not null)
            {
                runtime.Logger.Warning("The window was closed before the last frame; no screenshot was saved.");
            }
        }
        finally
        {
            timings?.LogMemory(renderer.Gpu);
            runtime.Application.RaiseQuitting();
            runtime.Icons = null;
            renderer.Dispose();
            ui.Dispose();
            Raylib.CloseWindow();
        }
        // The path was checked at start; this is for a folder that changed during the run.
        return shotFailed ? 1 : 0;
    }

    /// <summary>Hands each key press of the frame to the shortcut table on its own, so two presses of one key act twice.</summary>
    internal static void PressKeys(Runtime runtime, KeyboardFeed keyboard, ShortcutButtons? shortcuts, bool shift = false)
    {
        foreach (var key in keyboard.Keys)
        {
            InputBindings.Press(runtime, k => k == key, shortcuts, shift);
        }
    }

    /// <summary>
    /// The keyboard's and the wheel's part of a frame: a key captured for the controls panel goes there and nothing else;
    /// otherwise the presses act (<see cref="PressKeys"/>), the look keys' held state is sent, and the wheel tilts the view.
    /// </summary>
    internal static void KeyFrame(Runtime runtime, KeyboardFeed keyboard, ShortcutButtons? shortcuts, HeldKeys held, Func<KeyboardKey, bool> isDown, float wheel)
    {
        var shift = isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift);
        if (runtime.Input.IsCapturing)
        {
            foreach (var key in keyboard.Keys)
            {
                if (InputBindings.BindingName(key, shift) is { } name)
                {
                    runtime.Input.QueueCaptured(name);
                    break;
                }
            }
            held.Update(runtime, isDown, modalUp: true);
            return;
        }
        PressKeys(runtime, keyboard, shortcuts, shift);
        var modal = shortcuts is { ModalUp: true };
        held.Update(runtime, isDown, modal);
        if (wheel != 0f && float.IsFinite(wheel) && !modal)
        {
            runtime.Input.QueuePulse(Game.Bouncer.GameInput.LookScroll, new Vector2(0f, wheel));
        }
    }

    private static bool SaveScreenshot(Runtime runtime, string path)
    {
        var dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Logger.Error($"Screenshot could not be saved to '{path}': {e.Message}");
            return false;
        }
        // The 2D batch is only flushed by EndDrawing; the screenshot must include it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            runtime.Logger.Info($"Screenshot saved to '{path}'.");
        }
        else
        {
            runtime.Logger.Error($"Screenshot could not be saved to '{path}'.");
        }
        return ok;
    }
}
