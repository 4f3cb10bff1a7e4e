using System.Numerics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// The point lights of one frame, and which of them reach a box: each object is lit only by the lights
/// whose range touches its bounds, the nearest ones first when more than a program takes reach it.
/// </summary>
internal sealed class FrameLights
{
    private readonly List<Vector3> position = [];
    private readonly List<Vector3> color = [];
    private readonly List<float> range = [];
    private readonly float[] nearest = new float[ShaderSources.MaxPointLights];

    /// <summary>Scratch arrays that <see cref="Gather"/> fills, in Raylib's space.</summary>
    public Vector3[] Positions { get; } = new Vector3[ShaderSources.MaxPointLights];

    public Vector3[] Colors { get; } = new Vector3[ShaderSources.MaxPointLights];

    /// <summary>One over each light's range, so that a pixel multiplies rather than divides.</summary>
    public float[] InverseRanges { get; } = new float[ShaderSources.MaxPointLights];

    public int Count => position.Count;

    /// <summary>Grows whenever a light of the frame differs from the frame before.</summary>
    public int Version { get; private set; }

    /// <summary>Takes this frame's active point lights (the sun is not among them); lights that add nothing are left out.</summary>
    public void Set(IReadOnlyList<Light> lights)
    {
        var i = 0;
        var changed = false;
        // By index: a walk of the interface would allocate its enumerator every frame.
        for (var k = 0; k < lights.Count; k++)
        {
            var l = lights[k];
            if (!l.IsActiveAndEnabled || l.Type == LightType.Directional || !(l.Range > 0f))
            {
                continue;
            }
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (!(c.X > 0f || c.Y > 0f || c.Z > 0f))
            {
                continue;
            }
            var p = l.Transform.Position;
            var r = MathF.Max(0.01f, l.Range);
            if (i == position.Count)
            {
                position.Add(p);
                color.Add(c);
                range.Add(r);
                changed = true;
            }
            else if (position[i] != p || color[i] != c || range[i] != r)
            {
                position[i] = p;
                color[i] = c;
                range[i] = r;
                changed = true;
            }
            i++;
        }
        if (i < position.Count)
        {
            position.RemoveRange(i, position.Count - i);
            color.RemoveRange(i, color.Count - i);
            range.RemoveRange(i, range.Count - i);
            changed = true;
        }
        if (changed)
        {
            Version++;
        }
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the lights whose range reaches the box <paramref name="center"/> ±
    /// <paramref name="extents"/> (engine space), the nearest first, at most as many as it holds; returns how many.
    /// </summary>
    public int Reaching(Vector3 center, Vector3 extents, Span<int> into)
    {
        var count = 0;
        for (var i = 0; i < position.Count; i++)
        {
            if (RenderBoxes.LightReaches(position[i], range[i], center, extents))
            {
                count = Insert(i, Vector3.DistanceSquared(position[i], center), into, count);
            }
        }
        return count;
    }

    /// <summary>
    /// As <see cref="Reaching(Vector3, Vector3, Span{int})"/> for a merged mesh: the lights that reach one of its
    /// parts' boxes (<paramref name="centers"/> ± <paramref name="extents"/>), the nearest to <paramref name="center"/>
    /// (the middle of them all) first.
    /// </summary>
    public int Reaching(ReadOnlySpan<Vector3> centers, ReadOnlySpan<Vector3> extents, Vector3 center, Span<int> into)
    {
        var count = 0;
        for (var i = 0; i < position.Count; i++)
        {
            for (var b = 0; b < centers.Length; b++)
            {
                if (RenderBoxes.LightReaches(position[i], range[i], centers[b], extents[b]))
                {
                    count = Insert(i, Vector3.DistanceSquared(position[i], center), into, count);
                    break;
                }
            }
        }
        return count;
    }

    // Inserts light i by its distance; beyond the capacity the farthest falls off. Returns the new count.
    private int Insert(int i, float d, Span<int> into, int count)
    {
        var at = count;
        while (at > 0 && nearest[at - 1] > d)
        {
            at--;
        }
        if (at >= into.Length)
        {
            return count;
        }
        var last = Math.Min(count, into.Length - 1);
        for (var k = last; k > at; k--)
        {
            into[k] = into[k - 1];
            nearest[k] = nearest[k - 1];
        }
        into[at] = i;
        nearest[at] = d;
        return Math.Min(count + 1, into.Length);
    }

    /// <summary>Copies the lights of <paramref name="set"/> into the scratch arrays, in Raylib's space.</summary>
    public void Gather(ReadOnlySpan<int> set)
    {
        for (var k = 0; k < set.Length; k++)
        {
            var i = set[k];
            Positions[k] = SpaceConversion.ToRaylib(position[i]);
            Colors[k] = color[i];
            InverseRanges[k] = 1f / range[i];
        }
    }
}
