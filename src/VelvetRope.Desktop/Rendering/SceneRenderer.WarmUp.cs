using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using EngineMesh = VelvetRope.Engine.Rendering.Mesh;
using EngineTexture = VelvetRope.Engine.Rendering.Texture2D;
using Material = VelvetRope.Engine.Rendering.Material;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Readies the scenes being made ahead of their load while the splash runs, a few meshes a frame: their
/// meshes and textures go to the GPU and are kept there, and every program, texture and state they will be
/// drawn with is drawn once, into one pixel of the frame before it is cleared. A software driver compiles
/// its code for such a combination on the first draw with it; done here, the frame that puts the scene in
/// place draws it without stopping to compile.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Real seconds a frame may spend readying prepared scenes; one mesh begun is finished, and every frame with work readies one.</summary>
    public const double WarmUpSecondsPerFrame = 0.004;

    /// <summary>Frames drawn before the readying starts, so the window's first frames come as fast as they can.</summary>
    public const int WarmUpFromFrame = 30;

    private readonly RealTimer warmClock = new();
    private readonly List<Scene> preparedScenes = [];
    private readonly List<Scene> warmedScenes = [];
    private readonly Queue<WarmItem> warmQueue = new();
    private readonly HashSet<(int Program, uint Albedo, uint Emission)> warmedStates = [];
    private readonly List<WarmItem> kept = [];
    private readonly List<MeshRenderer> warmRenderers = [];
    private readonly List<Light> warmLightList = [];
    private readonly FrameLights warmLights = new();
    private readonly int[] warmLightSpan = new int[ShaderSources.MaxPointLights];
    private int renderedFrames;

    /// <summary>Program, texture and state combinations drawn ahead so far.</summary>
    public int WarmedStates => warmedStates.Count;

    /// <summary>One mesh of a prepared scene, with the material and program it will be drawn with.</summary>
    private readonly record struct WarmItem(Scene Scene, EngineMesh Mesh, Material? Material, int Program);

    private void WarmUpPrepared()
    {
        renderedFrames++;
        Runtime.Scenes.GetPreparedScenes(preparedScenes);
        if (preparedScenes.Count == 0 && kept.Count == 0 && warmedScenes.Count == 0)
        {
            warmQueue.Clear();
            return;
        }
        // What was uploaded stays until its scene is loaded (and drawn for real) or dropped.
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            if (!preparedScenes.Contains(kept[i].Scene))
            {
                kept.RemoveAt(i);
            }
        }
        foreach (var k in kept)
        {
            Gpu.Mesh(k.Mesh);
            if (k.Material?.MainTexture is { } main)
            {
                Gpu.Texture(main);
            }
            if (EmissionMap(k.Program, k.Material) is { } map)
            {
                Gpu.Texture(map);
            }
        }
        for (var i = warmedScenes.Count - 1; i >= 0; i--)
        {
            if (!preparedScenes.Contains(warmedScenes[i]))
            {
                warmedScenes.RemoveAt(i);
            }
        }
        if (renderedFrames < WarmUpFromFrame)
        {
            return;
        }
        foreach (var scene in preparedScenes)
        {
            if (!warmedScenes.Contains(scene))
            {
                warmedScenes.Add(scene);
                Enqueue(scene);
            }
        }
        if (warmQueue.Count == 0)
        {
            return;
        }
        var start = warmClock.Elapsed;
        Rlgl.SetClipPlanes(0.1, 100);
        Raylib.BeginMode3D(ToCamera3D(new ViewPose(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f)));
        Rlgl.SetCullFace(CullGlFront);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        var readied = false;
        while (warmQueue.Count > 0 && (!readied || warmClock.Elapsed - start < WarmUpSecondsPerFrame))
        {
            var item = warmQueue.Dequeue();
            if (preparedScenes.Contains(item.Scene))
            {
                WarmUp(item);
                readied = true;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Rlgl.SetCullFace(CullGlBack);
        Raylib.EndMode3D();
    }

    // Every mesh the scene will draw, with the program its frame will pick: the lights are those of the
    // scene and of the scenes prepared before it, which are in place when it is.
    private void Enqueue(Scene scene)
    {
        warmLightList.Clear();
        warmLightList.AddRange(Runtime.Rendering.Lights);
        foreach (var s in preparedScenes)
        {
            foreach (var root in s.RootObjects)
            {
                root.GetComponentsInChildren(warmLightList);
            }
            if (s == scene)
            {
                break;
            }
        }
        warmLights.Set(warmLightList);
        warmRenderers.Clear();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(warmRenderers);
        }
        var fogBit = Runtime.RenderSettings.Fog ? FogBit : 0;
        foreach (var r in warmRenderers)
        {
            if (!r.IsDrawn || r.IsBatched)
            {
                continue;
            }
            var m = r.SharedMaterial;
            // Pictures of render targets and rim glows are drawn by the render-target pass, which readies itself.
            if (m is { MainRenderTexture: not null })
            {
                continue;
            }
            var (center, extents) = ViewFrustum.WorldBox(r.Mesh!.Bounds.Center, r.Mesh.Bounds.Extents, r.Transform.LocalToWorldMatrix);
            var (program, _) = ProgramFor(r, m, warmLights, center, extents, warmLightSpan, fogBit, CartoonLook && r.GetComponentInParent<InkLook>() is { Enabled: true });
            if (program != FresnelProgram)
            {
                warmQueue.Enqueue(new WarmItem(scene, r.Mesh, m, program));
            }
        }
    }

    private void WarmUp(WarmItem item)
    {
        if (Gpu.Mesh(item.Mesh) is not { } mesh)
        {
            return;
        }
        kept.Add(item);
        var m = item.Material;
        var albedo = m?.MainTexture is { } main ? Gpu.Texture(main) : white;
        var emission = EmissionMap(item.Program, m) is { } map ? Gpu.Texture(map) : white;
        if (!warmedStates.Add((item.Program, albedo.Id, (item.Program & EmissionBit) != 0 ? emission.Id : 0)))
        {
            return;
        }
        // Only the state counts here; the uniforms are the frame's business.
        var program = Program(item.Program);
        litMaterial.Shader = program.Shader;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
        if ((item.Program & EmissionBit) != 0)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Emission].Texture = emission;
        }
        Raylib.DrawMesh(mesh, litMaterial, Matrix4x4.CreateTranslation(0f, 0f, 2f));
    }

    private static EngineTexture? EmissionMap(int program, Material? m)
        => (program & EmissionBit) != 0 ? m?.GetTexture(Material.EmissionMapProperty) : null;
}
