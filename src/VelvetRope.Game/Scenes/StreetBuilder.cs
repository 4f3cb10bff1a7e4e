using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;
using VelvetRope.Game.Prefabs;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The rest of the street round the club: the far pavement with its row of shops and flats facing the
/// club, the neighbours on the club's side, and the street lamps of both pavements. Only the lamps near
/// the door carry real lights (the renderer draws a handful of point lights); the rest only look lit.
/// </summary>
public static class StreetBuilder
{
    /// <summary>Where the far pavement's buildings stand, metres along Z; they face +Z, toward the club.</summary>
    public const float FarFrontZ = -17.4f;

    /// <summary>Where the club's neighbours stand, flush with the club's front; they face −Z.</summary>
    public const float NearFrontZ = 6f;

    /// <summary>Lamps that light the scene: on the club's pavement beside the queue and on the far side.</summary>
    public static readonly ImmutableArray<Vector3> ShiningLamps =
    [
        new(-8.5f, PavementBuilder.Height, -1.7f), new(-3.2f, PavementBuilder.Height, -1.7f), new(7f, PavementBuilder.Height, -1.7f),
        new(-6f, PavementBuilder.Height, -14.6f), new(9f, PavementBuilder.Height, -14.6f),
    ];

    /// <summary>Lamps further down the street, lit in look only.</summary>
    public static readonly ImmutableArray<Vector3> DistantLamps =
    [
        new(-16f, PavementBuilder.Height, -1.7f), new(-27f, PavementBuilder.Height, -1.7f), new(-39f, PavementBuilder.Height, -1.7f),
        new(17f, PavementBuilder.Height, -1.7f), new(28f, PavementBuilder.Height, -1.7f), new(40f, PavementBuilder.Height, -1.7f),
        new(-19f, PavementBuilder.Height, -14.6f), new(-33f, PavementBuilder.Height, -14.6f), new(22f, PavementBuilder.Height, -14.6f), new(36f, PavementBuilder.Height, -14.6f),
    ];

    private sealed record Building(float X0, float X1, float Height, Color Wall, ShopFront Shop, Color ShopLight, string? Sign, Color SignColor);

    private static readonly Color Brick = new(0.3f, 0.13f, 0.1f);
    private static readonly Color DarkBrick = new(0.2f, 0.1f, 0.09f);
    private static readonly Color Stone = new(0.3f, 0.29f, 0.3f);
    private static readonly Color Plaster = new(0.26f, 0.23f, 0.3f);
    private static readonly Color Teal = new(0.2f, 0.27f, 0.28f);
    private static readonly Color Warm = new(1f, 0.78f, 0.45f);
    private static readonly Color Cool = new(0.6f, 0.85f, 0.9f);

    private static readonly ImmutableArray<Building> FarSide =
    [
        new(-48f, -36f, 12f, DarkBrick, ShopFront.Shutter, Warm, null, default),
        new(-36f, -27f, 9f, Stone, ShopFront.Lit, new Color(0.4f, 0.9f, 0.85f), "BAR", new Color(0.3f, 1f, 0.9f)),
        new(-27f, -17f, 16f, Plaster, ShopFront.Door, Warm, null, default),
        new(-17f, -8f, 8.5f, Brick, ShopFront.Lit, Warm, "KEBAB", new Color(1f, 0.55f, 0.15f)),
        new(-8f, 2f, 13f, Stone, ShopFront.Lit, Cool, "OPEN 24H", new Color(1f, 0.2f, 0.25f)),
        new(2f, 11f, 10.5f, Brick, ShopFront.Lit, new Color(1f, 0.6f, 0.3f), "PIZZA", new Color(0.3f, 1f, 0.4f)),
        new(11f, 21f, 14f, Teal, ShopFront.Door, Warm, null, default),
        new(21f, 33f, 9f, DarkBrick, ShopFront.Lit, new Color(1f, 0.45f, 0.7f), "DINER", new Color(0.4f, 0.7f, 1f)),
        new(33f, 48f, 12f, Stone, ShopFront.Shutter, Warm, null, default),
    ];

    private static readonly ImmutableArray<Building> NearSide =
    [
        new(-48f, -30f, 12f, Stone, ShopFront.Door, Warm, null, default),
        new(-30f, -13.05f, 13f, Plaster, ShopFront.Shutter, Warm, null, default),
        new(13.05f, 30f, 8f, DarkBrick, ShopFront.Lit, Warm, "DINER", new Color(1f, 0.85f, 0.3f)),
        new(30f, 48f, 11f, Teal, ShopFront.Shutter, Warm, null, default),
    ];

    /// <summary>Builds the street under <paramref name="parent"/>; returns the lights it made.</summary>
    public static List<Light> Build(Transform parent)
    {
        var street = new GameObject("Street", parent).Transform;
        Props.Box("FarKerb", street, new Vector3(0f, 0.07f, -14.1f), new Vector3(100f, 0.14f, 0.25f), new Color(0.4f, 0.39f, 0.4f));
        Props.Box("FarPavement", street, new Vector3(0f, 0.07f, (FarFrontZ - 14.2f) * 0.5f), new Vector3(100f, 0.14f, -14.2f - FarFrontZ + 0.1f), new Color(0.26f, 0.25f, 0.27f));

        var seed = 11;
        foreach (var b in FarSide)
        {
            BuildHouse(street, b, FarFrontZ, 1f, seed++);
        }
        foreach (var b in NearSide)
        {
            BuildHouse(street, b, NearFrontZ, -1f, seed++);
        }
        BuildBladeSign(street, "HOTEL", new Vector3(-17.6f, 7.5f, FarFrontZ), new Color(1f, 0.3f, 0.6f));

        var lamps = ShiningLamps.Select(f => new StreetLamp(f, TowardRoad(f), true))
            .Concat(DistantLamps.Select(f => new StreetLamp(f, TowardRoad(f), false)))
            .ToList();
        var lights = StreetLampBuilder.BuildRow("StreetLamps", street, lamps);
        return lights;
    }

    private static Vector3 TowardRoad(Vector3 foot) => foot.Z < -8f ? Vector3.UnitZ : -Vector3.UnitZ;

    // facing is +1 for a front looking along +Z (the far side) and −1 for one looking along −Z.
    private static void BuildHouse(Transform parent, Building b, float frontZ, float facing, int seed)
    {
        const float depth = 8f;
        var width = b.X1 - b.X0;
        var centre = new Vector3((b.X0 + b.X1) * 0.5f, b.Height * 0.5f, frontZ - (facing * depth * 0.5f));
        var (main, glow) = NightTextures.Facade(width, b.Height, b.Wall, b.Shop, b.ShopLight, seed);
        NightProps.Front("House", parent, centre, new Vector3(width, b.Height, depth), main, glow);
        Props.Box("Parapet", parent, new Vector3(centre.X, b.Height + 0.15f, frontZ - (facing * 0.2f)), new Vector3(width, 0.3f, 0.5f), b.Wall * 0.55f);
        if (b.Sign is { } text)
        {
            var texture = NightTextures.Sign(text, b.SignColor, new Color(0.04f, 0.03f, 0.05f));
            var high = 0.75f;
            var wide = high * texture.Width / texture.Height;
            NightProps.Unlit("ShopSign " + text, PropKind.Box, parent, new Vector3(centre.X, 3.45f, frontZ + (facing * 0.08f)), new Vector3(wide, high, 0.12f), Color.White, texture);
        }
        if (b.Shop == ShopFront.Lit)
        {
            // The shop's light spilling onto the pavement in front of it.
            NightProps.Glow("ShopSpill", SpillMesh, parent, new Vector3(centre.X, PavementBuilder.Height, frontZ + (facing * 1.4f)), new Vector3(width * 0.8f, 1f, 2.8f), b.ShopLight.WithAlpha(0.16f), NightTextures.Glow());
        }
    }

    private static readonly Mesh SpillMesh = NightMeshes.Pool(0.5f);

    private static void BuildBladeSign(Transform parent, string text, Vector3 at, Color tube)
    {
        var texture = NightTextures.VerticalSign(text, tube, new Color(0.05f, 0.02f, 0.05f));
        var high = 5f;
        var wide = high * texture.Width / texture.Height;
        var blade = Props.Group("BladeSign " + text, parent, at + new Vector3(0f, 0f, 0.8f));
        NightProps.Unlit("Face", PropKind.Box, blade.Transform, Vector3.Zero, new Vector3(0.14f, high, wide), Color.White, texture);
        Props.Box("Bracket", blade.Transform, new Vector3(0f, high * 0.5f - 0.2f, -0.55f), new Vector3(0.06f, 0.06f, 0.6f), new Color(0.1f, 0.1f, 0.12f));
    }
}
