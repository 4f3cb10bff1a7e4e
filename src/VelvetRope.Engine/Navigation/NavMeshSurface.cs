using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Navigation;

/// <summary>
/// Puts a navigation mesh in the scene: while the component is active and enabled its <see cref="Mesh"/>
/// answers <see cref="NavMesh.CalculatePath"/>. The mesh's vertices are world metres; the object's
/// transform does not move them.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private NavMesh? mesh;
    private bool registered;

    /// <summary>The mesh this surface offers; changing it while enabled swaps the registered mesh.</summary>
    public NavMesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
            {
                return;
            }
            Withdraw();
            mesh = value;
            if (IsActiveAndEnabled)
            {
                Offer();
            }
        }
    }

    protected override void OnEnable() => Offer();

    protected override void OnDisable() => Withdraw();

    protected override void OnDestroy() => Withdraw();

    private void Offer()
    {
        if (mesh is not null && !registered)
        {
            Runtime.Navigation.Register(mesh);
            registered = true;
        }
    }

    private void Withdraw()
    {
        if (mesh is not null && registered)
        {
            Runtime.Navigation.Unregister(mesh);
            registered = false;
        }
    }
}
