using System.Numerics;
using Raylib_cs;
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

    public static int Run(Runtime runtime, LaunchOptions options)
    {
        RaylibLog.Attach();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Velvet Rope");
        if (!Raylib.IsWindowReady())
        {
            runtime.Logger.Error("The window could not be opened (is there a display with OpenGL 3.3?). Try --headless.");
            return 1;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Esc belongs to the game (it opens settings), not to Raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);

        var input = runtime.GetModule<DesktopInput>() ?? runtime.AddModule(new DesktopInput());
        var feeder = new WindowInput(input);
        var ui = new UiRenderer(FontLocator.Find(FontLocator.SystemFolders()));
        var renderer = runtime.AddModule(new SceneRenderer(ui));
        var timer = new RealTimer();
        var targetFps = -1;
        bool focused = Raylib.IsWindowFocused();
        var frame = 0;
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
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleFullscreen();
                }
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    runtime.Logger.Debug(focused ? "Window regained focus." : "Window lost focus.");
                }

                runtime.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                feeder.Poll(runtime.Screen.Height);

                var real = timer.Lap();
                Raylib.BeginDrawing();
                runtime.Step(options.FixedStep ? HeadlessLoop.FrameSeconds : real);
                frame++;
                var last = options.Frames is { } n && frame >= n;
                if (last && options.ScreenshotPath is { } path)
                {
                    SaveScreenshot(runtime, path);
                }
                Raylib.EndDrawing();
                if (last)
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
            renderer.Dispose();
            ui.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void SaveScreenshot(Runtime runtime, string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // The 2D batch is only flushed by EndDrawing; the screenshot must include it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            runtime.Logger.Debug($"Screenshot saved to '{path}'.");
        }
        else
        {
            runtime.Logger.Error($"Screenshot could not be saved to '{path}'.");
        }
    }

    /// <summary>Turns the mouse, touch points and keys of one window frame into queued engine input.</summary>
    private sealed class WindowInput(DesktopInput input)
    {
        private bool mouseDown;
        private readonly HashSet<int> touches = [];
        private readonly HashSet<int> seen = [];

        public void Poll(int height)
        {
            var mouse = Flip(Raylib.GetMousePosition(), height);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                mouseDown = true;
                input.QueueDown(0, mouse);
            }
            else if (mouseDown && Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                input.QueueMove(0, mouse);
            }
            if (mouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                mouseDown = false;
                input.QueueUp(0, mouse);
            }

            seen.Clear();
            var count = Raylib.GetTouchPointCount();
            for (var i = 0; i < count; i++)
            {
                // Raylib mirrors the mouse as touch point 0 on the desktop; real touches have other ids.
                var id = Raylib.GetTouchPointId(i);
                if (id == 0)
                {
                    continue;
                }
                var finger = id + 1;
                var p = Flip(Raylib.GetTouchPosition(i), height);
                seen.Add(finger);
                if (touches.Add(finger))
                {
                    input.QueueDown(finger, p);
                }
                else
                {
                    input.QueueMove(finger, p);
                }
            }
            touches.RemoveWhere(f =>
            {
                if (seen.Contains(f))
                {
                    return false;
                }
                input.QueueUp(f, Vector2.Zero);
                return true;
            });

            foreach (var (key, action) in InputBindings.Keys)
            {
                if (Raylib.IsKeyPressed(key))
                {
                    input.QueueAction(action);
                }
            }
        }

        private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);
    }
}
