using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Engine.Core;
using EngineCamera = VelvetRope.Engine.Rendering.Camera;
using EngineColor = VelvetRope.Engine.Mathematics.Color;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view in the frame's rendering phase: lit meshes, outlines, particles, then
/// the UI. Needs a window (an OpenGL context) to exist before it is made.
/// </summary>
internal sealed unsafe class SceneRenderer : EngineModule, IDisposable
{
    private readonly Shader lit;
    private readonly Shader outline;
    private Material litMaterial;
    private Material outlineMaterial;
    private readonly GpuMeshCache meshes = new();
    private readonly UiRenderer ui;
    private readonly Texture2D white;
    private readonly int locEmissionColor, locAmbient, locDirDir, locDirColor, locPointCount, locPointPos, locPointColor, locPointRange,
        locViewPos, locFogColor, locFogStart, locFogEnd, locViewProjection, locOutlineWidth, locOutlineColor;
    private readonly Vector3[] pointPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] pointRange = new float[ShaderSources.MaxPointLights];
    private readonly List<ShapeView> shapes = [];
    private readonly List<LightView> lights = [];
    private readonly List<FountainView> fountains = [];
    private readonly List<CanvasView> canvases = [];
    private bool disposed;
    private readonly HashSet<object> drawnThisFrame = new(ReferenceEqualityComparer.Instance);

    public SceneRenderer(UiRenderer ui)
    {
        this.ui = ui;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(lit, "emissionMap");
        locEmissionColor = Raylib.GetShaderLocation(lit, "emissionColor");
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
        litMaterial.Maps[(int)MaterialMapIndex.Emission].Texture = white;

        outline = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        locViewProjection = Raylib.GetShaderLocation(outline, "matViewProjection");
        locOutlineWidth = Raylib.GetShaderLocation(outline, "outlineWidth");
        locOutlineColor = Raylib.GetShaderLocation(outline, "outlineColor");
        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
    }

    /// <summary>Meshes now uploaded to the GPU.</summary>
    public int GpuMeshCount => meshes.Count;

    protected internal override void OnRender() => Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Runtime.MainCamera, true);

    /// <summary>Draws the scene as seen by <paramref name="camera"/> into the current target, then the UI if asked.</summary>
    public void Draw(int width, int height, EngineCamera? camera, bool withUi)
    {
        Collect();
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
        }
        else
        {
            Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
            Draw3D(camera, width, height);
        }
        if (withUi)
        {
            ui.Draw(canvases, width, height);
        }
        meshes.EndFrame(owner => drawnThisFrame.Contains(owner) || owner == BuiltInMeshes.Box || owner == BuiltInMeshes.Plane || owner == BuiltInMeshes.Sphere);
        drawnThisFrame.Clear();
    }

    private void Collect()
    {
        shapes.Clear();
        lights.Clear();
        fountains.Clear();
        canvases.Clear();
        if (Runtime is null)
        {
            return;
        }
        foreach (var s in Runtime.FindObjectsOfType<ShapeView>())
        {
            if (s.Enabled)
            {
                shapes.Add(s);
            }
        }
        foreach (var l in Runtime.FindObjectsOfType<LightView>())
        {
            if (l.Enabled)
            {
                lights.Add(l);
            }
        }
        foreach (var f in Runtime.FindObjectsOfType<FountainView>())
        {
            if (f.Enabled)
            {
                fountains.Add(f);
            }
        }
        foreach (var c in Runtime.FindObjectsOfType<CanvasView>())
        {
            if (c.Enabled)
            {
                canvases.Add(c);
            }
        }
    }

    private void Draw3D(EngineCamera camera, int width, int height)
    {
        var t = camera.Transform;
        var view = new Camera3D
        {
            Position = SpaceConversion.ToRaylib(t.Position),
            Target = SpaceConversion.ToRaylib(t.Position + t.Forward),
            Up = SpaceConversion.ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        SetLightUniforms(view.Position);

        Raylib.BeginMode3D(view);
        foreach (var s in shapes)
        {
            var mesh = MeshFor(s.Kind);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(s.Color);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
            var e = s.Emission;
            Raylib.SetShaderValue(lit, locEmissionColor, new Vector4(e.R, e.G, e.B, e.A), ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(mesh, litMaterial, SpaceConversion.ToRaylib(s.Transform.LocalToWorldMatrix));
        }

        DrawOutlines();
        DrawParticles(t);
        Raylib.EndMode3D();
        _ = width;
        _ = height;
    }

    private void DrawOutlines()
    {
        var any = false;
        foreach (var s in shapes)
        {
            any |= s.Outlined;
        }
        if (!any)
        {
            return;
        }
        // Column-layout matrices from rlgl; their product in the engine's row layout is taken transposed.
        var viewM = Matrix4x4.Transpose(Rlgl.GetMatrixModelview());
        var projM = Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(outline, locViewProjection, Matrix4x4.Transpose(viewM * projM));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        foreach (var s in shapes)
        {
            if (!s.Outlined)
            {
                continue;
            }
            var key = OutlineKeyFor(s.Kind);
            var mesh = meshes.Get(key, 0, () => BuildFor(s.Kind).WithSmoothNormals());
            drawnThisFrame.Add(key);
            var c = s.OutlineColor;
            Raylib.SetShaderValue(outline, locOutlineWidth, s.OutlineWidth, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(outline, locOutlineColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(mesh, outlineMaterial, SpaceConversion.ToRaylib(s.Transform.LocalToWorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private void DrawParticles(VelvetRope.Engine.Core.Transform cameraTransform)
    {
        if (fountains.Count == 0)
        {
            return;
        }
        var right = SpaceConversion.ToRaylib(cameraTransform.Right);
        var up = SpaceConversion.ToRaylib(cameraTransform.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var f in fountains)
        {
            Raylib.BeginBlendMode(f.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(DrawMode.Quads);
            var half = f.Size * 0.5f;
            foreach (var p in f.Particles)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var c = ToRaylib(f.ColorAt(p.Age));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var center = SpaceConversion.ToRaylib(p.Position);
                var r = right * half;
                var u = up * half;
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

    private void SetLightUniforms(Vector3 viewPosition)
    {
        var fog = Runtime?.FindObjectOfType<FogView>();
        var ambient = fog?.Ambient ?? new EngineColor(0.25f, 0.25f, 0.3f);
        Raylib.SetShaderValue(lit, locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        var fogColor = fog?.Color ?? EngineColor.Black;
        Raylib.SetShaderValue(lit, locFogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogStart, fog?.StartDistance ?? 1e6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locFogEnd, fog?.EndDistance ?? 2e6f, ShaderUniformDataType.Float);

        var dirDir = new Vector3(0f, -1f, 0f);
        var dirColor = Vector3.Zero;
        var count = 0;
        foreach (var l in lights)
        {
            var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Directional)
            {
                if (dirColor == Vector3.Zero)
                {
                    dirDir = SpaceConversion.ToRaylib(l.Transform.Forward);
                    dirColor = color;
                }
            }
            else if (count < ShaderSources.MaxPointLights)
            {
                pointPos[count] = SpaceConversion.ToRaylib(l.Transform.Position);
                pointColor[count] = color;
                pointRange[count] = MathF.Max(0.01f, l.Range);
                count++;
            }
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

    private Mesh MeshFor(ShapeKind kind)
    {
        var key = kind switch
        {
            ShapeKind.Plane => BuiltInMeshes.Plane,
            ShapeKind.Sphere => BuiltInMeshes.Sphere,
            _ => BuiltInMeshes.Box,
        };
        return meshes.Get(key, 0, () => BuildFor(kind));
    }

    private static readonly object BoxOutline = new();
    private static readonly object PlaneOutline = new();
    private static readonly object SphereOutline = new();

    private static object OutlineKeyFor(ShapeKind kind) => kind switch
    {
        ShapeKind.Plane => PlaneOutline,
        ShapeKind.Sphere => SphereOutline,
        _ => BoxOutline,
    };

    private static MeshData BuildFor(ShapeKind kind) => kind switch
    {
        ShapeKind.Plane => MeshData.Plane(),
        ShapeKind.Sphere => MeshData.Sphere(),
        _ => MeshData.Box(),
    };

    internal static Color ToRaylib(EngineColor c) => new(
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
        meshes.Dispose();
        litMaterial.Shader = default;
        outlineMaterial.Shader = default;
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(outline);
    }
}
