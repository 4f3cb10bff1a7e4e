namespace VelvetRope.Engine.Core;

/// <summary>
/// A subsystem that takes part in the frame at fixed points (physics, input, tweens and animators,
/// the camera brain, rendering). Within a phase the engine's own modules run in the runtime's fixed
/// order, whenever they were made; a back end's modules run after them, in the order they were added.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The runtime the module was added to.</summary>
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Phase 2, after every FixedUpdate of a physics step: advance the simulation by <paramref name="deltaSeconds"/>.</summary>
    protected internal virtual void OnFixedStep(float deltaSeconds)
    {
    }

    /// <summary>Phase 2, after the simulation step: contact and trigger reports.</summary>
    protected internal virtual void OnAfterFixedStep()
    {
    }

    /// <summary>Phase 3: finger notifications and action callbacks.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Phase 6: advance tweens and animators on their clocks.</summary>
    protected internal virtual void OnAnimate()
    {
    }

    /// <summary>Phase 7, after every LateUpdate: place the rendering camera.</summary>
    protected internal virtual void OnAfterLateUpdate()
    {
    }

    /// <summary>Phase 8: draw (the Desktop back end).</summary>
    protected internal virtual void OnRender()
    {
    }

    /// <summary>When the runtime is disposed.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
