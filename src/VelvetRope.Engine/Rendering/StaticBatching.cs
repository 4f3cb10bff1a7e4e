using System.Runtime.CompilerServices;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// Merges the static scenery of a scene into a few meshes, so that a street of a hundred boxes costs a
/// handful of draws. Static scenery is a shown renderer of an opaque, shared material on an object that,
/// like every one of its parents, carries nothing but mesh renderers: no script that could move or hide
/// it, no collider to pick it by, no outline. Renderers merge when they look alike (layer, texture,
/// lighting, glow), stand in the same cell of the ground and are reached by the same point lights, so
/// that each merged mesh is still lit by the lights that reach its parts; their colours become vertex
/// colours. The merged meshes hang under an object "Static scenery": a root of the scene, or a child of the
/// one root object merged.
/// </summary>
public static class StaticBatching
{
    /// <summary>Side of the square cells of the ground (metres along X and Z) that a merged mesh keeps within.</summary>
    public const float CellSize = 25f;

    /// <summary>The most vertices one merged mesh takes, so that it can be drawn with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    // Classes rather than structs: the scene is merged once, while it is built, and keys of reference type use
    // the dictionary code the runtime has compiled already instead of having it compiled for them then.
    private sealed record Look(int Layer, Texture2D? Texture, bool Unlit, bool Emission, Color EmissionColor, Texture2D? EmissionMap);

    private sealed record Group(Look Look, int CellX, int CellZ, ulong Lights);

    /// <summary>
    /// Merges the static scenery of every root object of <paramref name="scene"/>; returns the batches made.
    /// Does nothing while <see cref="RenderSettings.StaticBatching"/> is off.
    /// </summary>
    public static List<StaticBatch> Combine(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var made = new List<StaticBatch>();
        var roots = scene.RootObjects.ToList();
        if (roots.Count == 0)
        {
            return made;
        }
        var runtime = roots[0].Runtime;
        CombineUnder(runtime, roots, PointLights(runtime, roots), () => new GameObject(runtime, "Static scenery").Transform, made);
        Report(scene.Name, made);
        return made;
    }

    /// <summary>Merges the static scenery under <paramref name="root"/> (itself included); returns the batches made.</summary>
    public static List<StaticBatch> Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var made = new List<StaticBatch>();
        CombineUnder(root.Runtime, [root], PointLights(root.Runtime, root.Scene.RootObjects), () => new GameObject(root.Runtime, "Static scenery", root.Transform).Transform, made);
        Report(root.Name, made);
        return made;
    }

    private static void Report(string what, List<StaticBatch> made)
    {
        if (made.Count > 0)
        {
            var baked = made.Where(b => b.LightsBaked).ToList();
            Log.Info($"Static scenery of '{what}': {made.Sum(b => b.Parts.Count)} renderers merged into {made.Count} meshes; "
                + $"{baked.Count} with their lights baked in ({baked.Sum(b => b.Mesh.VertexCount)} vertices).");
        }
    }

    /// <summary>Whether <paramref name="renderer"/> is static scenery that may be merged (see the class summary).</summary>
    public static bool IsStaticScenery(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!renderer.IsDrawn || renderer.Batch is not null || renderer.SharedMaterial is not { } m || renderer.HasOwnMaterial
            || m.Transparent || m.Fresnel || m.MainRenderTexture is not null
            || renderer.Mesh!.TriangleCount == 0 || renderer.Mesh.VertexCount > MaxVertices)
        {
            return false;
        }
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not MeshRenderer)
                {
                    return false;
                }
            }
        }
        // Last, as it reads every index.
        return renderer.Mesh.Validate() is null;
    }

    // Groups the static scenery under the tops and merges each group into meshes under the object makeHost gives.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CombineUnder(Runtime runtime, IReadOnlyList<GameObject> tops, List<Light> lights, Func<Transform> makeHost, List<StaticBatch> made)
    {
        if (!runtime.RenderSettings.StaticBatching)
        {
            return;
        }
        var groups = new Dictionary<Group, List<MeshRenderer>>();
        var order = new List<Group>();
        var found = new List<MeshRenderer>();
        foreach (var top in tops)
        {
            Collect(top.Transform, found);
        }
        foreach (var r in found)
        {
            if (!IsStaticScenery(r))
            {
                continue;
            }
            var m = r.SharedMaterial!;
            var look = new Look(r.GameObject.Layer, m.MainTexture, m.Unlit, m.Emission, m.Emission ? m.EmissionColor : default, m.Emission ? m.GetTexture(Material.EmissionMapProperty) : null);
            var bounds = r.Mesh!.Bounds;
            var (center, extents) = RenderBoxes.World(bounds.Center, bounds.Extents, r.Transform.LocalToWorldMatrix);
            var reaching = 0UL;
            for (var i = 0; i < lights.Count && i < 64 && !m.Unlit; i++)
            {
                if (RenderBoxes.LightReaches(lights[i].Transform.Position, lights[i].Range, center, extents))
                {
                    reaching |= 1UL << i;
                }
            }
            var key = new Group(look, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize), reaching);
            if (!groups.TryGetValue(key, out var members))
            {
                groups[key] = members = [];
                order.Add(key);
            }
            members.Add(r);
        }
        var sun = runtime.RenderSettings.BakeStaticLights ? Sun(runtime, tops) : null;
        var host = default(Transform);
        foreach (var key in order)
        {
            var members = groups[key];
            var start = 0;
            while (start < members.Count)
            {
                // As many as fit in one mesh; a lone renderer is left as it is.
                var end = start;
                var vertices = 0;
                while (end < members.Count && vertices + members[end].Mesh!.VertexCount <= MaxVertices)
                {
                    vertices += members[end].Mesh!.VertexCount;
                    end++;
                }
                if (end - start > 1)
                {
                    host ??= makeHost();
                    var bake = runtime.RenderSettings.BakeStaticLights && !key.Look.Unlit ? LightBake.For(runtime, sun, LightsOf(key.Lights, lights)) : null;
                    made.Add(MakeBatch(host, key.Look, members.GetRange(start, end - start), bake));
                }
                start = end;
            }
        }
    }

    private static List<Light> LightsOf(ulong mask, List<Light> lights)
    {
        var of = new List<Light>();
        for (var i = 0; i < lights.Count && i < 64; i++)
        {
            if ((mask & (1UL << i)) != 0)
            {
                of.Add(lights[i]);
            }
        }
        return of;
    }

    // The sun the scene will be drawn with: the first directional light shining among the running ones, else in the tops.
    private static Light? Sun(Runtime runtime, IReadOnlyList<GameObject> tops)
    {
        if (LightBake.SunAmong(runtime.Rendering.Lights) is { } running)
        {
            return running;
        }
        var found = new List<Light>();
        foreach (var top in tops)
        {
            found.AddRange(top.GetComponentsInChildren<Light>());
        }
        return LightBake.SunAmong(found);
    }

    private static StaticBatch MakeBatch(Transform host, Look look, List<MeshRenderer> members, LightBake? bake)
    {
        var first = members[0].SharedMaterial!;
        var go = new GameObject(host.GameObject.Runtime, $"{first.Name} +{members.Count - 1}", host) { Layer = look.Layer };
        var material = new Material("Static batch " + first.Name) { MainTexture = look.Texture, Unlit = look.Unlit };
        if (look.Emission)
        {
            material.Emission = true;
            material.EmissionColor = look.EmissionColor;
            material.SetTexture(Material.EmissionMapProperty, look.EmissionMap);
        }
        var batch = go.AddComponent<StaticBatch>();
        batch.bake = bake;
        batch.Fill(members);
        // Filling may have given the bake up (too many vertices).
        material.Unlit = look.Unlit || batch.LightsBaked;
        material.BakedLighting = batch.LightsBaked;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = batch.Mesh;
        renderer.SharedMaterial = material;
        renderer.Merges = batch;
        return batch;
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        foreach (var c in t.GameObject.Components)
        {
            if (c is MeshRenderer r)
            {
                into.Add(r);
            }
        }
        foreach (var child in t.Children)
        {
            Collect(child, into);
        }
    }

    // The point lights that shine now, in the scene being built (whose lights have not started yet) and the running ones.
    private static List<Light> PointLights(Runtime runtime, IReadOnlyList<GameObject> roots)
    {
        var lights = new List<Light>();
        foreach (var l in runtime.Rendering.Lights)
        {
            Add(l);
        }
        var stack = new Stack<Transform>(roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var c in t.GameObject.Components)
            {
                if (c is Light l)
                {
                    Add(l);
                }
            }
            foreach (var child in t.Children)
            {
                stack.Push(child);
            }
        }
        return lights;

        void Add(Light l)
        {
            if (l.IsActiveAndEnabled && l.Type == LightType.Point && l.Range > 0f && !lights.Contains(l))
            {
                lights.Add(l);
            }
        }
    }
}
