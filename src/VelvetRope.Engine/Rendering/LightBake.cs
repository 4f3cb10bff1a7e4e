using System.Numerics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// The light that the scene pass gives a surface, worked out here once instead of for every pixel: the ambient
/// light, the sun (the first directional light) and point lights, each point light fading to nothing at its range
/// as the square of (1 − distance ÷ range) and by the cosine to the surface, exactly as the lit program does it.
/// It keeps what it was worked out from, so that a batch can tell when its baked light no longer holds.
/// </summary>
internal sealed class LightBake
{
    private readonly Light? sun;
    private readonly Vector3 sunToward;
    private readonly Vector3 sunColor;
    private readonly Vector3 ambient;
    private readonly Light[] sources;
    private readonly Vector3[] positions;
    private readonly Vector3[] colors;
    private readonly float[] ranges;

    private LightBake(Vector3 ambient, Light? sun, IReadOnlyList<Light> points)
    {
        this.ambient = ambient;
        this.sun = sun;
        (sunToward, sunColor) = SunOf(sun);
        sources = [.. points];
        positions = [.. points.Select(l => l.Transform.Position)];
        colors = [.. points.Select(ColorOf)];
        ranges = [.. points.Select(l => MathF.Max(0.01f, l.Range))];
    }

    /// <summary>The point lights baked in, in world space.</summary>
    public IReadOnlyList<Light> Points => sources;

    /// <summary>Whether <paramref name="light"/> is one of the point lights baked in.</summary>
    public bool Bakes(Light light) => Array.IndexOf(sources, light) >= 0;

    /// <summary>
    /// The bake of <paramref name="points"/>, the sun <paramref name="sun"/> (none: no sun) and the run's ambient light;
    /// none when one of the lights may change (see <see cref="IsStatic"/>).
    /// </summary>
    public static LightBake? For(Runtime runtime, Light? sun, IReadOnlyList<Light> points)
    {
        if ((sun is not null && !IsStatic(sun)) || points.Any(l => !IsStatic(l)))
        {
            return null;
        }
        var a = runtime.RenderSettings.AmbientLight;
        return new LightBake(new Vector3(a.R, a.G, a.B), sun, points);
    }

    /// <summary>
    /// A light that nothing in the scene is there to move, dim or switch: shining now, on an object that, like every
    /// one of its parents, carries nothing but lights and mesh renderers.
    /// </summary>
    public static bool IsStatic(Light light)
    {
        if (!light.IsActiveAndEnabled)
        {
            return false;
        }
        for (var t = light.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not (Light or MeshRenderer))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Whether everything baked is as it was: the same lights, where they were, as bright, and the same sun and ambient light.</summary>
    public bool Holds(Runtime runtime, Light? currentSun)
    {
        var a = runtime.RenderSettings.AmbientLight;
        if (new Vector3(a.R, a.G, a.B) != ambient || currentSun != sun || (sun is not null && SunOf(sun) != (sunToward, sunColor)))
        {
            return false;
        }
        for (var i = 0; i < sources.Length; i++)
        {
            var l = sources[i];
            if (l.IsDestroyed || !l.IsActiveAndEnabled || l.Transform.Position != positions[i] || ColorOf(l) != colors[i] || MathF.Max(0.01f, l.Range) != ranges[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The light (not yet times the surface's colour) at world point <paramref name="p"/> of a surface facing <paramref name="n"/> (unit length).</summary>
    public Vector3 At(Vector3 p, Vector3 n)
    {
        var light = ambient + (sunColor * MathF.Max(Vector3.Dot(n, sunToward), 0f));
        for (var i = 0; i < positions.Length; i++)
        {
            var d = positions[i] - p;
            var squared = MathF.Max(Vector3.Dot(d, d), 1e-8f);
            var inv = 1f / MathF.Sqrt(squared);
            var fall = Math.Clamp(1f - (squared * inv / ranges[i]), 0f, 1f);
            light += colors[i] * (MathF.Max(Vector3.Dot(n, d), 0f) * inv * fall * fall);
        }
        return light;
    }

    /// <summary>The nearest of the point lights to the box <paramref name="min"/>–<paramref name="max"/>, counted from its edge (0 inside), or infinity with none in reach.</summary>
    public float NearestLight(Vector3 min, Vector3 max)
    {
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < positions.Length; i++)
        {
            var gap = Vector3.Max(Vector3.Max(min - positions[i], positions[i] - max), Vector3.Zero).Length();
            if (gap < ranges[i])
            {
                nearest = MathF.Min(nearest, gap);
            }
        }
        return nearest;
    }

    /// <summary>The first directional light shining in <paramref name="lights"/>, as the scene pass takes it.</summary>
    public static Light? SunAmong(IReadOnlyList<Light> lights)
    {
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsActiveAndEnabled && lights[i].Type == LightType.Directional)
            {
                return lights[i];
            }
        }
        return null;
    }

    private static (Vector3 Toward, Vector3 Color) SunOf(Light? sun)
        => sun is null ? (Vector3.UnitY, Vector3.Zero) : (-sun.Transform.Forward, ColorOf(sun));

    private static Vector3 ColorOf(Light l) => new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
}
