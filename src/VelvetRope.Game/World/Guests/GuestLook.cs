/*
 * Turns a seed and a guest kind into one fixed appearance. FromSeed starts a private random
 * generator from the seed and makes a series of draws from it: numbers for size and pace, indexes
 * into the colour tables and hair styles, and a few weighted choices. The kind decides the height
 * range, the hair styles on offer and whether a skirt is possible, so seed and kind together
 * settle the result. Order counts everywhere, since each draw depends on those before it and each
 * index on its table's order.
 */
using System.Collections.Immutable;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.World.Guests;

public enum HairStyle
{
    Bald,
    Buzz,
    Short,
    Quiff,
    Bob,
    Long,
    Bun,
}

public enum HatStyle
{
    Cap,
    Fedora,
    Beanie,
}

/// <summary>How one guest looks, drawn from his look seed: the same seed always gives the same person.</summary>
public sealed record GuestLook(
    float Height,
    float Build,
    Color Skin,
    Color Hair,
    HairStyle HairStyle,
    Color Shirt,
    Color Jacket,
    Color Trousers,
    Color Shoes,
    Color Accent,
    bool Skirt,
    HatStyle Hat,
    AnimationType Expression,
    float Pace)
{
    private static readonly ImmutableArray<Color> Skins =
    [
        new(0.98f, 0.86f, 0.76f), new(0.94f, 0.78f, 0.65f), new(0.87f, 0.68f, 0.52f), new(0.78f, 0.57f, 0.42f),
        new(0.66f, 0.46f, 0.32f), new(0.55f, 0.37f, 0.25f), new(0.43f, 0.28f, 0.19f), new(0.33f, 0.21f, 0.14f),
    ];

    private static readonly ImmutableArray<Color> Hairs =
    [
        new(0.06f, 0.05f, 0.05f), new(0.2f, 0.12f, 0.07f), new(0.38f, 0.24f, 0.12f), new(0.85f, 0.7f, 0.4f),
        new(0.62f, 0.25f, 0.1f), new(0.7f, 0.7f, 0.72f), new(0.9f, 0.3f, 0.6f), new(0.25f, 0.45f, 0.9f),
    ];

    private static readonly ImmutableArray<Color> Tops =
    [
        new(0.9f, 0.9f, 0.92f), new(0.12f, 0.12f, 0.14f), new(0.75f, 0.1f, 0.15f), new(0.15f, 0.3f, 0.7f),
        new(0.95f, 0.75f, 0.2f), new(0.2f, 0.6f, 0.35f), new(0.6f, 0.2f, 0.65f), new(0.95f, 0.45f, 0.6f),
        new(0.3f, 0.75f, 0.8f), new(0.9f, 0.5f, 0.15f),
    ];

    private static readonly ImmutableArray<Color> Outerwear =
    [
        new(0.08f, 0.08f, 0.09f), new(0.35f, 0.22f, 0.12f), new(0.2f, 0.22f, 0.3f), new(0.5f, 0.05f, 0.1f),
        new(0.75f, 0.72f, 0.66f), new(0.15f, 0.3f, 0.2f), new(0.55f, 0.55f, 0.58f),
    ];

    private static readonly ImmutableArray<Color> Bottoms =
    [
        new(0.1f, 0.14f, 0.3f), new(0.06f, 0.06f, 0.07f), new(0.35f, 0.33f, 0.3f), new(0.55f, 0.45f, 0.3f),
        new(0.2f, 0.28f, 0.45f), new(0.4f, 0.1f, 0.12f),
    ];

    private static readonly ImmutableArray<Color> Footwear =
    [
        new(0.05f, 0.05f, 0.05f), new(0.9f, 0.9f, 0.9f), new(0.3f, 0.16f, 0.08f), new(0.7f, 0.1f, 0.1f),
    ];

    public static GuestLook FromSeed(int seed, GuestKind kind)
    {
        // Adding, removing or reordering a draw below changes the look that existing seeds give
        // from that point on.
        var r = new GameRandom(seed);
        var male = kind == GuestKind.Male;
        var height = male ? r.Range(1.68f, 1.94f) : r.Range(1.56f, 1.8f);
        var build = r.Range(0.86f, 1.2f);
        var skin = Skins[r.Range(0, Skins.Length)];
        // Chance is drawn first and sets the upper bound. With 6 only the first six colours can
        // come up; otherwise all eight can, including the pink and blue at the end, so those two
        // must stay last.
        var hairColor = Hairs[r.Range(0, r.Chance(0.8f) ? 6 : Hairs.Length)];
        // A repeated entry is a weight: Short for men and Long for women each fill two of five
        // places.
        HairStyle[] styles = male ? [HairStyle.Bald, HairStyle.Buzz, HairStyle.Short, HairStyle.Short, HairStyle.Quiff] : [HairStyle.Bob, HairStyle.Long, HairStyle.Long, HairStyle.Bun, HairStyle.Short];
        var style = styles[r.Range(0, styles.Length)];
        var shirt = Tops[r.Range(0, Tops.Length)];
        var jacket = Outerwear[r.Range(0, Outerwear.Length)];
        var trousers = Bottoms[r.Range(0, Bottoms.Length)];
        var shoes = Footwear[r.Range(0, Footwear.Length)];
        var accent = Tops[r.Range(0, Tops.Length)];
        // For a man the && stops before Chance, so no number is drawn and his hat, expression and
        // pace come from earlier draws than a woman's would.
        var skirt = !male && r.Chance(0.5f);
        // The 3 matches the number of HatStyle members; a hat added there is not picked until this
        // bound grows.
        var hat = (HatStyle)r.Range(0, 3);
        var roll = r.Value;
        // The thresholds are cumulative, giving shares of 50, 20, 15 and 15 percent. A roll of
        // 0.72 fails the first two tests, passes 0.85 and gives Walk.
        var expression = roll < 0.5f ? AnimationType.Happy : roll < 0.7f ? AnimationType.Idle : roll < 0.85f ? AnimationType.Walk : AnimationType.Sad;
        var pace = r.Range(0.92f, 1.08f);
        return new GuestLook(height, build, skin, hairColor, style, shirt, jacket, trousers, shoes, accent, skirt, hat, expression, pace);
    }
}
