using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled mesh renderers, lights, outlines, particle systems and static batches, in the
/// order they were enabled. Particle systems are simulated here in phase 7 of the frame, after every
/// LateUpdate, on game time, so that they follow the final poses of the frame before it is drawn.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<Outline> outlines = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<ParticleSystem> stepping = [];
    private readonly List<StaticBatch> batches = [];
    private readonly List<GlowHalo> halos = [];
    private readonly List<InkLook> inkLooks = [];

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<Outline> Outlines => outlines;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The enabled cartoon looks (banded light, rim and ink line) of people, hands and tools.</summary>
    public IReadOnlyList<InkLook> InkLooks => inkLooks;

    /// <summary>The enabled glows round light sources, drawn with the particles.</summary>
    public IReadOnlyList<GlowHalo> Halos => halos;

    /// <summary>The enabled merged meshes of static scenery; their renderers are among <see cref="Renderers"/>.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => batches;

    internal void Add(MeshRenderer r) => AddOnce(renderers, r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Light l) => AddOnce(lights, l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Outline o) => AddOnce(outlines, o);

    internal void Remove(Outline o) => outlines.Remove(o);

    internal void Add(StaticBatch b) => AddOnce(batches, b);

    internal void Remove(StaticBatch b) => batches.Remove(b);

    internal void Add(InkLook l) => AddOnce(inkLooks, l);

    internal void Remove(InkLook l) => inkLooks.Remove(l);

    internal void Add(GlowHalo h) => AddOnce(halos, h);

    internal void Remove(GlowHalo h) => halos.Remove(h);

    internal void Add(ParticleSystem p) => AddOnce(particleSystems, p);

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
        stepping.AddRange(particleSystems);
        foreach (var p in stepping)
        {
            if (p.IsActiveAndEnabled)
            {
                p.Simulate(dt);
            }
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
