using Raylib_cs;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine;
using VelvetRope.Engine.Cameras;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Online;

namespace VelvetRope.Benchmarks.Frames;

/// <summary>
/// The real gameplay scene after Play, stepped and drawn by the game's renderer in a 540 × 960 window, beside
/// the fair limits of its 3D pass: the game's own culled list of meshes of its last frame drawn again with
/// nothing else (same meshes, matrices, order and cull face), once with one unlit colour each and once with the
/// game's own programs and lights; and an empty frame (a clear and the swap).
/// </summary>
internal static class SceneBenchmark
{
    private const int WarmupFrames = 60;
    // Short rounds, many of them: on a shared machine the load changes within seconds, and each ratio is
    // taken between two rounds run back to back.
    private const int Rounds = 25;
    private const int FramesPerRound = 40;

    /// <summary>Runs the comparison; with <paramref name="screenshot"/>, first saves the gameplay view there as a PNG.</summary>
    /// <param name="parts">Instead of the fair limits, the game's frame against itself with one part of the frame left out at a time.</param>
    /// <param name="only">With <paramref name="parts"/>, only the part of that name.</param>
    /// <param name="antiAliasing">Off, the game's frame is timed without its anti-aliasing pass.</param>
    public static int Run(string? screenshot, bool parts = false, string? only = null, bool antiAliasing = true)
    {
        if (!FrameRounds.OpenWindow("Velvet Rope scene benchmark"))
        {
            return 1;
        }
        var dir = Path.Combine(Path.GetTempPath(), "vr-bench-scene-" + Guid.NewGuid().ToString("N"));
        var game = new GameLoop(dir);
        game.Renderer.AntiAliasing = antiAliasing;
        if (!game.ReachGameplay())
        {
            Console.Error.WriteLine("bench-scene: the gameplay view was not reached");
            return 1;
        }
        if (screenshot is not null)
        {
            game.Save(screenshot);
        }
        Console.WriteLine($"Scene: {game.Describe()}; anti-aliasing {(antiAliasing ? "on" : "off")}");
        if (parts)
        {
            ComparePart(game, only, "interface", r => r.Interface = false);
            ComparePart(game, only, "ink lines", r => r.InkLines = false);
            ComparePart(game, only, "cartoon look", r => r.CartoonLook = false);
            ComparePart(game, only, "glows", r => r.Glows = false);
            ComparePart(game, only, "particles", r => r.Particles = false);
            ComparePart(game, only, "anti-aliasing", r => r.AntiAliasing = false, on: r => r.AntiAliasing = true);
        }
        else
        {
            CompareFair(game);
        }
        game.Dispose();
        Raylib.CloseWindow();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static void CompareFair(GameLoop game)
        => FrameRounds.Compare(
        [
            ("Gameplay scene", game.Frame),
            ("Fair unlit", () => game.Replay(lit: false)),
            ("Fair lit", () => game.Replay(lit: true)),
            ("Empty frame", game.Empty),
            // What clearing only depth would leave of the empty frame: the colour clear's share of it.
            ("Depth-only clear", game.ClearDepthOnly),
        ], WarmupFrames, Rounds, FramesPerRound);

    // The frame as the game draws it against the same frame without one part; the renderer's switches are put
    // back as the game has them after each round.
    private static void ComparePart(GameLoop game, string? only, string what, Action<SceneRenderer> without, Action<SceneRenderer>? on = null)
    {
        if (only is not null && !string.Equals(only, what, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        Console.WriteLine($"-- {what}: with against without");
        var r = game.Renderer;
        var (ui, ink, cartoon, glows, particles, aa) = (r.Interface, r.InkLines, r.CartoonLook, r.Glows, r.Particles, r.AntiAliasing);
        void Restore()
        {
            (r.Interface, r.InkLines, r.CartoonLook, r.Glows, r.Particles, r.AntiAliasing) = (ui, ink, cartoon, glows, particles, aa);
            on?.Invoke(r);
        }
        FrameRounds.Compare("with", () => { Restore(); game.Frame(); }, "without", () => { Restore(); without(r); game.Frame(); }, WarmupFrames, Rounds, FramesPerRound);
        Restore();
        (r.Interface, r.InkLines, r.CartoonLook, r.Glows, r.Particles, r.AntiAliasing) = (ui, ink, cartoon, glows, particles, aa);
    }

    /// <summary>The game as the window runs it, with no audio device, stepping 1/60 s a frame.</summary>
    private sealed class GameLoop : IDisposable
    {
        private readonly Runtime runtime;
        private readonly UiRenderer ui;
        private readonly SceneRenderer renderer;

        public SceneRenderer Renderer => renderer;

        public GameLoop(string dir)
        {
            runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
            runtime.Screen.SetSize(FrameRounds.Width, FrameRounds.Height);
            GameBoot.Register(runtime, new GameOptions { Level = 1, Reset = true });
            ui = new UiRenderer(FontLocator.Find(FontLocator.SystemFolders()));
            renderer = runtime.AddModule(new SceneRenderer(ui));
            runtime.Icons = new IconRenderer(renderer);
            runtime.Scenes.LoadSceneNow(runtime.Scenes.Catalog.IndexOf(GameBoot.FirstScene));
        }

        public int Count => runtime.Rendering.Renderers.Count;

        /// <summary>Steps through the splash and the menu, presses Play and waits for the view to settle.</summary>
        public bool ReachGameplay()
        {
            if (!StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 30 * 60))
            {
                return false;
            }
            GameplayUIManager.Instance!.playBtn!.Click();
            StepUntil(() => false, 60);
            // Nobody touches the window, so after its idle time (10 s) the idle ad would lay its countdown and then
            // a sponsor's screen over the view for the rest of the rounds; the benchmark measures the gameplay view.
            if (runtime.FindObjectOfType<InteractiveAd>() is { } idleAd)
            {
                idleAd.idleTime = 1e6f;
                idleAd.Reset();
            }
            return StepUntil(() => runtime.FindObjectOfType<CameraBrain>() is { IsBlending: false }, 10 * 60);
        }

        private bool StepUntil(Func<bool> done, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return true;
                }
                Raylib.BeginDrawing();
                Frame();
                Raylib.EndDrawing();
            }
            return done();
        }

        /// <summary>Draws one more frame and saves it, UI included.</summary>
        public void Save(string path)
        {
            Raylib.BeginDrawing();
            Frame();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            Console.WriteLine($"Gameplay view saved to {path}");
        }

        public void Frame()
        {
            runtime.MakeCurrent();
            runtime.Step(1.0 / 60.0);
        }

        public string Describe() => $"gameplay view, {runtime.Rendering.Renderers.Count(r => r.IsDrawn && !r.IsBatched)} shown mesh renderers of {runtime.Rendering.Renderers.Count} ({runtime.Rendering.Renderers.Count(r => r.IsBatched)} merged into {runtime.Rendering.StaticBatches.Count} static batches; {renderer.DrawnLastView} drawn in the last view, {renderer.ReplayTriangles()} triangles), {runtime.Rendering.Lights.Count(l => l.IsActiveAndEnabled)} lights";

        /// <summary>The main view's last list of meshes drawn again, and nothing else.</summary>
        public void Replay(bool lit) => renderer.ReplayLastView(lit);

        /// <summary>A frame that only clears.</summary>
        public void Empty() => Raylib.ClearBackground(Raylib_cs.Color.Black);

        /// <summary>A frame that clears the depth buffer only, leaving last frame's colours.</summary>
        public void ClearDepthOnly()
        {
            Rlgl.DrawRenderBatchActive();
            GlClear(GlDepthBufferBit);
        }

        private const uint GlDepthBufferBit = 0x100;

        // Raylib clears colour and depth together; the window's OpenGL library clears one of them.
        [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glClear")]
        [System.Runtime.InteropServices.DefaultDllImportSearchPaths(System.Runtime.InteropServices.DllImportSearchPath.SafeDirectories)]
        private static extern void GlClear(uint mask);

        public void Dispose()
        {
            runtime.Application.RaiseQuitting();
            runtime.Icons = null;
            renderer.Dispose();
            ui.Dispose();
            runtime.Dispose();
        }
    }
}
