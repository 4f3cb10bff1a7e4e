using System.Numerics;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+Z forward) becomes Raylib's right-handed one:
/// Z is mirrored, for points, directions and model matrices alike. Camera and scene are mirrored
/// together, so the picture is the same and triangles keep their on-screen winding: the engine's
/// clockwise front faces stay clockwise, which the renderer accounts for when it culls.
/// </summary>
internal static class SpaceConversion
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as the model matrix Raylib expects (mirrored, in its column layout).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * Mirror);
}
