using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Cameras;

/// <summary>
/// Knows the enabled virtual cameras and, after every LateUpdate of the frame, lets each enabled
/// <see cref="CameraBrain"/> place its camera at the live one.
/// </summary>
public sealed class VirtualCameraSystem : EngineModule
{
    private readonly List<VirtualCamera> cameras = [];
    private readonly List<CameraBrain> brains = [];
    private long enableCounter;
    private CameraBrain[] snapshot = [];

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>The enabled camera with the highest priority (the most recently enabled on a tie), or none.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in cameras)
            {
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableOrder > best.EnableOrder))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    internal void Register(VirtualCamera camera)
    {
        camera.EnableOrder = ++enableCounter;
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Unregister(VirtualCamera camera) => cameras.Remove(camera);

    internal void Register(CameraBrain brain)
    {
        if (!brains.Contains(brain))
        {
            brains.Add(brain);
        }
    }

    internal void Unregister(CameraBrain brain) => brains.Remove(brain);

    protected internal override void OnAfterLateUpdate()
    {
        if (brains.Count == 0)
        {
            return;
        }
        var live = Live;
        // A CameraActivated listener may enable or disable brains: run over a copy.
        var n = brains.Count;
        if (snapshot.Length < n)
        {
            snapshot = new CameraBrain[n * 2];
        }
        brains.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var brain = snapshot[i];
            snapshot[i] = null!;
            if (brain.IsActiveAndEnabled)
            {
                brain.Place(live);
            }
        }
    }
}
