using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled mesh renderers, lights, outlines, particle systems and static batches, in the
/// order they were enabled. Particle systems are simulated here in phase 7 of the frame, after every
/// LateUpdate, on game time, so that they follow the final poses of the frame before it is drawn.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly RenderList<MeshRenderer> renderers = new();
    private readonly RenderList<Light> lights = new();
    private readonly RenderList<Outline> outlines = new();
    private readonly RenderList<ParticleSystem> particleSystems = new();
    private readonly List<ParticleSystem> stepping = [];
    private readonly RenderList<StaticBatch> batches = new();
    private readonly RenderList<GlowHalo> halos = new();
    private readonly RenderList<InkLook> inkLooks = new();

    public RenderList<MeshRenderer> Renderers => renderers;

    public RenderList<Light> Lights => lights;

    public RenderList<Outline> Outlines => outlines;

    public RenderList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The enabled cartoon looks (banded light, rim and ink line) of characters, hands and props.</summary>
    public RenderList<InkLook> InkLooks => inkLooks;

    /// <summary>The enabled glows round light sources, drawn with the particles.</summary>
    public RenderList<GlowHalo> Halos => halos;

    /// <summary>The enabled merged meshes of static scenery; their renderers are among <see cref="Renderers"/>.</summary>
    public RenderList<StaticBatch> StaticBatches => batches;

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Outline o) => outlines.Add(o);

    internal void Remove(Outline o) => outlines.Remove(o);

    internal void Add(StaticBatch b) => batches.Add(b);

    internal void Remove(StaticBatch b) => batches.Remove(b);

    internal void Add(InkLook l) => inkLooks.Add(l);

    internal void Remove(InkLook l) => inkLooks.Remove(l);

    internal void Add(GlowHalo h) => halos.Add(h);

    internal void Remove(GlowHalo h) => halos.Remove(h);

    internal void Add(ParticleSystem p) => particleSystems.Add(p);

    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    protected internal override void OnAfterLateUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        // A collision handler may switch systems on or off while we walk the list.
        stepping.Clear();
        particleSystems.CopyTo(stepping);
        foreach (var p in stepping)
        {
            if (p.IsActiveAndEnabled)
            {
                p.Simulate(dt);
            }
        }
    }
}

/// <summary>
/// Components in the order they were enabled, each once. Each knows its place, so a scene of thousands enables
/// and disables in constant time (a character's face switching parts, say); a component that leaves leaves a hole,
/// and the holes are closed, in order, the next time the list is read.
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly Dictionary<T, int> places = new(ReferenceEqualityComparer.Instance);
    private readonly List<T?> list = [];
    private int holes;

    public int Count
    {
        get
        {
            Close();
            return list.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Close();
            return list[index]!;
        }
    }

    /// <summary>Adds the members, in order, to the end of <paramref name="into"/>.</summary>
    public void CopyTo(List<T> into)
    {
        Close();
        foreach (var item in list)
        {
            into.Add(item!);
        }
    }

    /// <summary>A walk that allocates nothing, as a frame's drawing walks these lists.</summary>
    public Enumerator GetEnumerator()
    {
        Close();
        return new Enumerator(list.GetEnumerator());
    }

    /// <summary>The members in order; the list may not change during the walk.</summary>
    public struct Enumerator(List<T?>.Enumerator inner)
    {
        private List<T?>.Enumerator inner = inner;

        public readonly T Current => inner.Current!;

        public bool MoveNext() => inner.MoveNext();
    }

    internal void Add(T item)
    {
        if (places.TryAdd(item, list.Count))
        {
            list.Add(item);
        }
    }

    internal void Remove(T item)
    {
        if (places.Remove(item, out var at))
        {
            list[at] = null;
            holes++;
        }
    }

    private void Close()
    {
        if (holes == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } item)
            {
                list[kept] = item;
                places[item] = kept;
                kept++;
            }
        }
        list.RemoveRange(kept, list.Count - kept);
        holes = 0;
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        Close();
        foreach (var item in list)
        {
            yield return item!;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();
}
