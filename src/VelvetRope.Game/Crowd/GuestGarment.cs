using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Crowd;

/// <summary>
/// A piece of a guest's clothing with its clean and dirty looks. The garment's colour is its material's;
/// the look is the main texture laid over it, so washing changes the texture and nothing else.
/// </summary>
public sealed class GuestGarment : Behaviour
{
    public ClothType clothType = ClothType.None;
    public ClothCondition clothCondition = ClothCondition.Clean;
    public Texture2D? dirtyClothTexture;
    public Texture2D? cleanClothTexture;

    public MeshRenderer? Renderer => GameObject.GetComponent<MeshRenderer>();

    /// <summary>Shows the texture of the present condition on the garment's own material.</summary>
    public void ApplyCondition()
    {
        var renderer = Renderer;
        if (renderer is null)
        {
            return;
        }
        var texture = clothCondition switch
        {
            ClothCondition.Dirty => dirtyClothTexture,
            ClothCondition.Clean => cleanClothTexture,
            _ => renderer.SharedMaterial?.MainTexture,
        };
        renderer.Material.MainTexture = texture;
    }
}
