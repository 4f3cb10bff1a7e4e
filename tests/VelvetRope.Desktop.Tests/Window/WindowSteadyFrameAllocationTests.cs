using System.Runtime.InteropServices;
using Raylib_cs;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Online;

namespace VelvetRope.Desktop.Tests.Window;

/// <summary>
/// A frame of the first night drawn in a window (meshes, ink lines, glows, particles, the post pass and the UI's
/// texts and pictures) in which nothing new happens allocates nothing, as the same frame does without a window.
/// </summary>
public sealed class WindowSteadyFrameAllocationTests
{
    [DisplayFact]
    public void A_steady_window_frame_of_the_first_night_allocates_no_bytes()
    {
        using var display = VirtualDisplay.Open();
        // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
        if (OperatingSystem.IsLinux())
        {
            _ = SetEnv("DISPLAY", display.Name, 1);
        }
        var dir = Path.Combine(Path.GetTempPath(), "vr-window-alloc-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Velvet Rope allocation test");
        Assert.True(Raylib.IsWindowReady(), "no window");
        Raylib.SetTargetFPS(0);
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        var ui = new UiRenderer(FontLocator.Find(FontLocator.SystemFolders()));
        SceneRenderer? renderer = null;
        try
        {
            runtime.Screen.SetSize(540, 960);
            GameBoot.Register(runtime, new GameOptions { Level = 1, Reset = true });
            renderer = runtime.AddModule(new SceneRenderer(ui));
            runtime.Icons = new IconRenderer(renderer);
            runtime.Scenes.LoadSceneNow(runtime.Scenes.Catalog.IndexOf(GameBoot.FirstScene));
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    Raylib.BeginDrawing();
                    runtime.MakeCurrent();
                    runtime.Step(1.0 / 60.0);
                    Raylib.EndDrawing();
                }
            }
            for (var i = 0; i < 30 * 60 && GameplayManager.Instance?.StartUpFinished != true; i++)
            {
                Frames(1);
            }
            Assert.True(GameplayManager.Instance?.StartUpFinished, "the menu was not reached");
            GameplayUIManager.Instance!.playBtn!.Click();
            Frames(1);
            // The idle ad would start its countdown and sponsor screen while nobody touches the window: not a steady view.
            var idleAd = runtime.FindObjectOfType<InteractiveAd>();
            Assert.NotNull(idleAd);
            idleAd.idleTime = 1e6f;
            idleAd.Reset();
            // The first guest walks up to the post and the first night's card waits for the player.
            Frames(20 * 60);
            Assert.True(renderer.DrawnLastView > 0, "nothing of the scene was drawn");

            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(300);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0L, allocated);
        }
        finally
        {
            runtime.Application.RaiseQuitting();
            runtime.Icons = null;
            renderer?.Dispose();
            ui.Dispose();
            runtime.Dispose();
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
