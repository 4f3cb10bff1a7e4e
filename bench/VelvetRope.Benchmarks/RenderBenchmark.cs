/*
 * Compares the game's renderer with a plain Raylib loop on matching scenes in one window. Run
 * opens the window, builds an EngineLoop and a BareLoop, and hands their Frame methods to
 * FrameRounds.Compare, which times them. Build fills the engine's scene, while BareLoop keeps its
 * own particle arrays and shares only BoxPosition and the size constants. A change to the scene on
 * one side has to be repeated on the other for the comparison to hold. The window must be open
 * before either loop is built and stay open until both are disposed.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Benchmarks.Frames;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using EngineCamera = VelvetRope.Engine.Rendering.Camera;
using EngineColor = VelvetRope.Engine.Mathematics.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace VelvetRope.Benchmarks;

/// <summary>
/// Frames per second of a busy scene (300 meshes, 8 point lights, 2,000 particles) in a 540 × 960 window,
/// drawn by the game's renderer and by a bare Raylib loop in the same run. Needs a display.
/// </summary>
internal static class RenderBenchmark
{
    private const int Width = FrameRounds.Width;
    private const int Height = FrameRounds.Height;
    private const int Meshes = 300;
    private const int PointLights = 8;
    private const int Particles = 2000;
    private const int WarmupFrames = 60;
    private const int Rounds = 7;
    private const int FramesPerRound = 120;

    /// <param name="antiAliasing">Off, the game's renderer draws without its anti-aliasing pass, as the bare loop does.</param>
    public static int Run(bool antiAliasing = true)
    {
        if (!FrameRounds.OpenWindow("Velvet Rope render benchmark"))
        {
            return 1;
        }
        // The random suffix gives each run its own data folder, so simultaneous runs don't share
        // files.
        var dir = Path.Combine(Path.GetTempPath(), "vr-bench-" + Guid.NewGuid().ToString("N"));
        var engine = new EngineLoop(dir, antiAliasing);
        var bare = new BareLoop();
        Console.WriteLine($"Scene: {Meshes} meshes, {PointLights} point lights + 1 directional, {Particles} particles; anti-aliasing {(antiAliasing ? "on" : "off")}");
        FrameRounds.Compare("Game renderer", engine.Frame, "Bare Raylib", bare.Frame, WarmupFrames, Rounds, FramesPerRound);
        // Read after the timing but before Dispose, because it queries the live scene; it shows
        // what was really present.
        Console.WriteLine($"Game renderer drew {engine.Describe()}");
        // Both loops release graphics resources, which needs the context that CloseWindow
        // destroys.
        engine.Dispose();
        bare.Dispose();
        Raylib.CloseWindow();
        try
        {
            // A folder that can't be removed, or was never created, raises an IOException; it is
            // ignored because the measurement is already done.
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>
    /// Lays out 15 columns, 10 rows and 2 layers, exactly 300 places. For i = 299: column 14 gives
    /// x = 8.4, layer 1 gives y = 1.7 and row 9 gives z = 15.5. More meshes would start a third
    /// layer.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 15 - 7) * 1.2f, 0.5f + (i / 150) * 1.2f, (i / 15 % 10) * 1.5f + 2f);

    /// <summary>The busy scene in the engine, drawn by the game's renderer.</summary>
    private sealed class EngineLoop : IDisposable
    {
        private readonly Runtime runtime;
        private readonly UiRenderer ui;
        private readonly SceneRenderer renderer;

        public EngineLoop(string dir, bool antiAliasing)
        {
            runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
            runtime.Screen.SetSize(Width, Height);
            // The scene has to be in the catalog before it can be loaded by index; loading it
            // calls Build.
            runtime.Scenes.Catalog.Add("Bench", _ => Build());
            runtime.Scenes.LoadSceneNow(0);
            ui = new UiRenderer(FontLocator.Find(FontLocator.SystemFolders()));
            // The renderer is a module of the runtime, so it works as part of runtime.Step. It
            // takes the UI renderer, which therefore has to exist first.
            renderer = runtime.AddModule(new SceneRenderer(ui) { AntiAliasing = antiAliasing });
            // Fill the particle system before measuring.
            for (var i = 0; i < 240; i++)
            {
                // The step draws, so it needs a Raylib frame around it. The 240 steps make 4 s,
                // and at about 667 particles a second the cap of 2000 is reached after 3 s.
                Raylib.BeginDrawing();
                runtime.Step(1.0 / 60.0);
                Raylib.EndDrawing();
            }
        }

        /// <summary>
        /// Neither this nor the bare loop's Frame begins or ends a Raylib frame; that is left to
        /// the caller, so both are measured on equal terms.
        /// </summary>
        public void Frame()
        {
            runtime.MakeCurrent();
            runtime.Step(1.0 / 60.0);
        }

        public string Describe() => $"{runtime.FindObjectOfType<ParticleSystem>()!.ParticleCount} particles, {runtime.Rendering.Renderers.Count} mesh renderers, {runtime.Rendering.Lights.Count} lights";

        public void Dispose()
        {
            // Reverse order of creation: the scene renderer goes before the UI renderer it was
            // given, and the runtime goes last.
            renderer.Dispose();
            ui.Dispose();
            runtime.Dispose();
        }
    }

    private static void Build()
    {
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 6f, -9f);
        // Looks along +Z and about 24 degrees down. BareLoop's camera repeats this view by hand.
        cam.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0f, -0.45f, 1f)));
        cam.AddComponent<EngineCamera>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        for (var i = 0; i < PointLights; i++)
        {
            var l = new GameObject("Lamp " + i);
            // Two rows of four: x is -6, -2, 2 or 6 and z is 4 or 11. Lamp 5 stands at (-2, 2,
            // 11).
            l.Transform.Position = new Vector3((i % 4 - 1.5f) * 4f, 2f, (i / 4) * 7f + 4f);
            var light = l.AddComponent<Light>();
            light.Color = new EngineColor(1f, 0.5f + i * 0.05f, 0.3f);
            light.Range = 6f;
        }
        // One mesh serves all the boxes; only position and colour differ. The colour cycles of 7
        // and 5 give 35 combinations.
        var cube = MeshFactory.Box(Vector3.One);
        for (var i = 0; i < Meshes; i++)
        {
            var go = new GameObject("Box " + i);
            go.Transform.Position = BoxPosition(i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material.Color = new EngineColor(0.3f + (i % 7) * 0.1f, 0.4f, 0.8f - (i % 5) * 0.1f);
        }
        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.2f, 6f);
        // The fountain points straight up, so the up hint can't be Y as well.
        fountain.Transform.Rotation = Quat.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.MaxParticles = Particles;
        // Over the 3.5 s lifetime this rate would give about 2333 particles, more than the cap, so
        // the system stays full.
        ps.EmissionRate = Particles / 3f;
        ps.StartLifetime = 3.5f;
        ps.StartSpeed = 5f;
        ps.ConeAngle = 35f;
        ps.GravityModifier = 0.5f;
        ps.StartSize = 0.08f;
        ps.Additive = true;
    }

    /// <summary>The same boxes and particles drawn straight with Raylib: its default shader, no engine.</summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Generating the mesh uploads it to the graphics card, so a BareLoop can only be
        /// constructed with the window open.
        /// </summary>
        private readonly Mesh cube = Raylib.GenMeshCube(1f, 1f, 1f);
        private readonly Material material = Raylib.LoadMaterialDefault();
        private readonly GameRandom random = new(1);
        private readonly Vector3[] particles = new Vector3[Particles];
        private readonly Vector3[] velocities = new Vector3[Particles];
        /// <summary>
        /// Raylib's view looks down -Z, so the engine scene is mirrored: z = -9 becomes 9, and the
        /// target lies one unit further along -Z and 0.45 lower, the same slope as the engine
        /// camera's.
        /// </summary>
        private readonly Camera3D camera = new()
        {
            Position = new Vector3(0f, 6f, 9f),
            Target = new Vector3(0f, 6f - 0.45f, 8f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };

        public BareLoop()
        {
            for (var i = 0; i < Particles; i++)
            {
                particles[i] = new Vector3(0f, 0.2f, -6f);
                velocities[i] = new Vector3(random.Range(-2f, 2f), random.Range(3f, 5f), random.Range(-2f, 2f));
            }
        }

        public void Frame()
        {
            const float dt = 1f / 60f;
            for (var i = 0; i < Particles; i++)
            {
                velocities[i].Y -= 4.9f * dt;
                particles[i] += velocities[i] * dt;
                // A particle that falls below the ground restarts at the fountain, so the count
                // stays at 2000. Only its upward speed is drawn again; the sideways speed is kept.
                if (particles[i].Y < 0f)
                {
                    particles[i] = new Vector3(0f, 0.2f, -6f);
                    velocities[i].Y = random.Range(3f, 5f);
                }
            }
            Raylib.ClearBackground(new Raylib_cs.Color(13, 13, 26, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < Meshes; i++)
            {
                var p = BoxPosition(i);
                // System.Numerics keeps the translation in the last row and Raylib expects it in
                // the last column, hence the transpose. Z is negated to mirror the engine's
                // layout.
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z)));
            }
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < Particles; i++)
            {
                // Flushes the batch when four more vertices wouldn't fit; 2000 quads need 8000
                // vertices.
                Rlgl.CheckRenderBatchLimit(4);
                var q = particles[i];
                Rlgl.Color4ub(255, 255, 255, 255);
                // A square 0.08 wide, the engine's StartSize. The corners go anticlockwise as seen
                // from +Z, where the camera stands, so back-face culling keeps them.
                Rlgl.Vertex3f(q.X - 0.04f, q.Y - 0.04f, q.Z);
                Rlgl.Vertex3f(q.X + 0.04f, q.Y - 0.04f, q.Z);
                Rlgl.Vertex3f(q.X + 0.04f, q.Y + 0.04f, q.Z);
                Rlgl.Vertex3f(q.X - 0.04f, q.Y + 0.04f, q.Z);
            }
            Rlgl.End();
            Raylib.EndBlendMode();
            Raylib.EndMode3D();
        }

        public void Dispose() => Raylib.UnloadMesh(cube);
    }
}
