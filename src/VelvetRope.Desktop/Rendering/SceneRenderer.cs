using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using EngineCamera = VelvetRope.Engine.Rendering.Camera;
using EngineColor = VelvetRope.Engine.Mathematics.Color;
using Material = VelvetRope.Engine.Rendering.Material;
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
/// Draws the main camera's view in the frame's rendering phase: lit meshes (opaque, then transparent from
/// far to near), outlines, particles, then the UI. Needs a window (an OpenGL context) before it is made.
/// </summary>
internal sealed unsafe class SceneRenderer : EngineModule, IDisposable
{
    // rlgl's cull modes. The engine's front faces wind clockwise on screen, which OpenGL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly Shader lit;
    private readonly Shader outline;
    private RlMaterial litMaterial;
    private RlMaterial outlineMaterial;
    private readonly UiRenderer ui;
    private readonly Texture2D white;
    private readonly int locEmissionColor, locUnlit, locAmbient, locDirDir, locDirColor, locPointCount, locPointPos, locPointColor,
        locPointRange, locViewPos, locFogColor, locFogStart, locFogEnd, locScreenSize, locOutlineWidth, locOutlineColor;
    private readonly Vector3[] pointPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] pointRange = new float[ShaderSources.MaxPointLights];
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = [];
    private readonly List<MeshRenderer> outlined = [];
    private readonly List<Light> points = [];
    private bool disposed;

    public SceneRenderer(UiRenderer ui)
    {
        this.ui = ui;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(lit, "emissionMap");
        locEmissionColor = Raylib.GetShaderLocation(lit, "emissionColor");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locDirDir = Raylib.GetShaderLocation(lit, "dirLightDir");
        locDirColor = Raylib.GetShaderLocation(lit, "dirLightColor");
        locPointCount = Raylib.GetShaderLocation(lit, "pointCount");
        locPointPos = Raylib.GetShaderLocation(lit, "pointPos");
        locPointColor = Raylib.GetShaderLocation(lit, "pointColor");
        locPointRange = Raylib.GetShaderLocation(lit, "pointRange");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogStart = Raylib.GetShaderLocation(lit, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(lit, "fogEnd");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;

        outline = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        locScreenSize = Raylib.GetShaderLocation(outline, "screenSize");
        locOutlineWidth = Raylib.GetShaderLocation(outline, "outlineWidth");
        locOutlineColor = Raylib.GetShaderLocation(outline, "outlineColor");
        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
    }

    public GpuCache Gpu { get; } = new();

    protected internal override void OnRender()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var camera = Runtime.MainCamera;
        Raylib.ClearBackground(camera is null ? RlColor.Black : ToRaylib(camera.BackgroundColor));
        if (camera is not null)
        {
            DrawWorld(ViewPose.Of(camera), width, height, null);
        }
        ui.Draw(Runtime, width, height, Gpu);
        Gpu.EndFrame();
    }

    /// <summary>
    /// Draws the meshes, outlines and particles seen from <paramref name="view"/> into the current target of
    /// <paramref name="width"/> × <paramref name="height"/> pixels; with <paramref name="onlyUnder"/>, only
    /// renderers of that object tree (and no particles).
    /// </summary>
    public void DrawWorld(ViewPose view, int width, int height, Transform? onlyUnder)
    {
        var world = Runtime.Rendering;
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var camera = ToCamera3D(view);
        Sort(world, view.Position, onlyUnder);
        SetSceneUniforms(world, view.Position);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera);
        Rlgl.SetCullFace(CullGlFront);
        foreach (var r in opaque)
        {
            DrawLit(r);
        }
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, r) in transparent)
        {
            DrawLit(r);
        }
        Rlgl.DrawRenderBatchActive();
        DrawOutlines(world, width, height, onlyUnder);
        Rlgl.SetCullFace(CullGlBack);
        if (onlyUnder is null)
        {
            DrawParticles(world, SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitX, view.Rotation)), SpaceConversion.ToRaylib(up));
        }
        Raylib.EndMode3D();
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

    private void Sort(RenderWorld world, Vector3 eye, Transform? onlyUnder)
    {
        opaque.Clear();
        transparent.Clear();
        foreach (var r in world.Renderers)
        {
            if (!r.IsDrawn || (onlyUnder is not null && r.Transform != onlyUnder && !r.Transform.IsChildOf(onlyUnder)))
            {
                continue;
            }
            if (r.SharedMaterial is { Transparent: true })
            {
                transparent.Add((Vector3.Distance(eye, r.Transform.Position), r));
            }
            else
            {
                opaque.Add(r);
            }
        }
    }

    private void DrawLit(MeshRenderer r)
    {
        if (Gpu.Mesh(r.Mesh!) is not { } mesh)
        {
            return;
        }
        var m = r.SharedMaterial;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m?.Color ?? EngineColor.White);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.MainTexture is { } main ? Gpu.Texture(main) : white;
        var emits = m is not null && m.Emission;
        litMaterial.Maps[(int)MaterialMapIndex.Emission].Texture = emits && m!.GetTexture(Material.EmissionMapProperty) is { } map ? Gpu.Texture(map) : white;
        var e = emits ? m!.EmissionColor : EngineColor.Black;
        Raylib.SetShaderValue(lit, locEmissionColor, new Vector4(e.R, e.G, e.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, locUnlit, m is { Unlit: true } ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(mesh, litMaterial, SpaceConversion.ToRaylib(r.Transform.LocalToWorldMatrix));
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
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawParticles(RenderWorld world, Vector3 right, Vector3 up)
    {
        if (world.ParticleSystems.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var p in world.ParticleSystems)
        {
            if (!p.IsActiveAndEnabled || p.ParticleCount == 0)
            {
                continue;
            }
            Raylib.BeginBlendMode(p.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in p.Particles)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var c = ToRaylib(particle.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var center = SpaceConversion.ToRaylib(p.GetWorldPosition(particle));
                var r = right * (particle.Size * 0.5f);
                var u = up * (particle.Size * 0.5f);
                Vertex(center - r - u, 0, 1);
                Vertex(center + r - u, 1, 1);
                Vertex(center + r + u, 1, 0);
                Vertex(center - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetSceneUniforms(RenderWorld world, Vector3 eye)
    {
        var settings = Runtime.RenderSettings;
        var ambient = settings.AmbientLight;
        Raylib.SetShaderValue(lit, locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locViewPos, SpaceConversion.ToRaylib(eye), ShaderUniformDataType.Vec3);
        var fog = settings.FogColor;
        Raylib.SetShaderValue(lit, locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogStart, settings.Fog ? settings.FogStart : 1e9f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locFogEnd, settings.Fog ? settings.FogEnd : 2e9f, ShaderUniformDataType.Float);

        var dirDir = -Vector3.UnitY;
        var dirColor = Vector3.Zero;
        var haveSun = false;
        points.Clear();
        foreach (var l in world.Lights)
        {
            if (!l.IsActiveAndEnabled)
            {
                continue;
            }
            if (l.Type == LightType.Directional)
            {
                if (!haveSun)
                {
                    haveSun = true;
                    dirDir = SpaceConversion.ToRaylib(l.Transform.Forward);
                    dirColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                }
            }
            else
            {
                points.Add(l);
            }
        }
        // With more point lights than the shader takes, the nearest ones win.
        if (points.Count > ShaderSources.MaxPointLights)
        {
            points.Sort((a, b) => Vector3.DistanceSquared(eye, a.Transform.Position).CompareTo(Vector3.DistanceSquared(eye, b.Transform.Position)));
        }
        var count = Math.Min(points.Count, ShaderSources.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var l = points[i];
            pointPos[i] = SpaceConversion.ToRaylib(l.Transform.Position);
            pointColor[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            pointRange[i] = MathF.Max(0.01f, l.Range);
        }
        Raylib.SetShaderValue(lit, locDirDir, dirDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locDirColor, dirColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locPointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(lit, locPointPos, pointPos, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(lit, locPointColor, pointColor, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(lit, locPointRange, pointRange, ShaderUniformDataType.Float, count);
        }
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
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(outline);
    }
}
