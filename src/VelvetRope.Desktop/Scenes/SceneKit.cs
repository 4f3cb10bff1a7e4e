using System.Numerics;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Scenes;

/// <summary>Small builders shared by the desktop's own scenes.</summary>
internal static class SceneKit
{
    public static Camera Camera(Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(lookAt - position));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    public static ShapeView Shape(string name, ShapeKind kind, Vector3 position, Vector3 scale, Color color, float yawDegrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = Quat.Euler(0f, yawDegrees, 0f);
        var shape = go.AddComponent<ShapeView>();
        shape.Kind = kind;
        shape.Color = color;
        return shape;
    }

    public static LightView Sun(Vector3 direction, Color color, float intensity)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(direction));
        var light = go.AddComponent<LightView>();
        light.Directional = true;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    public static LightView Lamp(string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var light = go.AddComponent<LightView>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    public static FogView Fog(Color color, float start, float end, Color ambient)
    {
        var fog = new GameObject("Fog").AddComponent<FogView>();
        fog.Color = color;
        fog.StartDistance = start;
        fog.EndDistance = end;
        fog.Ambient = ambient;
        return fog;
    }
}
