using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using EngineTexture = VelvetRope.Engine.Rendering.Texture2D;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// Renders an object tree into an engine texture: seen from the front, a little from above and to the
/// left, framed to its bounds, lit by the scene's lights, on a transparent background.
/// </summary>
internal sealed class IconRenderer(SceneRenderer renderer) : IIconRenderer
{
    public const int MinSize = 8;
    public const int MaxSize = 1024;

    private const float FieldOfView = 30f;
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.45f, -0.4f, 1f));

    public unsafe EngineTexture? Render(GameObject root, int size)
    {
        if (!EngineObject.Alive(root))
        {
            return null;
        }
        size = Math.Clamp(size, MinSize, MaxSize);
        if (WorldBounds(root) is not { } bounds)
        {
            root.Runtime.Logger.Warning($"Icon of '{root.Name}': nothing in it is drawn.");
            return null;
        }
        var radius = MathF.Max(0.01f, bounds.Extents.Length());
        var distance = radius / MathF.Sin(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var eye = bounds.Center - ViewDirection * distance;
        var view = new ViewPose(eye, Quat.LookRotation(ViewDirection), FieldOfView, distance * 0.05f, distance * 3f);

        var target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        renderer.DrawWorld(view, size, size, root.Transform);
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var icon = new EngineTexture(size, size, root.Name + " Icon");
        // A render target's first row is the bottom of the picture, as the engine's textures store it.
        new ReadOnlySpan<byte>(image.Data, size * size * 4).CopyTo(icon.Pixels);
        icon.MarkChanged();
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return icon;
    }

    /// <summary>The world box around every drawn mesh of the tree, or none.</summary>
    internal static Bounds? WorldBounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsDrawn)
            {
                continue;
            }
            var b = r.Mesh!.Bounds;
            var m = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            any = true;
        }
        return any ? Bounds.FromMinMax(min, max) : null;
    }
}
