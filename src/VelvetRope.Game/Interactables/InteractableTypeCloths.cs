using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A piece of a guest's clothing with a dirty and a clean look. The garment's colour is its material's; the look
/// is the texture laid over it (main texture and emission map), so washing changes the texture and nothing else.
/// After more than a second of wetting a dirty garment is clean for good; meanwhile the stain fades with the
/// wetting, in <see cref="StainSteps"/> steps, each a blend of the dirty and the clean picture.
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

    /// <summary>Steps the stain fades in while it is washed: the dirty picture, then lighter blends toward the clean one.</summary>
    public const int StainSteps = 8;

    // The blends shown while washing, by step (1 the faintest); made when first shown.
    private readonly Texture2D?[] fading = new Texture2D?[StainSteps];

    /// <summary>How much of the stain is left to see: 1 before washing, falling with the wetting, 0 once clean (and on a garment never dirty).</summary>
    public float StainLeft => clothCondition == ClothCondition.Dirty ? Math.Clamp(1f - (cleanDuration / WettingToClean), 0f, 1f) : 0f;

    /// <summary>
    /// Whether the garment as drawn shows a stain: its renderer's picture is the dirty one or one of its fading
    /// blends. What a person sees, whatever the state says.
    /// </summary>
    public bool LooksStained
        => renderer?.SharedMaterial?.MainTexture is { } shown && dirtyClothTexture is { } dirt
            && (ReferenceEquals(shown, dirt) || Array.IndexOf(fading, shown) >= 0);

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
        else if (clothCondition == ClothCondition.Dirty)
        {
            ShowStain(StainLeft);
        }
        return cleanDuration;
    }

    /// <summary>The picture for <paramref name="left"/> of the stain: the dirty one while none has faded, then the blend of its step.</summary>
    private void ShowStain(float left)
    {
        if (newMaterial is null || dirtyClothTexture is not { } dirt || cleanClothTexture is not { } clean)
        {
            return;
        }
        var step = Math.Clamp((int)MathF.Ceiling(left * StainSteps), 1, StainSteps);
        var picture = step == StainSteps ? dirt : fading[step - 1] ??= Fade(dirt, clean, step);
        if (!ReferenceEquals(newMaterial.MainTexture, picture))
        {
            newMaterial.SetTexture(Material.EmissionMapProperty, picture);
            newMaterial.MainTexture = picture;
        }
    }

    // The dirty picture with only step / StainSteps of its stain left: shared by every garment of the same pictures
    // (a dirty picture's name tells its clean picture and its stain apart).
    private Texture2D Fade(Texture2D dirt, Texture2D clean, int step)
        => Runtime.Content.Get(typeof(InteractableTypeCloths), "fading " + dirt.Name + " to " + clean.Name + " " + step.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
        {
            var k = step / (float)StainSteps;
            var t = new Texture2D(dirt.Width, dirt.Height, dirt.Name + " fading " + step.ToString(System.Globalization.CultureInfo.InvariantCulture)) { PointFilter = dirt.PointFilter };
            for (var y = 0; y < dirt.Height; y++)
            {
                for (var x = 0; x < dirt.Width; x++)
                {
                    var d = dirt.GetPixel(x, y);
                    var c = clean.GetPixel(Math.Min(x, clean.Width - 1), Math.Min(y, clean.Height - 1));
                    t.SetPixel(x, y, new Color(c.R + ((d.R - c.R) * k), c.G + ((d.G - c.G) * k), c.B + ((d.B - c.B) * k), c.A + ((d.A - c.A) * k)));
                }
            }
            return t;
        });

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
