using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Art;

/// <summary>Meshes the street needs beyond the plain primitives.</summary>
public static class NightMeshes
{
    /// <summary>A copy of <paramref name="mesh"/> seen from inside: normals reversed and every triangle wound the other way.</summary>
    public static Mesh InsideOut(Mesh mesh)
    {
        var indices = (int[])mesh.Indices.Clone();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        return new Mesh(mesh.Name + " inside")
        {
            Positions = (Vector3[])mesh.Positions.Clone(),
            Normals = [.. mesh.Normals.Select(n => -n)],
            UVs = (Vector2[])mesh.UVs.Clone(),
            Indices = indices,
        };
    }

    /// <summary>
    /// One mesh of several, each placed by its matrix (scale, rotation, then translation, with no mirroring),
    /// so that props of one material cost one draw.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (mesh, place) in parts)
        {
            var start = positions.Count;
            var normalPlace = Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : place;
            positions.AddRange(mesh.Positions.Select(p => Vector3.Transform(p, place)));
            normals.AddRange(mesh.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, normalPlace))));
            uvs.AddRange(mesh.UVs);
            indices.AddRange(mesh.Indices.Select(i => start + i));
        }
        return new Mesh(name)
        {
            Positions = [.. positions],
            Normals = [.. normals],
            UVs = [.. uvs],
            Indices = [.. indices],
        };
    }

    /// <summary>A one-metre square through the origin facing <paramref name="normal"/>, UVs 0–1.</summary>
    public static Mesh Facing(Vector3 normal)
    {
        var plane = MeshFactory.Plane(1f, 1f);
        var turn = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(normal));
        return new Mesh("Quad")
        {
            Positions = [.. plane.Positions.Select(p => Vector3.Transform(p, turn))],
            Normals = [.. plane.Normals.Select(n => Vector3.Transform(n, turn))],
            UVs = plane.UVs,
            Indices = plane.Indices,
        };
    }

    /// <summary>
    /// A soft round pool of light of <paramref name="radius"/> metres on the ground (y = 0), for a material with
    /// <see cref="NightTextures.Glow"/>; a <paramref name="strong"/> pool takes the texture's stronger column.
    /// </summary>
    public static Mesh Pool(float radius, bool strong = false)
    {
        var plane = MeshFactory.Plane(radius * 2f, radius * 2f);
        // A hair above the ground so the pool never fights the pavement for depth.
        return new Mesh("Pool")
        {
            Positions = [.. plane.Positions.Select(p => p + new Vector3(0f, 0.015f, 0f))],
            Normals = plane.Normals,
            UVs = [.. plane.UVs.Select(t => new Vector2(((strong ? 2f : 0f) + t.X) * 0.25f, t.Y))],
            Indices = plane.Indices,
        };
    }

    /// <summary>
    /// The light under a street lamp, for a material with <see cref="NightTextures.Glow"/>: a pool of
    /// <paramref name="poolRadius"/> metres on the ground (y = 0) and a cone of light from the lamp,
    /// <paramref name="height"/> metres up, widening to <paramref name="beamRadius"/> at the ground. The pool
    /// comes first in the triangle list so the beam in front of it blends over it rather than hiding it.
    /// A <paramref name="strong"/> beam takes the texture's stronger columns.
    /// </summary>
    public static Mesh Beam(float height, float beamRadius, float poolRadius, bool strong = false)
    {
        var pool = Pool(poolRadius, strong);
        var cone = MeshFactory.Cone(beamRadius, height, 20);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        void Append(Mesh part, Vector3 offset, Func<Vector2, Vector2> uv, Func<Vector3, bool> keepFace)
        {
            var start = positions.Count;
            positions.AddRange(part.Positions.Select(p => p + offset));
            normals.AddRange(part.Normals);
            uvs.AddRange(part.UVs.Select(uv));
            for (var i = 0; i + 2 < part.Indices.Length; i += 3)
            {
                var n = part.Normals[part.Indices[i]];
                if (keepFace(n))
                {
                    indices.Add(start + part.Indices[i]);
                    indices.Add(start + part.Indices[i + 1]);
                    indices.Add(start + part.Indices[i + 2]);
                }
            }
        }
        Append(pool, Vector3.Zero, t => t, _ => true);
        // The cone's base cap would be a hard disc on the ground; only its sloping side is kept.
        Append(cone, new Vector3(0f, height * 0.5f, 0f), t => new Vector2(((strong ? 3f : 1f) + 0.5f) * 0.25f, t.Y), n => n.Y > -0.99f);
        return new Mesh("LampBeam")
        {
            Positions = [.. positions],
            Normals = [.. normals],
            UVs = [.. uvs],
            Indices = [.. indices],
        };
    }
}
