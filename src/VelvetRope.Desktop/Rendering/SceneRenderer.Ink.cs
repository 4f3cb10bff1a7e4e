using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine.Rendering;
using EngineCamera = VelvetRope.Engine.Rendering.Camera;

namespace VelvetRope.Desktop.Rendering;

// The cartoon look of people, hands and tools: their renderers are drawn with the banded programs, and an ink
// line is drawn round those in view, before the highlight outlines so that a highlight shows over it.
internal sealed partial class SceneRenderer
{
    private readonly Dictionary<MeshRenderer, InkLook> inkOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> inkRenderers = [];
    private readonly List<(int Item, InkLook Look)> inked = [];

    /// <summary>Draws the banded light, rim and ink line of <see cref="InkLook"/>; off, those objects are drawn as the rest.</summary>
    public bool CartoonLook { get; set; } = true;

    /// <summary>Metres from the eye within which the ink line is drawn: further off a body is a few pixels tall and its line would cost without showing.</summary>
    public const float InkReach = 7f;

    /// <summary>Draws the ink line of <see cref="InkLook"/> (with <see cref="CartoonLook"/> on); off, only the banded light and rim.</summary>
    public bool InkLines { get; set; } = true;

    private void GatherInkLooks(RenderWorld world)
    {
        inkOf.Clear();
        inked.Clear();
        if (!CartoonLook)
        {
            return;
        }
        foreach (var look in world.InkLooks)
        {
            if (!look.IsActiveAndEnabled)
            {
                continue;
            }
            inkRenderers.Clear();
            look.GetRenderers(inkRenderers);
            foreach (var r in inkRenderers)
            {
                inkOf.TryAdd(r, look);
            }
        }
    }

    // A camera drawing into a target (the x-ray's) draws its own replacement looks, never the cartoon one.
    private InkLook? InkOf(MeshRenderer r, EngineCamera? camera)
        => camera?.TargetTexture is null && inkOf.Count > 0 && inkOf.TryGetValue(r, out var look) ? look : null;

    private void DrawInkLines(int width, int height)
    {
        if (inked.Count == 0 || !InkLines)
        {
            return;
        }
        Raylib.SetShaderValue(outline, locScreenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Rlgl.SetCullFace(CullGlBack);
        InkLook? current = null;
        foreach (var (index, look) in inked)
        {
            ref readonly var item = ref items[index];
            if (Gpu.Hull(item.Renderer.Mesh!) is not { } hull)
            {
                continue;
            }
            if (look != current)
            {
                current = look;
                var c = look.InkColor;
                Raylib.SetShaderValue(outline, locOutlineWidth, look.InkWidth, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(outline, locOutlineColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            }
            Raylib.DrawMesh(hull, outlineMaterial, item.Model);
            Draws++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullGlFront);
    }
}
