using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Prefabs;

/// <summary>Soft glows round the night's light sources: the neon, the lamps, the x-ray's screen.</summary>
public static class GlowHalos
{
    /// <summary>A glow of <paramref name="size"/> metres (tall; <paramref name="aspect"/> times as wide) at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static GlowHalo Add(string name, Transform? parent, Vector3 position, Color color, float size, float aspect = 1f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var halo = go.AddComponent<GlowHalo>();
        halo.Color = color;
        halo.Size = size;
        halo.Aspect = aspect;
        return halo;
    }
}
