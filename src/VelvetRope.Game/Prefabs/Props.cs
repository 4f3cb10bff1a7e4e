using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Prefabs;

public enum PropKind
{
    Box,
    Sphere,
    Cylinder,
}

/// <summary>Helpers that make the props of the scenes: unit meshes scaled by their transform, one material each.</summary>
public static class Props
{
    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);
    private static readonly Mesh UnitSphere = MeshFactory.Sphere(0.5f, 16);
    private static readonly Mesh UnitCylinder = MeshFactory.Cylinder(0.5f, 1f, 16);

    /// <summary>A shape centred at <paramref name="position"/> (metres, local to <paramref name="parent"/>) and sized by <paramref name="size"/>.</summary>
    public static GameObject Shape(string name, PropKind kind, Transform? parent, Vector3 position, Vector3 size, Color color, Color? emission = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = kind switch
        {
            PropKind.Sphere => UnitSphere,
            PropKind.Cylinder => UnitCylinder,
            _ => UnitBox,
        };
        var material = new Material(name) { Color = color };
        if (emission is Color glow)
        {
            material.Emission = true;
            material.EmissionColor = glow;
        }
        renderer.SharedMaterial = material;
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

    public static Light PointLight(string name, Transform? parent, Vector3 position, Color color, float intensity, float range)
    {
        var go = Group(name, parent, position);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>A piece of a model: <paramref name="mesh"/> under <paramref name="parent"/> at a local position (metres), scaled by <paramref name="size"/>, with a material of its own colour.</summary>
    public static GameObject Piece(string name, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color)
    {
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return go;
    }
}
