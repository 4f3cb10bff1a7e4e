using System.Numerics;

namespace VelvetRope.Engine.Rendering;

/// <summary>Axis-aligned boxes as the renderer uses them: for culling, for choosing lights and for merging scenery.</summary>
public static class RenderBoxes
{
    /// <summary>The world box round a local box (<paramref name="localCenter"/> ± <paramref name="localExtents"/>) under <paramref name="world"/>, as centre and extents.</summary>
    public static (Vector3 Center, Vector3 Extents) World(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 world)
    {
        var center = Vector3.Transform(localCenter, world);
        var e = localExtents;
        var extents = new Vector3(
            (MathF.Abs(world.M11) * e.X) + (MathF.Abs(world.M21) * e.Y) + (MathF.Abs(world.M31) * e.Z),
            (MathF.Abs(world.M12) * e.X) + (MathF.Abs(world.M22) * e.Y) + (MathF.Abs(world.M32) * e.Z),
            (MathF.Abs(world.M13) * e.X) + (MathF.Abs(world.M23) * e.Y) + (MathF.Abs(world.M33) * e.Z));
        return (center, extents);
    }

    /// <summary>
    /// Whether a point light at <paramref name="position"/> whose light fades out at <paramref name="range"/> metres
    /// touches the box <paramref name="center"/> ± <paramref name="extents"/>.
    /// </summary>
    public static bool LightReaches(Vector3 position, float range, Vector3 center, Vector3 extents)
    {
        var gap = Vector3.Max(Vector3.Abs(position - center) - extents, Vector3.Zero);
        return gap.LengthSquared() < range * range;
    }
}
