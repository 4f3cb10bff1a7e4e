using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>
/// The carried props, as the rules row draws them; and for a dress code, a stained shirt (dirty clothes) and a
/// full beard (beards), which no guest carries but the row pictures all the same.
/// </summary>
public sealed class CarriedItemLooks : IItemLooks
{
    private static readonly Mesh Box = MeshFactory.RoundedBox(Vector3.One, 0.15f, 2);
    private static readonly Mesh Blob = MeshFactory.Sphere(0.5f, 10);

    private static readonly Color ShirtColor = new(0.55f, 0.78f, 0.98f);
    private static readonly Color StainColor = new(0.36f, 0.24f, 0.1f);
    private static readonly Color BeardColor = new(0.3f, 0.18f, 0.08f);
    private static readonly Color SkinColor = new(0.92f, 0.74f, 0.6f);

    public bool HasLook(InteractableType kind) => kind is InteractableType.Cloth or InteractableType.Beard || CarriedItemProps.HasLook(kind);

    public GameObject BuildForPicture(InteractableType kind, Transform stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var prop = kind switch
        {
            InteractableType.Cloth => StainedShirt(stage),
            InteractableType.Beard => FullBeard(stage),
            InteractableType.Cigerette => OpenPack(stage),
            _ => CarriedItemProps.BuildLook(kind, stage),
        };
        // A light of its own: the street's lamps are far above, and the moon alone leaves dark props unreadable.
        _ = Props.PointLight("Icon Key Light", stage, new Vector3(-0.35f, 0.45f, -0.6f), new Color(1f, 0.97f, 0.92f), 1.6f, 3f);
        return prop;
    }

    private static readonly Mesh Stick = MeshFactory.Cylinder(0.5f, 1f, 10);

    // The carried pack, opened: cigarettes standing out of its top, so the small red box does not read as a cup.
    private static GameObject OpenPack(Transform stage)
    {
        var pack = CarriedItemProps.BuildLook(InteractableType.Cigerette, stage);
        var t = pack.Transform;
        foreach (var (x, rise) in new[] { (-0.016f, 0.022f), (0f, 0.034f), (0.016f, 0.014f) })
        {
            var y = 0.045f + rise;
            Props.Piece("Cigarette", Stick, t, new Vector3(x, y, 0f), new Vector3(0.011f, 0.05f, 0.011f), new Color(0.97f, 0.97f, 0.95f));
            Props.Piece("Filter", Stick, t, new Vector3(x, y + 0.028f, 0f), new Vector3(0.0115f, 0.012f, 0.0115f), new Color(0.9f, 0.55f, 0.2f));
        }
        return pack;
    }

    private static GameObject StainedShirt(Transform stage)
    {
        var root = new GameObject(stage.GameObject.Runtime, "Stained Shirt", stage);
        var t = root.Transform;
        var body = Props.Piece("Body", Box, t, Vector3.Zero, new Vector3(0.16f, 0.19f, 0.03f), ShirtColor);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = TextureFactory.Dirt(64, 64, Color.White, StainColor, 7, 10);
        foreach (var side in new[] { -1f, 1f })
        {
            var sleeve = Props.Piece("Sleeve", Box, t, new Vector3(side * 0.1f, 0.06f, 0f), new Vector3(0.08f, 0.05f, 0.028f), ShirtColor);
            sleeve.Transform.LocalRotation = Quat.Euler(0f, 0f, side * -30f);
        }
        Props.Piece("Collar", Box, t, new Vector3(0f, 0.095f, 0f), new Vector3(0.06f, 0.02f, 0.034f), Color.White);
        // Big splashes on both faces, so the stain reads at the size of a rules-row slot from either side.
        foreach (var face in new[] { -1f, 1f })
        {
            Props.Piece("Stain", Blob, t, new Vector3(-0.035f, -0.02f, face * 0.016f), new Vector3(0.07f, 0.06f, 0.01f), StainColor);
            Props.Piece("Stain", Blob, t, new Vector3(0.04f, 0.045f, face * 0.016f), new Vector3(0.04f, 0.035f, 0.01f), StainColor);
            Props.Piece("Stain", Blob, t, new Vector3(0.03f, -0.06f, face * 0.016f), new Vector3(0.03f, 0.028f, 0.01f), StainColor);
        }
        return root;
    }

    private static GameObject FullBeard(Transform stage)
    {
        var root = new GameObject(stage.GameObject.Runtime, "Full Beard", stage);
        var t = root.Transform;
        // A face behind the beard, so the brown reads as hair on a chin rather than a block; the beard faces the
        // viewer, on the side the picture's key light comes from.
        Props.Piece("Face", Blob, t, new Vector3(0f, 0.04f, 0.02f), new Vector3(0.15f, 0.2f, 0.1f), SkinColor);
        foreach (var side in new[] { -1f, 1f })
        {
            Props.Piece("Eye", Blob, t, new Vector3(side * 0.032f, 0.08f, -0.028f), new Vector3(0.022f, 0.014f, 0.01f), new Color(0.08f, 0.06f, 0.05f));
            Props.Piece("Cheek", Box, t, new Vector3(side * 0.06f, 0.0f, -0.02f), new Vector3(0.035f, 0.1f, 0.05f), BeardColor);
            Props.Piece("Moustache", Box, t, new Vector3(side * 0.022f, 0.018f, -0.042f), new Vector3(0.05f, 0.02f, 0.02f), BeardColor);
        }
        Props.Piece("Chin", Box, t, new Vector3(0f, -0.055f, -0.02f), new Vector3(0.13f, 0.08f, 0.055f), BeardColor);
        return root;
    }
}
