using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private PhysicsWorld? physics;

    /// <summary>The run's physics world, made on first use; disposed with the runtime.</summary>
    public PhysicsWorld Physics => physics ??= AddModule(new PhysicsWorld());
}
