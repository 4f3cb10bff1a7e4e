using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). The main camera is the enabled one
/// with the highest <see cref="Depth"/> (the first enabled on a tie) that has no <see cref="TargetTexture"/>.
/// Screen points are pixels from the bottom-left corner. A camera with a target texture draws into it
/// before the main view, every frame it is enabled, and never onto the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance in metres.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Far clipping distance in metres.</summary>
    public float FarClip { get; set; } = 300f;

    public Color BackgroundColor { get; set; } = new(0.05f, 0.05f, 0.1f);

    /// <summary>Among enabled cameras, the highest depth is the main one.</summary>
    public float Depth { get; set; }

    /// <summary>Where this camera draws; none draws onto the screen (the main camera). Its aspect is the texture's.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The layers of the objects whose renderers this camera draws (all by default).</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.All;

    private readonly Material?[] replacements = new Material?[32];

    /// <summary>Draws the renderers on <paramref name="layer"/> (0–31) with <paramref name="material"/> instead of their own; none undoes it.</summary>
    public void SetReplacementMaterial(int layer, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        replacements[layer] = material;
    }

    /// <summary>The material this camera draws renderers of <paramref name="layer"/> with instead of their own, or none.</summary>
    public Material? GetReplacementMaterial(int layer) => layer is >= 0 and <= 31 ? replacements[layer] : null;

    /// <summary>Whether this camera draws <paramref name="renderer"/>: it is drawn at all and its object's layer is in <see cref="CullingMask"/>.</summary>
    public bool Draws(MeshRenderer renderer) => renderer.IsDrawn && CullingMask.Contains(renderer.GameObject.Layer);

    /// <summary>The material this camera draws <paramref name="renderer"/> with: its layer's replacement, else its own.</summary>
    public Material? MaterialFor(MeshRenderer renderer) => GetReplacementMaterial(renderer.GameObject.Layer) ?? renderer.SharedMaterial;

    /// <summary>The current runtime's main camera, if any is enabled.</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.MainCamera;

    /// <summary>A ray from the camera through a screen point in pixels (origin bottom-left), in the window's 3D view (<see cref="Platform.Screen.ViewY"/>).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(Runtime.Screen.ToView(screenPoint));

    /// <summary>A ray through a viewport point (0–1 on each axis, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var x = (viewport.X * 2f - 1f) * tan * Runtime.Screen.ViewAspect;
        var y = (viewport.Y * 2f - 1f) * tan;
        var dir = Transform.TransformDirection(Vector3.Normalize(new Vector3(x, y, 1f)));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen position in pixels (origin bottom-left) and depth in metres along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Quat.Rotate(Quaternion.Inverse(Transform.Rotation), world - Transform.Position);
        var screen = Runtime.Screen;
        if (local.Z <= 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var nx = local.X / (local.Z * tan * screen.ViewAspect);
        var ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screen.Width, screen.ViewY + ((ny + 1f) * 0.5f * screen.ViewHeight), local.Z);
    }

    protected override void OnEnable() => Runtime.RegisterCamera(this);

    protected override void OnDisable() => Runtime.UnregisterCamera(this);
}
