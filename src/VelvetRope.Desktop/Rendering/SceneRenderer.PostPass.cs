using System.Numerics;
using Raylib_cs;

namespace VelvetRope.Desktop.Rendering;

// The post pass: the 3D view is drawn into a texture of the window's size and put on the screen through a
// fast approximate anti-aliasing filter, which softens the stair-steps along edges (the ink lines above all);
// the UI is drawn after it, crisp.
internal sealed unsafe partial class SceneRenderer
{
    private Shader fxaa;
    private int locTexel = -1;
    private RenderTexture2D view;
    private bool fxaaLoaded;

    /// <summary>
    /// Lets the post pass smooth the edges of the 3D view while the run's <see cref="Engine.Rendering.RenderSettings.AntiAliasing"/>
    /// (the player's setting) asks for it; off, the view is drawn straight to the screen whatever the setting. On by
    /// default; the window's --no-antialiasing option and the benchmarks turn it off.
    /// </summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>Starts the post pass's target for a view of <paramref name="width"/> × <paramref name="height"/>; false when it is off.</summary>
    private bool BeginPostPass(int width, int height)
    {
        if (!AntiAliasing || !Runtime.RenderSettings.AntiAliasing || width <= 0 || height <= 0)
        {
            return false;
        }
        if (!fxaaLoaded)
        {
            fxaa = Raylib.LoadShaderFromMemory(null, ShaderSources.FxaaFragment);
            locTexel = Raylib.GetShaderLocation(fxaa, "texel");
            fxaaLoaded = true;
        }
        if (view.Id == 0 || view.Texture.Width != width || view.Texture.Height != height)
        {
            if (view.Id != 0)
            {
                Raylib.UnloadRenderTexture(view);
            }
            view = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(view.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(view);
        return true;
    }

    /// <summary>Ends the view's target and draws it, filtered, over the whole screen.</summary>
    private void EndPostPass(int width, int height)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(fxaa, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(fxaa);
        // Render textures are stored bottom-up: a negative height flips the picture upright.
        Raylib.DrawTextureRec(view.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Draws++;
    }

    private void DisposePostPass()
    {
        if (view.Id != 0)
        {
            Raylib.UnloadRenderTexture(view);
        }
        if (fxaaLoaded)
        {
            Raylib.UnloadShader(fxaa);
        }
    }
}
