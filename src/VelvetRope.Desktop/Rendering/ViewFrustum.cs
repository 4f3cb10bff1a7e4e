using System.Numerics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// The six planes around what a perspective view sees, in engine space, for skipping objects that
/// cannot show. Tests boxes conservatively: a box that reaches into the view is never rejected.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Plane near, far, left, right, top, bottom;

    /// <summary>The frustum of <paramref name="view"/> drawn at <paramref name="aspect"/> (width / height).</summary>
    public ViewFrustum(ViewPose view, float aspect)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var side = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var halfV = view.FieldOfView * MathF.PI / 360f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        var eye = view.Position;
        // Every normal points into the view.
        near = Through(eye + (forward * view.Near), forward);
        far = Through(eye + (forward * view.Far), -forward);
        left = Through(eye, (forward * MathF.Sin(halfH)) + (side * MathF.Cos(halfH)));
        right = Through(eye, (forward * MathF.Sin(halfH)) - (side * MathF.Cos(halfH)));
        bottom = Through(eye, (forward * MathF.Sin(halfV)) + (up * MathF.Cos(halfV)));
        top = Through(eye, (forward * MathF.Sin(halfV)) - (up * MathF.Cos(halfV)));
    }

    /// <summary>False only when the box of <paramref name="center"/> ± <paramref name="extents"/> lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 center, Vector3 extents)
        => Inside(near, center, extents) && Inside(far, center, extents) && Inside(left, center, extents)
            && Inside(right, center, extents) && Inside(bottom, center, extents) && Inside(top, center, extents);

    /// <summary>The world box around a mesh's local box (<paramref name="localCenter"/> ± <paramref name="localExtents"/>) under <paramref name="world"/>.</summary>
    public static (Vector3 Center, Vector3 Extents) WorldBox(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 world)
        => RenderBoxes.World(localCenter, localExtents, world);

    private static Plane Through(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static bool Inside(in Plane p, Vector3 center, Vector3 extents)
    {
        var reach = (MathF.Abs(p.Normal.X) * extents.X) + (MathF.Abs(p.Normal.Y) * extents.Y) + (MathF.Abs(p.Normal.Z) * extents.Z);
        // A hair of slack so that a box touching a plane is kept.
        return Vector3.Dot(p.Normal, center) + p.D >= -reach - 1e-4f;
    }
}
