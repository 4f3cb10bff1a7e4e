using System.Collections.Immutable;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.Prefabs.Guests;

public enum HairStyle
{
    Bald,
    Buzz,
    Short,
    Quiff,
    Bob,
    Long,
    Bun,
    Curly,
    Braids,
    Mohawk,
    Ponytail,
}

/// <summary>The build of a body: how wide it is, how deep, and how heavy it stands.</summary>
public enum BodyShape
{
    Slim,
    Average,
    Broad,
}

/// <summary>What a guest wears below the waist; a dress is a skirt in the colour and print of the top.</summary>
public enum Bottom
{
    Trousers,
    Skirt,
    Dress,
}

/// <summary>The print of a top: painted in code on the garment's own picture.</summary>
public enum TopPattern
{
    Plain,
    Stripes,
    Dots,
    Logo,
}

public enum EyeShape
{
    Small,
    Round,
    Narrow,
    Almond,
}

public enum NoseShape
{
    Button,
    Long,
    Wide,
    Pointed,
}

/// <summary>One of the faces a guest may have: eyes, brows, nose, mouth and the width of the jaw.</summary>
public sealed record FaceShape(EyeShape Eyes, float BrowThickness, float BrowTilt, NoseShape Nose, float MouthWidth, float Jaw)
{
    /// <summary>The faces guests are drawn with; each differs from the others in at least two features.</summary>
    public static readonly ImmutableArray<FaceShape> All =
    [
        new(EyeShape.Round, 0.012f, 0f, NoseShape.Button, 0.036f, 1f),
        new(EyeShape.Narrow, 0.018f, -8f, NoseShape.Long, 0.04f, 1.08f),
        new(EyeShape.Almond, 0.01f, 6f, NoseShape.Pointed, 0.032f, 0.94f),
        new(EyeShape.Small, 0.02f, 0f, NoseShape.Wide, 0.044f, 1.12f),
        new(EyeShape.Round, 0.016f, 8f, NoseShape.Long, 0.03f, 0.96f),
        new(EyeShape.Almond, 0.014f, -5f, NoseShape.Button, 0.042f, 1.04f),
        new(EyeShape.Narrow, 0.01f, 4f, NoseShape.Wide, 0.034f, 0.98f),
        new(EyeShape.Small, 0.012f, -4f, NoseShape.Pointed, 0.038f, 1.06f),
    ];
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
    /// <summary>Which of <see cref="FaceShape.All"/> he has.</summary>
    public int Face { get; init; }

    public BodyShape Shape { get; init; } = BodyShape.Average;

    public Bottom Bottom { get; init; } = Skirt ? Bottom.Skirt : Bottom.Trousers;

    public TopPattern Pattern { get; init; }

    /// <summary>The face he has, from <see cref="Face"/>.</summary>
    public FaceShape FaceShape => FaceShape.All[Face];

    /// <summary>The four things a person is told apart by, each as one value that is equal only when they look the same.</summary>
    public (object Face, object Hair, object Body, object Clothes) Features
        => ((Face, Skin), (HairStyle, Hair), (Shape, MathF.Round(Height * 20f)), (Shirt, Pattern, Bottom, Trousers, Jacket));

    /// <summary>In how many of face, hair, body and clothes the two differ.</summary>
    public int DifferencesFrom(GuestLook other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var (a, b) = (Features, other.Features);
        return (Equals(a.Face, b.Face) ? 0 : 1) + (Equals(a.Hair, b.Hair) ? 0 : 1) + (Equals(a.Body, b.Body) ? 0 : 1) + (Equals(a.Clothes, b.Clothes) ? 0 : 1);
    }

    /// <summary>
    /// The looks of a night's queue, in its order: each guest's own seed, drawn again (from the seed and a count) for
    /// as long as he would look like someone ahead of him, that is differ in fewer than two of face, hair, body and
    /// clothes.
    /// </summary>
    public static List<GuestLook> ForQueue(IReadOnlyList<GuestData> guests)
    {
        ArgumentNullException.ThrowIfNull(guests);
        var looks = new List<GuestLook>(guests.Count);
        foreach (var g in guests)
        {
            var look = FromSeed(g.LookSeed, g.Kind);
            for (var again = 1; again < 64 && looks.Exists(l => l.DifferencesFrom(look) < 2); again++)
            {
                look = FromSeed(unchecked((g.LookSeed * 31) + (again * 7919)), g.Kind);
            }
            looks.Add(look);
        }
        return looks;
    }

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
        var r = new GameRandom(seed);
        var male = kind == GuestKind.Male;
        var height = male ? r.Range(1.68f, 1.94f) : r.Range(1.56f, 1.8f);
        var build = r.Range(0.86f, 1.2f);
        var skin = Skins[r.Range(0, Skins.Length)];
        var hairColor = Hairs[r.Range(0, r.Chance(0.8f) ? 6 : Hairs.Length)];
        HairStyle[] styles = male
            ? [HairStyle.Bald, HairStyle.Buzz, HairStyle.Short, HairStyle.Quiff, HairStyle.Curly, HairStyle.Mohawk, HairStyle.Ponytail, HairStyle.Long]
            : [HairStyle.Bob, HairStyle.Long, HairStyle.Bun, HairStyle.Short, HairStyle.Curly, HairStyle.Braids, HairStyle.Ponytail, HairStyle.Mohawk];
        var style = styles[r.Range(0, styles.Length)];
        var shirt = Tops[r.Range(0, Tops.Length)];
        var jacket = Outerwear[r.Range(0, Outerwear.Length)];
        var trousers = Bottoms[r.Range(0, Bottoms.Length)];
        var shoes = Footwear[r.Range(0, Footwear.Length)];
        var accent = Tops[r.Range(0, Tops.Length)];
        var skirt = !male && r.Chance(0.5f);
        var hat = (HatStyle)r.Range(0, 3);
        var roll = r.Value;
        var expression = roll < 0.5f ? AnimationType.Happy : roll < 0.7f ? AnimationType.Idle : roll < 0.85f ? AnimationType.Walk : AnimationType.Sad;
        var pace = r.Range(0.92f, 1.08f);
        // Drawn after the older values, so that a seed keeps the colours and sizes it always had.
        var face = r.Range(0, FaceShape.All.Length);
        var shape = build < 0.97f ? BodyShape.Slim : build < 1.09f ? BodyShape.Average : BodyShape.Broad;
        var bottom = skirt ? (r.Chance(0.5f) ? Bottom.Dress : Bottom.Skirt) : Bottom.Trousers;
        var pattern = (TopPattern)r.Range(0, 4);
        return new GuestLook(height, build, skin, hairColor, style, shirt, jacket, trousers, shoes, accent, skirt, hat, expression, pace)
        {
            Face = face,
            Shape = shape,
            Bottom = bottom,
            Pattern = pattern,
        };
    }
}
