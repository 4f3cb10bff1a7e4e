using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Game.World;

public enum PropKind
{
    Box,
    Plane,
    Sphere,
    Cylinder,
}

/// <summary>What a prop of the club front looks like: a unit shape scaled by its transform, a colour and a glow.</summary>
public sealed class PropShape : Component
{
    public PropKind Kind;
    public Color Color = Color.White;

    /// <summary>Light the surface gives off by itself (neon, lit windows); black for none.</summary>
    public Color Emission = Color.Black;
}
