using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A piece of a guest's clothing with a dirty and a clean look. The garment's colour is its material's; the look
/// is the texture laid over it (main texture and emission map), so washing changes the texture and nothing else.
/// After more than a second of wetting a dirty garment is clean for good.
/// </summary>
public class InteractableTypeCloths : InteractableItemTypeSelectable, IDressCodeLook
{
    /// <summary>Seconds of wetting that clean a dirty garment (cleaning needs more than this).</summary>
    public const float WettingToClean = 1f;

    public ClothType clothType = ClothType.None;

    public ClothCondition clothCondition = ClothCondition.Clean;

    public Texture2D? dirtyClothTexture;

    public Texture2D? cleanClothTexture;

    /// <summary>The garment's own material, made at start.</summary>
    public Material? newMaterial;

    /// <summary>Seconds of wetting so far.</summary>
    public float cleanDuration;

    public MeshRenderer? renderer;

    protected override void Awake() => renderer = GetComponent<MeshRenderer>();

    protected override void Start()
    {
        if (renderer?.SharedMaterial is { } current)
        {
            newMaterial = new Material(current);
            newMaterial.EnableKeyword(Material.EmissionKeyword);
            var texture = clothCondition switch
            {
                ClothCondition.Clean => cleanClothTexture,
                ClothCondition.Dirty => dirtyClothTexture,
                _ => null,
            };
            if (clothCondition != ClothCondition.None)
            {
                newMaterial.MainTexture = texture;
                newMaterial.SetTexture(Material.EmissionMapProperty, texture);
            }
            renderer.SharedMaterial = newMaterial;
        }
        base.Start();
    }

    /// <summary>One moment of wetting (a frame's time); returns the seconds of wetting so far.</summary>
    public float CleaningCloth()
    {
        cleanDuration += Runtime.Time.DeltaTime;
        if (cleanDuration > WettingToClean)
        {
            ClothCleaned();
        }
        return cleanDuration;
    }

    /// <summary>On a night that forbids dirty clothes, a dirty garment keeps its wearer out.</summary>
    public DressFault? FaultUnder(DressCode dressCode)
        => dressCode.DirtyClothes && InteractableType == InteractableType.Cloth && clothCondition == ClothCondition.Dirty
            ? DressFault.DirtyGarment(clothType == ClothType.None ? "garment" : clothType.ToString().ToLowerInvariant(), clothType is ClothType.Shoes or ClothType.Gloves or ClothType.Socks)
            : null;

    public void ClothCleaned()
    {
        clothCondition = ClothCondition.Clean;
        // Clean for good: its sensor would only take the splash's one query slot from a dirty garment beside it.
        if (GetComponent<Engine.Physics.Collider>() is { IsTrigger: true } sensor && GameObject.Layer == GarmentLayer.Layer)
        {
            sensor.Enabled = false;
        }
        if (newMaterial is null)
        {
            return;
        }
        newMaterial.SetTexture(Material.EmissionMapProperty, cleanClothTexture);
        newMaterial.MainTexture = cleanClothTexture;
    }
}
