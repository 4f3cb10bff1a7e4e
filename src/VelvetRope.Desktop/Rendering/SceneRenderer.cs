using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using EngineCamera = VelvetRope.Engine.Rendering.Camera;
using EngineColor = VelvetRope.Engine.Mathematics.Color;
using Material = VelvetRope.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Transform = VelvetRope.Engine.Core.Transform;

namespace VelvetRope.Desktop.Rendering;

/// <summary>Where a view is drawn from, in engine space: a pose, a vertical field of view in degrees and clip distances in metres.</summary>
internal readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public static ViewPose Of(EngineCamera c) => new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.NearClip, c.FarClip);
}

/// <summary>
/// Draws the main camera's view in the frame's rendering phase: the meshes in view (opaque grouped by
/// program and front to back, then transparent from far to near), each lit only by the lights that reach
/// it, then outlines, particles and the UI. Needs a window (an OpenGL context) before it is made.
/// </summary>
internal sealed unsafe partial class SceneRenderer : EngineModule, IDisposable
{
    // rlgl's cull modes. The engine's front faces wind clockwise on screen, which OpenGL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    // Programs by kind: 0 … 8 point lights, then unlit; each with and without emission, with and without
    // vertex colours (merged meshes of static scenery keep their parts' colours in them), with and without fog,
    // and unlit ones with and without baked light (vertex colours at half strength, doubled).
    private const int UnlitKind = ShaderSources.MaxPointLights + 1;
    private const int EmissionBit = 1;
    private const int VertexColorBit = 2;
    private const int FogBit = 4;
    // Lit programs may be toon-shaded and unlit ones may hold baked light: one bit, read by the kind.
    private const int ToonBit = 8;
    private const int BakedBit = 8;
    private const int KindStep = 16;
    private const int ProgramKinds = (UnlitKind + 1) * KindStep;
    private const ulong TransparentBit = 1UL << 63;

    // Not one of the lit programs: the rim glow of the render-target pass.
    private const int FresnelProgram = ProgramKinds;

    private readonly LitProgram?[] programs = new LitProgram?[ProgramKinds];
    private readonly Shader outline;
    private RlMaterial litMaterial;
    private RlMaterial outlineMaterial;
    private readonly UiRenderer ui;
    private readonly Texture2D white;
    private readonly int locScreenSize, locOutlineWidth, locOutlineColor;
    private readonly FrameLights lights = new();
    private DrawItem[] items = new DrawItem[256];
    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private int[] itemLights = new int[256 * ShaderSources.MaxPointLights];
    private int itemCount;
    private SceneLighting sceneLighting;
    private int sceneVersion;
    private readonly List<MeshRenderer> outlined = [];
    private bool disposed;
    private readonly RenderTargetPass targets;

    /// <summary>One mesh to draw this frame: where, with which program and lights, and its place in the order.</summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Material? Material;
        public Mesh Mesh;
        public Matrix4x4 Model;
        public int Program;
        public int LightCount;
    }

    /// <summary>How many meshes the last view drew, after culling.</summary>
    public int DrawnLastView => itemCount;

    public SceneRenderer(UiRenderer ui)
    {
        this.ui = ui;
        targets = new RenderTargetPass(this);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = Program(0).Shader;

        outline = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        locScreenSize = Raylib.GetShaderLocation(outline, "screenSize");
        locOutlineWidth = Raylib.GetShaderLocation(outline, "outlineWidth");
        locOutlineColor = Raylib.GetShaderLocation(outline, "outlineColor");
        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
    }

    public GpuCache Gpu { get; } = new();

    /// <summary>Draws the canvases over the view; off, only the 3D view is drawn (for measuring).</summary>
    public bool Interface { get; set; } = true;

    /// <summary>Draws the particle systems; off, they are left out (for measuring). Glows have their own switch.</summary>
    public bool Particles { get; set; } = true;

    /// <summary>Meshes, outline hulls, particle systems and UI elements drawn in the last frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Seconds the last frame's rendering phase took (real time).</summary>
    public double RenderSeconds { get; private set; }

    private readonly RealTimer renderTimer = new();

    protected override void OnRender()
    {
        renderTimer.Lap();
        Draws = 0;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        targets.Render(Runtime);
        // Before the clear, which wipes whatever it drew.
        WarmUpPrepared();
        var camera = Runtime.MainCamera;
        var background = camera is null ? RlColor.Black : ToRaylib(camera.BackgroundColor);
        var post = camera is not null && BeginPostPass(width, height);
        Raylib.ClearBackground(background);
        if (camera is not null)
        {
            var view = ViewPose.Of(camera);
            // The view leaves the window's bottom strip to a banner drawn there, as the screen says.
            var bottom = (int)MathF.Round(Runtime.Screen.ViewY * height / (float)Math.Max(1, Runtime.Screen.Height));
            var viewHeight = Math.Max(1, height - bottom);
            Rlgl.Viewport(0, bottom, width, viewHeight);
            DrawWorld(view, width, viewHeight, null, camera);
            Rlgl.Viewport(0, 0, width, height);
            NoteMainView(view, background, camera.TargetTexture is null);
        }
        if (post)
        {
            EndPostPass(width, height);
        }
        if (Interface)
        {
            Draws += ui.Draw(Runtime, width, height, Gpu);
        }
        Gpu.EndFrame();
        RenderSeconds = renderTimer.Lap();
    }

    /// <summary>
    /// Draws the meshes, outlines and particles seen from <paramref name="view"/> into the current target of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; with <paramref name="onlyUnder"/>, only
    /// renderers of that object tree (and no particles). With <paramref name="camera"/>, only what it draws
    /// (its layer mask) with its replacement materials; one with a target texture draws no outlines or particles.
    /// </summary>
    public void DrawWorld(ViewPose view, int width, int height, Transform? onlyUnder, EngineCamera? camera = null)
    {
        var intoTarget = camera?.TargetTexture is not null;
        hasMainView = false;
        var world = Runtime.Rendering;
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var camera3D = ToCamera3D(view);
        SetSceneLighting(world, view.Position);
        Collect(world, view, width / (float)Math.Max(1, height), onlyUnder, camera);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera3D);
        // Raylib takes the aspect of the whole target; the view may be a part of it.
        LoadProjection(view, width / (float)Math.Max(1, height));
        Rlgl.SetCullFace(CullGlFront);
        // Opaque by program, near to far within one; then transparent from far to near.
        Array.Sort(keys, order, 0, itemCount);
        for (var i = 0; i < itemCount; i++)
        {
            Draw(order[i]);
        }
        Rlgl.DrawRenderBatchActive();
        if (!intoTarget)
        {
            DrawInkLines(width, height);
            DrawOutlines(world, width, height, onlyUnder);
        }
        Rlgl.SetCullFace(CullGlBack);
        if (onlyUnder is null && !intoTarget)
        {
            DrawParticles(world, SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitX, view.Rotation)), SpaceConversion.ToRaylib(up));
        }
        Raylib.EndMode3D();
    }

    private static void LoadProjection(ViewPose view, float aspect)
    {
        var near = Rlgl.GetCullDistanceNear();
        var top = near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
        var right = top * aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, Rlgl.GetCullDistanceFar());
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Raylib's camera for a view in engine space.</summary>
    internal static Camera3D ToCamera3D(ViewPose view) => new()
    {
        Position = SpaceConversion.ToRaylib(view.Position),
        Target = SpaceConversion.ToRaylib(view.Position + Vector3.Transform(Vector3.UnitZ, view.Rotation)),
        Up = SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitY, view.Rotation)),
        FovY = view.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    // The meshes in view, each with the lights that reach it, the program for that and its sort key.
    private void Collect(RenderWorld world, ViewPose view, float aspect, Transform? onlyUnder, EngineCamera? camera)
    {
        var frustum = new ViewFrustum(view, aspect);
        var fogBit = Runtime.RenderSettings.Fog ? FogBit : 0;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        itemCount = 0;
        // Merged static scenery stands in for its parts in full views; a view of one object tree draws the parts.
        var batches = world.StaticBatches;
        for (var b = 0; b < batches.Count; b++)
        {
            batches[b].Refresh();
        }
        var whole = onlyUnder is null;
        GatherInkLooks(world);
        var renderers = world.Renderers;
        for (var ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            if (!r.IsDrawn || (camera is not null && !camera.Draws(r)) || (whole ? r.IsBatched : IsBatchOrOutside(r, onlyUnder!)))
            {
                continue;
            }
            var engineMesh = r.Mesh!;
            var model = r.Transform.LocalToWorldMatrix;
            var local = engineMesh.Bounds;
            var (center, extents) = ViewFrustum.WorldBox(local.Center, local.Extents, model);
            if (!frustum.Intersects(center, extents) || Gpu.Mesh(engineMesh) is not { } mesh)
            {
                continue;
            }
            EnsureItemRoom();
            var m = camera is null ? r.SharedMaterial : camera.MaterialFor(r);
            var i = itemCount++;
            var lightSpan = itemLights.AsSpan(i * ShaderSources.MaxPointLights, ShaderSources.MaxPointLights);
            var ink = m is { MainRenderTexture: not null } ? null : InkOf(r, camera);
            var (program, count) = ProgramFor(r, m, lights, center, extents, lightSpan, fogBit, ink is not null);
            if (ink is not null && ink.InkWidth > 0f && m is not { Transparent: true } && m is not { Unlit: true }
                && Vector3.DistanceSquared(center, view.Position) < InkReach * InkReach)
            {
                inked.Add((i, ink));
            }
            items[i] = new DrawItem { Renderer = r, Material = m, Mesh = mesh, Model = SpaceConversion.ToRaylib(model), Program = program, LightCount = count };
            order[i] = i;
            if (m is { Transparent: true } or { Fresnel: true })
            {
                keys[i] = TransparentBit | ((ulong)(MaxDepthKey - DepthKey(Vector3.Distance(view.Position, r.Transform.Position))) << 16) | (ushort)ri;
            }
            else
            {
                // By program, and near to far within one, so that the rasteriser skips what near surfaces hide.
                // Depth is that of the box's nearest point along the view (zero at or behind the eye).
                var depth = MathF.Max(0f, Vector3.Dot(center - view.Position, forward) - extents.Length());
                keys[i] = ((ulong)program << 40) | ((ulong)DepthKey(depth) << 16) | (ushort)ri;
            }
        }
    }

    /// <summary>The most point lights an object that is not merged scenery is lit by: the nearest that reach it.</summary>
    public const int MaxObjectLights = 4;

    // The program a renderer is drawn with, and how many of the frame's lights (written to lightSpan) reach it.
    private static (int Program, int LightCount) ProgramFor(MeshRenderer r, Material? m, FrameLights lights, Vector3 center, Vector3 extents, Span<int> lightSpan, int fogBit, bool toon = false)
    {
        var unlit = m is { Unlit: true };
        // A merged mesh spreads over many lights' pools and takes all it has room for; an object stands in a few.
        var count = unlit ? 0 : r.Merges is { } batch ? lights.Reaching(batch.PartCenters, batch.PartExtents, center, lightSpan)
            : lights.Reaching(center, extents, lightSpan[..MaxObjectLights]);
        var kind = unlit ? UnlitKind : count;
        var colors = r.Mesh!.Colors is not null;
        var program = m is { Fresnel: true } ? FresnelProgram
            : (kind * KindStep) + (m is { Emission: true } ? EmissionBit : 0) + (colors ? VertexColorBit : 0) + fogBit + (toon && !unlit ? ToonBit : 0)
                + (unlit && colors && m!.BakedLighting ? BakedBit : 0);
        return (program, count);
    }

    private static bool IsBatchOrOutside(MeshRenderer r, Transform under)
        => r.Merges is not null || (r.Transform != under && !r.Transform.IsChildOf(under));

    // Millimetres in 24 bits. The low 16 bits of a key keep the scene's order, so that equal keys never
    // swap places from one frame to the next.
    private const uint MaxDepthKey = (1u << 24) - 1;

    private static uint DepthKey(float metres) => (uint)Math.Clamp(metres * 1000f, 0f, MaxDepthKey);

    private void EnsureItemRoom()
    {
        if (itemCount < items.Length)
        {
            return;
        }
        var n = items.Length * 2;
        Array.Resize(ref items, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
        Array.Resize(ref itemLights, n * ShaderSources.MaxPointLights);
    }

    private LitProgram Program(int index)
    {
        if (programs[index] is { } made)
        {
            return made;
        }
        var kind = index / KindStep;
        var emission = (index & EmissionBit) != 0;
        var colors = (index & VertexColorBit) != 0;
        var fog = (index & FogBit) != 0;
        var special = (index & ToonBit) != 0;
        var program = kind == UnlitKind ? new LitProgram(0, unlit: true, emission, colors, fog, baked: special) : new LitProgram(kind, unlit: false, emission, colors, fog, toon: special);
        programs[index] = program;
        return program;
    }

    private void Draw(int index)
    {
        ref readonly var item = ref items[index];
        if (item.Program == FresnelProgram)
        {
            targets.DrawFresnel(item.Mesh, item.Material!, item.Model, sceneLighting.Eye);
            Draws++;
            return;
        }
        var program = Program(item.Program);
        program.SetScene(sceneLighting, sceneVersion);
        program.SetLights(itemLights.AsSpan(index * ShaderSources.MaxPointLights, item.LightCount), lights.Version, lights);
        var m = item.Material;
        litMaterial.Shader = program.Shader;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m?.Color ?? EngineColor.White);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.MainRenderTexture is { } shown ? targets.Texture(shown)
            : m?.MainTexture is { } main ? Gpu.Texture(main) : white;
        if ((item.Program & EmissionBit) != 0)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Emission].Texture = m!.GetTexture(Material.EmissionMapProperty) is { } map ? Gpu.Texture(map) : white;
            var e = m.EmissionColor;
            program.SetEmission(new Vector4(e.R, e.G, e.B, 1f));
        }
        Raylib.DrawMesh(item.Mesh, litMaterial, item.Model);
        Draws++;
    }

    private void DrawOutlines(RenderWorld world, int width, int height, Transform? onlyUnder)
    {
        if (world.Outlines.Count == 0)
        {
            return;
        }
        Raylib.SetShaderValue(outline, locScreenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        // Back faces of a hull pushed outward show only around the silhouette.
        Rlgl.SetCullFace(CullGlBack);
        foreach (var o in world.Outlines)
        {
            if (!o.IsActiveAndEnabled || (onlyUnder is not null && o.Transform != onlyUnder && !o.Transform.IsChildOf(onlyUnder)))
            {
                continue;
            }
            outlined.Clear();
            o.GetRenderers(outlined);
            var c = o.OutlineColor;
            Raylib.SetShaderValue(outline, locOutlineWidth, o.OutlineWidth, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(outline, locOutlineColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            foreach (var r in outlined)
            {
                if (Gpu.Hull(r.Mesh!) is { } hull)
                {
                    Raylib.DrawMesh(hull, outlineMaterial, SpaceConversion.ToRaylib(r.Transform.LocalToWorldMatrix));
                    Draws++;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void SetSceneLighting(RenderWorld world, Vector3 eye)
    {
        var settings = Runtime.RenderSettings;
        var ambient = settings.AmbientLight;
        var fog = settings.FogColor;
        var sunDirection = -Vector3.UnitY;
        var sunColor = Vector3.Zero;
        foreach (var l in world.Lights)
        {
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional)
            {
                sunDirection = SpaceConversion.ToRaylib(l.Transform.Forward);
                sunColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                break;
            }
        }
        var scene = new SceneLighting(new Vector3(ambient.R, ambient.G, ambient.B), sunDirection, sunColor, SpaceConversion.ToRaylib(eye),
            new Vector3(fog.R, fog.G, fog.B), settings.Fog ? settings.FogStart : 1e9f, settings.Fog ? settings.FogEnd : 2e9f);
        if (scene != sceneLighting)
        {
            sceneLighting = scene;
            sceneVersion++;
        }
        lights.Set(world.Lights);
    }

    internal static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    // Called by the window before it closes, and again by the runtime after: GPU objects go only the first time.
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Gpu.Dispose();
        targets.Dispose();
        DisposePostPass();
        foreach (var p in programs)
        {
            p?.Dispose();
        }
        Raylib.UnloadShader(outline);
    }
}
