using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Draws the main view's last list of meshes again, as it stands: the meshes that passed culling, in the
/// order they were drawn, with their matrices and the cull face, and nothing else (no culling, sorting,
/// simulation, outlines, particles or UI). With the scene's own programs and lights it is the cheapest the
/// game's 3D pass can be; with one unlit colour each it is the raster of the same triangles with no lighting.
/// The scene benchmark times the game's frame against both.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private ViewPose lastMainView;
    private Raylib_cs.Color lastBackground = Raylib_cs.Color.Black;
    private bool hasMainView;
    private RlMaterial replayUnlit;
    private bool replayUnlitMade;

    /// <summary>Meshes in the main view's last list (0 before the first frame with a camera).</summary>
    public int ReplayCount => hasMainView ? itemCount : 0;

    /// <summary>Triangles in the main view's last list.</summary>
    public long ReplayTriangles()
    {
        var total = 0L;
        for (var i = 0; i < ReplayCount; i++)
        {
            total += items[i].Renderer.Mesh!.TriangleCount;
        }
        return total;
    }

    /// <summary>
    /// Clears the frame and draws the main view's last list again: with <paramref name="lit"/> through the
    /// programs, lights and materials the game drew them with, else with Raylib's default shader and each
    /// material's colour. Call between BeginDrawing and EndDrawing, after a frame of the game.
    /// </summary>
    public void ReplayLastView(bool lit)
    {
        Raylib.ClearBackground(lastBackground);
        if (!hasMainView)
        {
            return;
        }
        if (!replayUnlitMade)
        {
            replayUnlit = Raylib.LoadMaterialDefault();
            replayUnlitMade = true;
        }
        Rlgl.SetClipPlanes(lastMainView.Near, lastMainView.Far);
        Raylib.BeginMode3D(ToCamera3D(lastMainView));
        Rlgl.SetCullFace(CullGlFront);
        for (var i = 0; i < itemCount; i++)
        {
            var index = order[i];
            if (lit)
            {
                Draw(index);
                continue;
            }
            ref readonly var item = ref items[index];
            replayUnlit.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Material?.Color ?? VelvetRope.Engine.Mathematics.Color.White);
            Raylib.DrawMesh(item.Mesh, replayUnlit, item.Model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullGlBack);
        Raylib.EndMode3D();
    }

    private void NoteMainView(ViewPose view, Raylib_cs.Color background, bool isMain)
    {
        hasMainView = isMain;
        if (isMain)
        {
            lastMainView = view;
            lastBackground = background;
        }
    }
}
