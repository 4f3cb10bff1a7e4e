using System.Numerics;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+Z forward) becomes Raylib's right-handed one:
/// Z is mirrored. Mirroring also turns the engine's clockwise front faces into OpenGL's
/// counter-clockwise ones, so meshes need no other change.
/// </summary>
internal static class SpaceConversion
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as the model matrix Raylib expects (mirrored, in its column layout).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * Mirror);
}
