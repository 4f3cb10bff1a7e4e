using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Game.World;

/// <summary>Helpers that make the props of the scenes; every solid shape of the world is made here.</summary>
public static class Props
{
    /// <summary>A shape centred at <paramref name="position"/> (metres, local to <paramref name="parent"/>) and sized by <paramref name="size"/>.</summary>
    public static GameObject Shape(string name, PropKind kind, Transform? parent, Vector3 position, Vector3 size, Color color, Color? emission = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var look = go.AddComponent<PropShape>();
        look.Kind = kind;
        look.Color = color;
        look.Emission = emission ?? Color.Black;
        return go;
    }

    public static GameObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Color color, Color? emission = null)
        => Shape(name, PropKind.Box, parent, position, size, color, emission);

    public static GameObject Group(string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }
}
