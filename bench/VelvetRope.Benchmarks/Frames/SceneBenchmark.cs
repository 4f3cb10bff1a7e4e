using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine;
using VelvetRope.Engine.Cameras;
using VelvetRope.Game;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Services;
using RlMesh = Raylib_cs.Mesh;

namespace VelvetRope.Benchmarks.Frames;

/// <summary>
/// The real gameplay scene after Play, stepped and drawn by the game's renderer in a 540 × 960 window,
/// beside a bare Raylib loop drawing the same meshes from the same camera with one unlit colour each.
/// </summary>
internal static class SceneBenchmark
{
    private const int WarmupFrames = 60;
    // Short rounds, many of them: on a shared machine the load changes within seconds, and each ratio is
    // taken between two rounds run back to back.
    private const int Rounds = 25;
    private const int FramesPerRound = 40;

    /// <summary>Runs the comparison; with <paramref name="screenshot"/>, first saves the gameplay view there as a PNG.</summary>
    public static int Run(string? screenshot)
    {
        if (!FrameRounds.OpenWindow("Velvet Rope scene benchmark"))
        {
            return 1;
        }
        var dir = Path.Combine(Path.GetTempPath(), "vr-bench-scene-" + Guid.NewGuid().ToString("N"));
        var game = new GameLoop(dir);
        if (!game.ReachGameplay())
        {
            Console.Error.WriteLine("bench-scene: the gameplay view was not reached");
            return 1;
        }
        if (screenshot is not null)
        {
            game.Save(screenshot);
        }
        var bare = game.BareCopy();
        Console.WriteLine($"Scene: {game.Describe()}; the bare loop draws {bare.Count} meshes");
        FrameRounds.Compare("Gameplay scene", game.Frame, "Bare Raylib", bare.Frame, WarmupFrames, Rounds, FramesPerRound);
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

    /// <summary>The game as the window runs it, with no audio device, stepping 1/60 s a frame.</summary>
    private sealed class GameLoop : IDisposable
    {
        private readonly Runtime runtime;
        private readonly UiRenderer ui;
        private readonly SceneRenderer renderer;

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

        public string Describe() => $"gameplay view, {runtime.Rendering.Renderers.Count(r => r.IsDrawn && !r.IsBatched)} shown mesh renderers of {runtime.Rendering.Renderers.Count} ({runtime.Rendering.Renderers.Count(r => r.IsBatched)} merged into {runtime.Rendering.StaticBatches.Count} static batches; {renderer.DrawnLastView} drawn in the last view), {runtime.Rendering.Lights.Count(l => l.IsActiveAndEnabled)} lights";

        /// <summary>A bare loop over the meshes the game shows, as they stand at each of its frames.</summary>
        public BareLoop BareCopy() => new(this);

        /// <summary>Every mesh the game shows now, as uploaded, with its world matrix and its colour; and the camera.</summary>
        public (ViewPose View, Raylib_cs.Color Background) Snapshot(List<(RlMesh, Matrix4x4, Raylib_cs.Color)> items)
        {
            items.Clear();
            foreach (var r in runtime.Rendering.Renderers)
            {
                // Merged static scenery is drawn as the game draws it: the merged meshes, not their parts.
                if (r.IsDrawn && !r.IsBatched && renderer.Gpu.Mesh(r.Mesh!) is { } mesh)
                {
                    var c = r.SharedMaterial?.Color ?? VelvetRope.Engine.Mathematics.Color.White;
                    items.Add((mesh, SpaceConversion.ToRaylib(r.Transform.LocalToWorldMatrix), SceneRenderer.ToRaylib(c)));
                }
            }
            var camera = runtime.MainCamera!;
            return (ViewPose.Of(camera), SceneRenderer.ToRaylib(camera.BackgroundColor));
        }

        public void Dispose()
        {
            runtime.Application.RaiseQuitting();
            runtime.Icons = null;
            renderer.Dispose();
            ui.Dispose();
            runtime.Dispose();
        }
    }

    /// <summary>
    /// The same meshes through Raylib's default shader: no lights, no fog, no culling, no engine frame. Each
    /// frame takes the meshes where the game's last frame left them, so both loops draw the same picture.
    /// </summary>
    private sealed class BareLoop(GameLoop game)
    {
        private readonly List<(RlMesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color)> items = [];
        private Raylib_cs.Material material = Raylib.LoadMaterialDefault();

        public int Count
        {
            get
            {
                game.Snapshot(items);
                return items.Count;
            }
        }

        public unsafe void Frame()
        {
            var (view, background) = game.Snapshot(items);
            Raylib.ClearBackground(background);
            Rlgl.SetClipPlanes(view.Near, view.Far);
            Raylib.BeginMode3D(SceneRenderer.ToCamera3D(view));
            foreach (var (mesh, matrix, color) in items)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, material, matrix);
            }
            Raylib.EndMode3D();
        }
    }
}
