using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Prefabs;

/// <summary>Props that shine by themselves: unlit glowing shapes, see-through glows and textured fronts.</summary>
public static class NightProps
{
    /// <summary>A shape drawn in its own colour whatever the lights, like a lit pane, a bulb or a sign.</summary>
    public static GameObject Unlit(string name, PropKind kind, Transform? parent, Vector3 position, Vector3 size, Color color, Texture2D? texture = null)
    {
        var go = Props.Shape(name, kind, parent, position, size, color);
        var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.Unlit = true;
        material.MainTexture = texture;
        return go;
    }

    /// <summary>A see-through glow: <paramref name="mesh"/> in <paramref name="color"/> (its alpha the strength), unlit, blended over what is behind.</summary>
    public static GameObject Glow(string name, Mesh mesh, Transform? parent, Vector3 position, Vector3 scale, Color color, Texture2D? texture = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color, MainTexture = texture, Unlit = true, Transparent = true };
        return go;
    }

    /// <summary>A lit box wearing <paramref name="main"/>, whose <paramref name="glow"/> map shines at night.</summary>
    public static GameObject Front(string name, Transform? parent, Vector3 position, Vector3 size, Texture2D main, Texture2D glow)
    {
        var go = Props.Box(name, parent, position, size, Color.White);
        var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.MainTexture = main;
        material.Emission = true;
        material.EmissionColor = Color.White;
        material.SetTexture(Material.EmissionMapProperty, glow);
        return go;
    }
}
