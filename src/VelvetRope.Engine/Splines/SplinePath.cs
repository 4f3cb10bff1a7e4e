using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Splines;

/// <summary>
/// A smooth path through control points laid out in the scene: a centripetal Catmull-Rom curve (no loops
/// or cusps between close points) that passes through every point and runs straight on at its ends.
/// The points are <see cref="Points"/> in the object's local space or, while that list is empty, the
/// object's children in order. Positions are world metres, evaluated against the poses at the moment
/// of the call; the length table is rebuilt whenever a control point has moved.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 64;

    private readonly List<Vector3> current = [];
    private Vector3[] controls = [];
    private float[] cumulative = [];
    private float length;
    private bool built;
    private bool warnedEmpty;

    /// <summary>Control points in the object's local space (metres); when empty the children's positions are used.</summary>
    public List<Vector3> Points { get; } = [];

    /// <summary>The path's length along the curve, world metres.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return length;
        }
    }

    /// <summary>Number of distinct control points now in use.</summary>
    public int ControlPointCount
    {
        get
        {
            Refresh();
            return controls.Length;
        }
    }

    /// <summary>
    /// The world position at fraction <paramref name="t"/> of the path's length: equal steps of t are equal
    /// distances along the curve. t is clamped to 0–1 (0 is the first control point, 1 the last); NaN reads as 0.
    /// </summary>
    public Vector3 EvaluatePosition(float t)
    {
        Refresh();
        if (controls.Length == 0)
        {
            return Transform.Position;
        }
        if (controls.Length == 1 || length <= 0f)
        {
            return controls[0];
        }
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        var s = t * length;
        var hi = Array.BinarySearch(cumulative, s);
        int i;
        if (hi >= 0)
        {
            i = Math.Min(hi, cumulative.Length - 2);
        }
        else
        {
            i = Math.Clamp(~hi - 1, 0, cumulative.Length - 2);
        }
        var span = cumulative[i + 1] - cumulative[i];
        var frac = span > 0f ? Math.Clamp((s - cumulative[i]) / span, 0f, 1f) : 0f;
        var g = (i + frac) / SamplesPerSegment;
        var segment = Math.Min((int)g, controls.Length - 2);
        return Segment(segment, g - segment);
    }

    private void Refresh()
    {
        current.Clear();
        if (Points.Count > 0)
        {
            foreach (var p in Points)
            {
                AddDistinct(Transform.TransformPoint(p));
            }
        }
        else
        {
            // An index loop: this runs on every evaluation, and the list interface would box an enumerator.
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                AddDistinct(children[i].Position);
            }
        }
        if (current.Count == 0 && !warnedEmpty)
        {
            warnedEmpty = true;
            Runtime.Logger.Warning($"Spline path '{Name}' has no control points; it stands at its object's position.");
        }
        if (built && SameControls())
        {
            return;
        }
        controls = [.. current];
        Rebuild();
        built = true;
    }

    private void AddDistinct(Vector3 p)
    {
        if (current.Count == 0 || Vector3.DistanceSquared(current[^1], p) > 1e-10f)
        {
            current.Add(p);
        }
    }

    private bool SameControls()
    {
        if (current.Count != controls.Length)
        {
            return false;
        }
        for (var i = 0; i < controls.Length; i++)
        {
            if (current[i] != controls[i])
            {
                return false;
            }
        }
        return true;
    }

    private void Rebuild()
    {
        length = 0f;
        if (controls.Length < 2)
        {
            cumulative = [0f];
            return;
        }
        var segments = controls.Length - 1;
        cumulative = new float[(segments * SamplesPerSegment) + 1];
        var prev = controls[0];
        for (var k = 1; k < cumulative.Length; k++)
        {
            var g = (float)k / SamplesPerSegment;
            var segment = Math.Min((int)g, segments - 1);
            var p = Segment(segment, g - segment);
            length += Vector3.Distance(prev, p);
            cumulative[k] = length;
            prev = p;
        }
    }

    /// <summary>The curve between control points i and i+1 at curve parameter u in 0–1 (not arc length).</summary>
    private Vector3 Segment(int i, float u)
    {
        var p1 = controls[i];
        var p2 = controls[i + 1];
        // Mirrored end points make the curve leave its first and last point heading straight at its neighbour.
        var p0 = i > 0 ? controls[i - 1] : (2f * p1) - p2;
        var p3 = i + 2 < controls.Length ? controls[i + 2] : (2f * p2) - p1;
        const float t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + ((t2 - t1) * u);
        var a1 = Lerp(p0, p1, t0, t1, t);
        var a2 = Lerp(p1, p2, t1, t2, t);
        var a3 = Lerp(p2, p3, t2, t3, t);
        var b1 = Lerp(a1, a2, t0, t2, t);
        var b2 = Lerp(a2, a3, t1, t3, t);
        return Lerp(b1, b2, t1, t2, t);
    }

    // Centripetal: knots grow with the square root of the chord, which keeps the curve from looping.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float t) => a + ((b - a) * ((t - ta) / (tb - ta)));
}
