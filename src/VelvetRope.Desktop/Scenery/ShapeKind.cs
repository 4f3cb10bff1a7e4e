namespace VelvetRope.Desktop.Scenery;

/// <summary>The built-in solids a <see cref="ShapeView"/> can show.</summary>
internal enum ShapeKind
{
    Box,
    Plane,
    Sphere,
}
