using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> at its object's world pose with a material. <see cref="SharedMaterial"/> may
/// be shared with other renderers; the first read of <see cref="Material"/> replaces it with this
/// renderer's own copy, so changes made through it show on this object only. Drawn while the object is
/// active, the renderer enabled and <see cref="Visible"/> set.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? shared;
    private bool ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read a copy of the shared one (or a new default material)
    /// is made and kept for the renderer's lifetime. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || shared is null)
            {
                shared = shared is null ? new Material(Name) : new Material(shared) { Name = shared.Name + " (Instance)" };
                ownsMaterial = true;
            }
            return shared;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    /// <summary>True once this renderer has a material of its own.</summary>
    public bool HasOwnMaterial => ownsMaterial && shared is not null;

    /// <summary>Hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True when the renderer should be drawn this frame.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled && Mesh is not null;

    /// <summary>The merged mesh of static scenery this renderer's mesh is part of, if any (see <see cref="StaticBatching"/>).</summary>
    public StaticBatch? Batch { get; internal set; }

    /// <summary>The batch whose merged mesh this renderer draws, if it is one batch's own renderer.</summary>
    public StaticBatch? Merges { get; internal set; }

    /// <summary>True while a batch draws this renderer's mesh in its place, so the renderer is not drawn on its own.</summary>
    public bool IsBatched => Batch is { IsActiveAndEnabled: true };

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
