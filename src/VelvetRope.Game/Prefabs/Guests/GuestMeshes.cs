using System.Globalization;
using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>
/// The shapes guests are made of, built once per run and shared by every guest that has the same proportions:
/// turned (lathe) bodies and garments, tapered limbs whose round ends sit on the joints, hands with a thumb and
/// fingers, faces, hair and beards. A lathe turns about Y, u running round from +X (the guest's front, +Z, at
/// u = 0.25) and v from the bottom (0) to the top (1).
/// </summary>
public static class GuestMeshes
{
    /// <summary>Segments round a turned shape: enough for a smooth outline at the post, few enough for a queue of twenty.</summary>
    public const int Round = 12;

    private static Mesh Cached(string key, Func<Mesh> make) => Runtime.Current.Content.Get(typeof(GuestMeshes), key, make);

    private static string Key(string name, params float[] values)
        => name + string.Concat(values.Select(v => " " + v.ToString("0.###", CultureInfo.InvariantCulture)));

    /// <summary>
    /// A surface turned about Y from <paramref name="profile"/> (radius, height) listed from the top down, over the
    /// angle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (a full turn by default).
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<(float R, float Y)> profile, int segments = Round, float fromDegrees = 0f, float toDegrees = 360f)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var rings = profile.Count;
        var positions = new Vector3[rings * (segments + 1)];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var i = 0; i < rings; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(rings - 1, i + 1)];
            // Going down the profile, the outward normal is the tangent turned a quarter.
            var n2 = new Vector2(-(next.Y - prev.Y), next.R - prev.R);
            n2 = n2.LengthSquared() > 1e-12f ? Vector2.Normalize(n2) : new Vector2(0f, i == 0 ? 1f : -1f);
            for (var j = 0; j <= segments; j++)
            {
                var u = j / (float)segments;
                var a = (fromDegrees + ((toDegrees - fromDegrees) * u)) * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(a);
                var k = (i * (segments + 1)) + j;
                positions[k] = new Vector3(profile[i].R * c, profile[i].Y, profile[i].R * s);
                normals[k] = Vector3.Normalize(new Vector3(n2.X * c, n2.Y, n2.X * s));
                uvs[k] = new Vector2(((fromDegrees / 360f) + ((toDegrees - fromDegrees) / 360f * u)), 1f - (i / (float)(rings - 1)));
            }
        }
        var indices = new List<int>(rings * segments * 6);
        for (var i = 0; i + 1 < rings; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = (i * (segments + 1)) + j;
                var b = a + segments + 1;
                Triangle(indices, positions, normals, a, b, a + 1);
                Triangle(indices, positions, normals, a + 1, b, b + 1);
            }
        }
        return new Mesh(name) { Positions = positions, Normals = normals, UVs = uvs, Indices = [.. indices] };
    }

    // Winds each triangle so that it faces the way its vertices' normals point; degenerate ones are dropped.
    private static void Triangle(List<int> indices, Vector3[] p, Vector3[] n, int a, int b, int c)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        var outward = n[a] + n[b] + n[c];
        if (Vector3.Dot(face, outward) >= 0f)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(a);
            indices.Add(c);
            indices.Add(b);
        }
    }

    /// <summary>
    /// A limb in metres hanging down from its joint at the origin: a ball of <paramref name="top"/> radius on the joint,
    /// tapering to a ball of <paramref name="bottom"/> radius on the next joint <paramref name="length"/> below. The next
    /// limb starts with a ball of the same radius on that joint, so a bent joint shows one smooth surface.
    /// </summary>
    public static Mesh Limb(float top, float bottom, float length)
        => Cached(Key("limb", top, bottom, length), () =>
        {
            var profile = new List<(float, float)>();
            const int Cap = 4;
            for (var i = 0; i <= Cap; i++)
            {
                var a = MathF.PI / 2 * i / Cap;
                profile.Add((top * MathF.Sin(a), top * MathF.Cos(a)));
            }
            // A gentle belly between the joints, as muscle rounds a limb.
            profile.Add((MathF.Max(top, bottom) * 1.04f, -length * 0.3f));
            for (var i = 0; i <= Cap; i++)
            {
                var a = MathF.PI / 2 * i / Cap;
                profile.Add((bottom * MathF.Cos(a), -length - (bottom * MathF.Sin(a))));
            }
            return Lathe("Limb", profile, 10);
        });

    /// <summary>The upper body's outline (radius, height in the unit box) from the top down, for a man or (<paramref name="curvy"/>) a woman.</summary>
    public static IReadOnlyList<(float R, float Y)> TorsoProfile(bool curvy) => curvy
        // Full at the shoulders, where the arms join, and narrower below them, so that arms hanging at the sides stay outside.
        ? [(0f, 0.5f), (0.2f, 0.5f), (0.4f, 0.46f), (0.47f, 0.38f), (0.39f, 0.24f), (0.35f, 0.06f), (0.33f, -0.15f), (0.32f, -0.3f), (0.36f, -0.46f), (0.38f, -0.5f), (0f, -0.5f)]
        : [(0f, 0.5f), (0.22f, 0.5f), (0.42f, 0.46f), (0.49f, 0.38f), (0.39f, 0.24f), (0.35f, 0.08f), (0.34f, -0.15f), (0.35f, -0.35f), (0.37f, -0.5f), (0f, -0.5f)];

    /// <summary>An upper body in a unit box (x and z ±0.5, y ±0.5), shoulders squared, for a man or (<paramref name="curvy"/>) a woman's waist and bust.</summary>
    public static Mesh Torso(bool curvy) => Cached(curvy ? "torso curvy" : "torso", () =>
    {
        var body = Lathe("Torso", TorsoProfile(curvy));
        if (!curvy)
        {
            return body;
        }
        var bust = MeshFactory.Sphere(0.5f, 10);
        return NightMeshes.Combine("Torso curvy", (body, Matrix4x4.Identity),
            (bust, Matrix4x4.CreateScale(0.62f, 0.3f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0.28f)));
    });

    /// <summary>The jacket's outline in the torso's unit box, from the collar down.</summary>
    public static IReadOnlyList<(float R, float Y)> JacketProfile { get; } =
        [(0.2f, 0.5f), (0.24f, 0.5f), (0.44f, 0.46f), (0.49f, 0.38f), (0.38f, 0.24f), (0.34f, 0.08f), (0.34f, -0.15f), (0.34f, -0.35f), (0.36f, -0.5f)];

    /// <summary>A jacket round the upper body in the torso's unit box, open down the front so the shirt shows.</summary>
    public static Mesh Jacket() => Cached("jacket", () =>
        // The gap faces +Z: round from past the front on one side to before it on the other.
        Lathe("Jacket", JacketProfile, 14, 90f + 22f, 90f + 360f - 22f));

    /// <summary>The outline of the hips and seat in their unit box, from the waist down.</summary>
    public static IReadOnlyList<(float R, float Y)> PelvisProfile { get; } =
        // The underside tucked up between the thighs' tops.
        [(0f, 0.5f), (0.42f, 0.5f), (0.47f, 0.25f), (0.48f, 0f), (0.43f, -0.22f), (0.26f, -0.38f), (0f, -0.42f)];

    /// <summary>Hips and seat in a unit box: the top of trousers or the pelvis under a skirt.</summary>
    public static Mesh Pelvis() => Cached("pelvis", () => Lathe("Pelvis", PelvisProfile));

    /// <summary>The flared skirt's outline in its unit box, from the waistband to the hem.</summary>
    public static IReadOnlyList<(float R, float Y)> SkirtProfile { get; } =
        [(0f, 0.5f), (0.34f, 0.5f), (0.38f, 0.35f), (0.44f, 0f), (0.5f, -0.45f), (0.49f, -0.5f)];

    /// <summary>A flared skirt in a unit box, open at the hem.</summary>
    public static Mesh Skirt() => Cached("skirt", () => Lathe("Skirt", SkirtProfile, 14));

    /// <summary>A short neck in a unit box.</summary>
    public static Mesh Neck() => Cached("neck", () => Lathe("Neck", [(0.42f, 0.5f), (0.46f, 0f), (0.5f, -0.5f)], 10));

    /// <summary>A shoe in a unit box: a rounded toe, the heel at −Z.</summary>
    public static Mesh Shoe() => Cached("shoe", () =>
    {
        var round = MeshFactory.Sphere(0.5f, 10);
        var box = MeshFactory.RoundedBox(Vector3.One, 0.25f, 2);
        return NightMeshes.Combine("Shoe", (box, Matrix4x4.CreateScale(0.9f, 0.6f, 0.75f) * Matrix4x4.CreateTranslation(0f, -0.2f, -0.12f)),
            (round, Matrix4x4.CreateScale(1f, 0.7f, 0.6f) * Matrix4x4.CreateTranslation(0f, -0.15f, 0.2f)),
            (box, Matrix4x4.CreateScale(0.96f, 0.16f, 1f) * Matrix4x4.CreateTranslation(0f, -0.42f, 0f)));
    });

    /// <summary>
    /// A hand in a unit box, hanging down (fingers toward −Y), palm toward −X for the right hand (mirrored for the
    /// left): a palm, four fingers and a thumb.
    /// </summary>
    public static Mesh Hand(bool left) => Cached(left ? "hand left" : "hand", () =>
    {
        var pill = MeshFactory.Capsule(0.5f, 1f, 6);
        var palm = MeshFactory.Sphere(0.5f, 8);
        var m = left ? -1f : 1f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (palm, Matrix4x4.CreateScale(0.6f, 0.5f, 0.95f) * Matrix4x4.CreateTranslation(0f, 0.22f, 0f)),
        };
        for (var i = 0; i < 4; i++)
        {
            var z = -0.33f + (i * 0.22f);
            var length = i is 1 or 2 ? 0.5f : 0.42f;
            // Fingers curl a little toward the palm, as a relaxed hand does.
            parts.Add((pill, Matrix4x4.CreateScale(0.3f, length, 0.21f) * Matrix4x4.CreateRotationZ(m * 0.25f)
                * Matrix4x4.CreateTranslation(m * -0.05f, -0.02f - (length * 0.3f), z)));
        }
        parts.Add((pill, Matrix4x4.CreateScale(0.24f, 0.45f, 0.22f) * Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateRotationZ(m * -0.4f)
            * Matrix4x4.CreateTranslation(m * -0.18f, 0.1f, 0.38f)));
        return NightMeshes.Combine("Hand", [.. parts]);
    });

    /// <summary>A head in metres round the head node, face toward +Z, for one of the face shapes.</summary>
    public static Mesh Head(FaceShape face) => Cached("head " + (int)face.Nose + " " + face.Jaw.ToString(CultureInfo.InvariantCulture), () =>
    {
        var ball = MeshFactory.Sphere(0.5f, 14);
        var small = MeshFactory.Sphere(0.5f, 8);
        var cone = MeshFactory.Cone(0.5f, 1f, 8);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (ball, Matrix4x4.CreateScale(0.225f, 0.255f, 0.24f) * Matrix4x4.CreateTranslation(0f, 0.135f, 0f)),
            // Jaw and cheeks: wider or narrower per face.
            (ball, Matrix4x4.CreateScale(0.2f * face.Jaw, 0.17f, 0.2f) * Matrix4x4.CreateTranslation(0f, 0.07f, 0.015f)),
            (small, Matrix4x4.CreateScale(0.035f, 0.065f, 0.045f) * Matrix4x4.CreateTranslation(-0.112f, 0.13f, 0f)),
            (small, Matrix4x4.CreateScale(0.035f, 0.065f, 0.045f) * Matrix4x4.CreateTranslation(0.112f, 0.13f, 0f)),
        };
        switch (face.Nose)
        {
            case NoseShape.Button:
                parts.Add((small, Matrix4x4.CreateScale(0.042f, 0.04f, 0.04f) * Matrix4x4.CreateTranslation(0f, 0.105f, 0.122f)));
                break;
            case NoseShape.Long:
                parts.Add((small, Matrix4x4.CreateScale(0.034f, 0.075f, 0.05f) * Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(0f, 0.115f, 0.12f)));
                break;
            case NoseShape.Wide:
                parts.Add((small, Matrix4x4.CreateScale(0.06f, 0.045f, 0.045f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0.12f)));
                break;
            default:
                parts.Add((cone, Matrix4x4.CreateScale(0.04f, 0.06f, 0.04f) * Matrix4x4.CreateRotationX(-1.2f) * Matrix4x4.CreateTranslation(0f, 0.112f, 0.13f)));
                break;
        }
        return NightMeshes.Combine("Head", [.. parts]);
    });

    /// <summary>Both eyes' whites in metres, round the eye-line node, for an eye shape.</summary>
    public static Mesh EyeWhites(EyeShape eyes) => Cached("eyes " + (int)eyes, () =>
    {
        var ball = MeshFactory.Sphere(0.5f, 8);
        var (w, h) = EyeSize(eyes);
        var tilt = eyes == EyeShape.Almond ? 0.2f : 0f;
        return NightMeshes.Combine("Eyes",
            (ball, Matrix4x4.CreateScale(w, h, 0.02f) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(-0.045f, 0f, 0f)),
            (ball, Matrix4x4.CreateScale(w, h, 0.02f) * Matrix4x4.CreateRotationZ(-tilt) * Matrix4x4.CreateTranslation(0.045f, 0f, 0f)));
    });

    /// <summary>Both pupils in metres, a hair in front of the whites.</summary>
    public static Mesh Pupils(EyeShape eyes) => Cached("pupils " + (int)eyes, () =>
    {
        var ball = MeshFactory.Sphere(0.5f, 8);
        var (w, h) = EyeSize(eyes);
        var size = MathF.Min(w, h) * 0.62f;
        return NightMeshes.Combine("Pupils",
            (ball, Matrix4x4.CreateScale(size, size, 0.012f) * Matrix4x4.CreateTranslation(-0.045f, -0.002f, 0.008f)),
            (ball, Matrix4x4.CreateScale(size, size, 0.012f) * Matrix4x4.CreateTranslation(0.045f, -0.002f, 0.008f)));
    });

    private static (float W, float H) EyeSize(EyeShape eyes) => eyes switch
    {
        EyeShape.Round => (0.04f, 0.042f),
        EyeShape.Narrow => (0.046f, 0.022f),
        EyeShape.Almond => (0.048f, 0.03f),
        _ => (0.036f, 0.034f),
    };

    /// <summary>A full beard in a unit box round the jaw: cheeks, chin and a moustache, with the mouth left open.</summary>
    public static Mesh Beard() => Cached("beard", () =>
    {
        var ball = MeshFactory.Sphere(0.5f, 8);
        var parts = new List<(Mesh, Matrix4x4)>();
        // Tufts along the jaw line, from one ear round the chin to the other.
        for (var i = 0; i <= 4; i++)
        {
            var a = MathF.PI * i / 4;
            var x = -MathF.Cos(a) * 0.36f;
            var y = -0.08f - (MathF.Sin(a) * 0.22f);
            var z = -0.08f + (MathF.Sin(a) * 0.34f);
            parts.Add((ball, Matrix4x4.CreateScale(0.5f, 0.62f, 0.5f) * Matrix4x4.CreateTranslation(x, y, z)));
        }
        // The chin's point, hanging a little below the jaw.
        parts.Add((ball, Matrix4x4.CreateScale(0.44f, 0.42f, 0.36f) * Matrix4x4.CreateTranslation(0f, -0.36f, 0.24f)));
        parts.Add((ball, Matrix4x4.CreateScale(0.3f, 0.14f, 0.16f) * Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(-0.13f, 0.2f, 0.38f)));
        parts.Add((ball, Matrix4x4.CreateScale(0.3f, 0.14f, 0.16f) * Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateTranslation(0.13f, 0.2f, 0.38f)));
        return NightMeshes.Combine("Beard", [.. parts]);
    });

    /// <summary>A hair style as volumes in metres round the head node; none for a bald head.</summary>
    public static Mesh? Hair(HairStyle style) => style == HairStyle.Bald ? null : Cached("hair " + style, () => BuildHair(style));

    private static Mesh BuildHair(HairStyle style)
    {
        var ball = MeshFactory.Sphere(0.5f, 12);
        var lump = MeshFactory.Sphere(0.5f, 8);
        var pill = MeshFactory.Capsule(0.5f, 1f, 8);
        static Matrix4x4 At(float sx, float sy, float sz, float x, float y, float z) => Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);
        // The cap over the crown, leaving the forehead and the face clear.
        var cap = (ball, At(0.245f, 0.2f, 0.262f, 0f, 0.228f, -0.02f));
        var parts = new List<(Mesh, Matrix4x4)>();
        switch (style)
        {
            case HairStyle.Buzz:
                parts.Add((ball, At(0.232f, 0.19f, 0.25f, 0f, 0.215f, -0.012f)));
                break;
            case HairStyle.Short:
                parts.Add(cap);
                parts.Add((lump, At(0.16f, 0.05f, 0.08f, 0.02f, 0.27f, 0.08f)));
                break;
            case HairStyle.Quiff:
                parts.Add(cap);
                parts.Add((ball, Matrix4x4.CreateScale(0.15f, 0.08f, 0.13f) * Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, 0.29f, 0.07f)));
                break;
            case HairStyle.Curly:
                parts.Add(cap);
                for (var i = 0; i < 12; i++)
                {
                    var a = MathF.PI * 2 * i / 12;
                    var ring = i % 2 == 0 ? 0.1f : 0.065f;
                    parts.Add((lump, At(0.085f, 0.085f, 0.085f, MathF.Cos(a) * ring, 0.27f + (i % 3 * 0.012f), (MathF.Sin(a) * ring) - 0.01f)));
                }
                foreach (var x in new[] { -0.11f, 0.11f })
                {
                    parts.Add((lump, At(0.08f, 0.09f, 0.09f, x, 0.19f, -0.04f)));
                }
                break;
            case HairStyle.Bob:
                parts.Add(cap);
                parts.Add((ball, At(0.26f, 0.2f, 0.24f, 0f, 0.12f, -0.035f)));
                break;
            case HairStyle.Long:
                parts.Add(cap);
                parts.Add((pill, At(0.24f, 0.3f, 0.1f, 0f, 0.04f, -0.085f)));
                foreach (var x in new[] { -0.105f, 0.105f })
                {
                    parts.Add((pill, At(0.05f, 0.24f, 0.08f, x, 0.06f, -0.02f)));
                }
                break;
            case HairStyle.Bun:
                parts.Add(cap);
                parts.Add((ball, At(0.1f, 0.1f, 0.1f, 0f, 0.3f, -0.09f)));
                break;
            case HairStyle.Braids:
                parts.Add(cap);
                foreach (var x in new[] { -0.1f, 0.1f })
                {
                    for (var i = 0; i < 4; i++)
                    {
                        parts.Add((lump, At(0.05f, 0.06f, 0.05f, x * (1f + (i * 0.08f)), 0.08f - (i * 0.055f), -0.05f + (i * 0.015f))));
                    }
                }
                break;
            case HairStyle.Mohawk:
                for (var i = 0; i < 5; i++)
                {
                    var z = 0.09f - (i * 0.055f);
                    parts.Add((lump, Matrix4x4.CreateScale(0.04f, 0.1f, 0.07f) * Matrix4x4.CreateRotationX(-0.35f + (i * 0.12f)) * Matrix4x4.CreateTranslation(0f, 0.28f + (i is 1 or 2 ? 0.02f : 0f), z)));
                }
                break;
            default: // Ponytail
                parts.Add(cap);
                parts.Add((lump, At(0.045f, 0.045f, 0.045f, 0f, 0.2f, -0.135f)));
                parts.Add((pill, Matrix4x4.CreateScale(0.07f, 0.22f, 0.07f) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 0.08f, -0.17f)));
                break;
        }
        return NightMeshes.Combine("Hair " + style, [.. parts]);
    }
}
