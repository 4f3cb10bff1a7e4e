using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space (metres). Positions, normals and UVs have one entry
/// per vertex; colours are optional. Front faces wind clockwise seen from outside, so
/// (b − a) × (c − a) points along the outward normal in this left-handed space. Any change through
/// the setters (or <see cref="MarkChanged"/> after editing the arrays in place) bumps
/// <see cref="Version"/>, which tells the renderer to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[]? colors;
    private int[] indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in local metres; setting it recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Positions
    {
        get => positions;
        set
        {
            positions = value ?? [];
            RecalculateBounds();
        }
    }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            Version++;
        }
    }

    /// <summary>Texture coordinates, one per vertex, origin bottom-left of the texture.</summary>
    public Vector2[] UVs
    {
        get => uvs;
        set
        {
            uvs = value ?? [];
            Version++;
        }
    }

    /// <summary>Vertex colours, or none (white).</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            Version++;
        }
    }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around the positions, in the mesh's local metres.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => RecalculateBounds();

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            Bounds = default;
        }
        else
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>
    /// Problems that would break drawing: array lengths that differ, indices out of range, a count of
    /// indices that is not a multiple of three. Empty when the mesh is sound.
    /// </summary>
    public string? Validate()
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            return $"Mesh '{Name}': {positions.Length} positions, {normals.Length} normals, {uvs.Length} UVs.";
        }
        if (colors is not null && colors.Length != positions.Length)
        {
            return $"Mesh '{Name}': {colors.Length} colours for {positions.Length} vertices.";
        }
        if (indices.Length % 3 != 0)
        {
            return $"Mesh '{Name}': {indices.Length} indices is not whole triangles.";
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                return $"Mesh '{Name}': index {i} out of range.";
            }
        }
        return null;
    }
}
