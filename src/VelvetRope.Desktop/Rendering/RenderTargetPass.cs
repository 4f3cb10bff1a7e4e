using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using EngineMaterial = VelvetRope.Engine.Rendering.Material;
using EngineRenderTexture = VelvetRope.Engine.Rendering.RenderTexture;
using Mesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera that has a target texture into that texture, before the main view, so that
/// materials showing the texture show this frame's picture. Holds the GPU side of those textures (made on
/// first use, freed when no camera or material has used them for a while) and the rim-glow program.
/// </summary>
internal sealed unsafe class RenderTargetPass(SceneRenderer renderer) : IDisposable
{
    private readonly Dictionary<EngineRenderTexture, Entry> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineRenderTexture> stale = [];
    private Shader fresnel;
    private RlMaterial fresnelMaterial;
    private int locViewPos = -1;
    private int frame;

    private struct Entry
    {
        public RenderTexture2D Target;
        public int LastUsed;
    }

    /// <summary>Cameras drawn into their targets in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Render(Runtime runtime)
    {
        frame++;
        DrawnLastFrame = 0;
        var cameras = runtime.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } texture || !camera.IsActiveAndEnabled)
            {
                continue;
            }
            var target = Target(texture);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(SceneRenderer.ToRaylib(camera.BackgroundColor));
            renderer.DrawWorld(ViewPose.Of(camera), texture.Width, texture.Height, null, camera);
            Raylib.EndTextureMode();
            DrawnLastFrame++;
        }
        Sweep();
    }

    /// <summary>The GPU texture behind <paramref name="texture"/>: this frame's picture if a camera drew into it, else cleared.</summary>
    public Texture2D Texture(EngineRenderTexture texture) => Target(texture).Texture;

    /// <summary>One mesh as a see-through rim glow, added to what lies behind, writing no depth.</summary>
    public void DrawFresnel(Mesh mesh, EngineMaterial material, Matrix4x4 model, Vector3 eye)
    {
        if (fresnel.Id == 0)
        {
            fresnel = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.FresnelFragment);
            locViewPos = Raylib.GetShaderLocation(fresnel, "viewPos");
            fresnelMaterial = Raylib.LoadMaterialDefault();
            fresnelMaterial.Shader = fresnel;
        }
        Raylib.SetShaderValue(fresnel, locViewPos, eye, ShaderUniformDataType.Vec3);
        fresnelMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(material.Color);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(mesh, fresnelMaterial, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            targets[texture] = e;
            return e.Target;
        }
        var made = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        targets[texture] = new Entry { Target = made, LastUsed = frame };
        return made;
    }

    private void Sweep()
    {
        stale.Clear();
        foreach (var (texture, e) in targets)
        {
            if (frame - e.LastUsed > GpuCache.FramesUnusedBeforeFree)
            {
                stale.Add(texture);
            }
        }
        foreach (var texture in stale)
        {
            Raylib.UnloadRenderTexture(targets[texture].Target);
            targets.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in targets.Values)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }
        targets.Clear();
        if (fresnel.Id != 0)
        {
            Raylib.UnloadShader(fresnel);
            fresnel = default;
        }
    }
}
