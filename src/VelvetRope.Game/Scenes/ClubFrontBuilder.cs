using System.Collections;
using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;
using VelvetRope.Game.Prefabs;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The club front at night: the street, the kerb and pavement, the brick facade with its door, lit
/// windows and neon sign, the velvet rope and the bouncer's table, with the street round it and the
/// night sky over it. The facade faces −Z.
/// </summary>
public static class ClubFrontBuilder
{
    /// <summary>Where the door's centre is at pavement level, in metres.</summary>
    public static readonly Vector3 DoorPosition = new(0f, 0.15f, 5.95f);

    // A quad facing −Z, for glows laid flat on the facade.
    private static readonly Mesh HaloMesh = NightMeshes.Facing(-Vector3.UnitZ);

    // Across the front, the club's windows by the door and the rooms over them stand in the same four columns.
    private static ReadOnlySpan<float> WindowColumns => [-8.5f, -4.5f, 4.5f, 8.5f];

    public static GameObject Build()
    {
        GameObject? root = null;
        SceneEntry.RunAll(BuildSteps(made => root = made));
        return root!;
    }

    /// <summary>The same build in steps, for a scene made over several frames; <paramref name="made"/> hears of the root first.</summary>
    public static IEnumerable BuildSteps(Action<GameObject>? made = null)
    {
        var root = new GameObject("ClubFront");
        made?.Invoke(root);
        var t = root.Transform;
        var asphalt = new Color(0.08f, 0.08f, 0.1f);
        var stone = new Color(0.32f, 0.31f, 0.33f);
        var brick = new Color(0.36f, 0.12f, 0.1f);

        Props.Box("Street", t, new Vector3(0f, -0.05f, -8f), new Vector3(100f, 0.1f, 12f), asphalt);
        for (var i = -8; i <= 8; i++)
        {
            Props.Box("LaneMark " + i, t, new Vector3(i * 6f, 0.01f, -8f), new Vector3(2.5f, 0.01f, 0.15f), new Color(0.75f, 0.72f, 0.6f));
        }
        Props.Box("Kerb", t, new Vector3(0f, 0.07f, -1.9f), new Vector3(100f, 0.14f, 0.25f), new Color(0.45f, 0.44f, 0.45f));
        Props.Box("Pavement", t, new Vector3(0f, 0.07f, 2f), new Vector3(100f, 0.14f, 7.8f), stone);

        yield return null;

        var facade = Props.Box("Facade", t, new Vector3(0f, 4.6f, 6.5f), new Vector3(26f, 9f, 1f), Color.White);
        facade.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = NightTextures.Bricks(26f, 9f, brick);
        yield return null;
        BuildPosters(t);
        yield return null;
        Props.Box("Cornice", t, new Vector3(0f, 9.1f, 6.2f), new Vector3(26.4f, 0.3f, 0.6f), new Color(0.2f, 0.18f, 0.2f));
        Props.Box("Doorway", t, DoorPosition + new Vector3(0f, 1.35f, 0f), new Vector3(2f, 2.8f, 0.12f), new Color(0.9f, 0.6f, 0.3f), new Color(0.6f, 0.35f, 0.15f));
        Props.Box("DoorStep", t, DoorPosition + new Vector3(0f, 0.05f, -0.4f), new Vector3(2.4f, 0.1f, 0.7f), new Color(0.2f, 0.2f, 0.22f));
        Props.Box("Awning", t, DoorPosition + new Vector3(0f, 3f, -0.6f), new Vector3(3.2f, 0.12f, 1.3f), new Color(0.35f, 0.02f, 0.08f));

        BuildClubWindows(t);
        BuildUpperWindows(t);

        yield return null;
        var neon = NeonSignBuilder.Build(t, DoorPosition + new Vector3(0f, 4.2f, -0.1f));
        // A soft pink bloom on the bricks round the sign; it hangs under the glow so it flickers with the tubes.
        if (neon.glowNeonLightObj is { } glow)
        {
            NightProps.Glow("Bloom", HaloMesh, glow.Transform, new Vector3(0f, 0f, 0.03f), new Vector3(5.6f, 3f, 1f), NeonSignBuilder.NeonPink.WithAlpha(0.45f), NightTextures.Halo());
        }

        yield return null;

        // The velvet rope: brass posts with a red rope slung between them, beside the door on the queue's side. None
        // stands on the bouncer's side, where one would rise into the foot of his view.
        var brass = new Color(0.85f, 0.65f, 0.25f);
        foreach (var x in new[] { -2.6f, -1.2f })
        {
            Props.Shape("RopePost", PropKind.Cylinder, t, new Vector3(x, 0.6f, 4.3f), new Vector3(0.1f, 0.95f, 0.1f), brass);
            Props.Shape("PostTop", PropKind.Sphere, t, new Vector3(x, 1.1f, 4.3f), new Vector3(0.16f), brass);
        }
        var red = new Color(0.6f, 0.02f, 0.08f);
        Props.Shape("Rope", PropKind.Cylinder, t, new Vector3(-1.9f, 0.92f, 4.3f), new Vector3(0.06f, 1.4f, 0.06f), red).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);

        Props.PointLight("DoorLight", t, DoorPosition + new Vector3(0f, 2.7f, -1.2f), new Color(1f, 0.7f, 0.4f), 1.8f, 6f);
        // Warm light spilling out of the open doorway onto the step and the pavement in front of it.
        NightProps.Glow("DoorSpill", NightMeshes.Pool(1.9f, strong: true), t, DoorPosition + new Vector3(0f, 0f, -1.3f), Vector3.One, new Color(1f, 0.62f, 0.3f, 0.55f), NightTextures.Glow());
        NightProps.Glow("DoorHalo", HaloMesh, t, DoorPosition + new Vector3(0f, 1.4f, -0.08f), new Vector3(3.4f, 3.6f, 1f), new Color(1f, 0.6f, 0.28f, 0.4f), NightTextures.Halo());
        var moon = Props.Group("Moon", t, new Vector3(0f, 20f, -20f));
        moon.Transform.LocalRotation = Quat.Euler(35f, 20f, 0f);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.45f, 0.5f, 0.75f);
        moonLight.Intensity = 0.5f;

        Props.Box("ToolTable", t, new Vector3(2.2f, 0.85f, 3.6f), new Vector3(1.6f, 0.08f, 0.8f), new Color(0.25f, 0.16f, 0.1f));
        Props.Box("TableLegs", t, new Vector3(2.2f, 0.45f, 3.6f), new Vector3(1.4f, 0.8f, 0.6f), new Color(0.16f, 0.1f, 0.07f));

        yield return null;
        StreetBuilder.Build(t);
        yield return null;
        NightSkyBuilder.Build(t, moonLight);
        var look = Runtime.Current.RenderSettings;
        look.AmbientLight = new Color(0.13f, 0.12f, 0.19f);
        look.Fog = false;
    }

    // The club's own windows by the door: dark glass over a dance floor, the party's light low and purple behind
    // it, dancers against it and a neon strip along the top, each in a frame with a mullion and a sill.
    private static void BuildClubWindows(Transform parent)
    {
        var xs = WindowColumns;
        var strips = new[] { new Color(1f, 0.3f, 0.75f), new Color(0.35f, 0.9f, 1f), new Color(0.35f, 0.9f, 1f), new Color(1f, 0.3f, 0.75f) };
        for (var i = 0; i < xs.Length; i++)
        {
            var at = new Vector3(xs[i], 2f, 5.96f);
            Props.Box("ClubWindowFrame", parent, at + new Vector3(0f, 0f, 0.01f), new Vector3(2.6f, 2f, 0.08f), new Color(0.12f, 0.1f, 0.11f));
            // Glass: the room is lit from the floor, so it is darker at the top.
            NightProps.Unlit("ClubWindowLow", PropKind.Box, parent, at + new Vector3(0f, -0.45f, -0.035f), new Vector3(2.4f, 0.9f, 0.02f), new Color(0.42f, 0.12f, 0.52f));
            NightProps.Unlit("ClubWindowHigh", PropKind.Box, parent, at + new Vector3(0f, 0.45f, -0.035f), new Vector3(2.4f, 0.9f, 0.02f), new Color(0.2f, 0.06f, 0.3f));
            var shade = new Color(0.07f, 0.03f, 0.1f);
            // Two or three dancers, arms up or not, at different heights.
            for (var d = 0; d < 2 + i % 2; d++)
            {
                var dx = -0.75f + d * 0.75f + (i % 2) * 0.2f;
                var h = 0.85f + ((i + d) % 3) * 0.08f;
                NightProps.Unlit("Dancer", PropKind.Sphere, parent, at + new Vector3(dx, -0.9f + h + 0.2f, -0.05f), new Vector3(0.26f, 0.3f, 0.01f), shade);
                NightProps.Unlit("Dancer", PropKind.Box, parent, at + new Vector3(dx, -0.9f + h * 0.5f, -0.05f), new Vector3(0.42f, h, 0.01f), shade);
                if ((i + d) % 2 == 0)
                {
                    NightProps.Unlit("DancerArm", PropKind.Box, parent, at + new Vector3(dx + 0.2f, -0.9f + h + 0.25f, -0.05f), new Vector3(0.09f, 0.5f, 0.01f), shade);
                }
            }
            NightProps.Unlit("NeonStrip", PropKind.Box, parent, at + new Vector3(0f, 0.82f, -0.06f), new Vector3(2.3f, 0.06f, 0.01f), strips[i]);
            Props.Box("ClubMullion", parent, at + new Vector3(0f, 0f, -0.07f), new Vector3(0.07f, 1.8f, 0.03f), new Color(0.12f, 0.1f, 0.11f));
            Props.Box("ClubSill", parent, at + new Vector3(0f, -1.02f, -0.12f), new Vector3(2.7f, 0.1f, 0.24f), new Color(0.3f, 0.28f, 0.28f));
            NightProps.Glow("ClubWindowGlow", HaloMesh, parent, at + new Vector3(0f, -0.2f, -0.09f), new Vector3(3.6f, 2.6f, 1f), new Color(0.8f, 0.3f, 1f).WithAlpha(0.16f), NightTextures.Halo());
        }
    }

    // The floors over the club: lit rooms with a lamp, shelves and a figure or a plant against the light, each
    // window with its frame and sill, and a warm glow round it on the bricks.
    private static void BuildUpperWindows(Transform parent)
    {
        var rooms = new[] { new Color(1f, 0.78f, 0.45f), new Color(0.7f, 0.85f, 1f), new Color(1f, 0.6f, 0.5f), new Color(1f, 0.85f, 0.55f) };
        var xs = WindowColumns;
        for (var i = 0; i < xs.Length; i++)
        {
            var at = new Vector3(xs[i], 6.2f, 5.96f);
            var light = rooms[i];
            Props.Box("WindowFrame", parent, at + new Vector3(0f, 0f, -0.01f), new Vector3(1.76f, 1.96f, 0.06f), new Color(0.16f, 0.13f, 0.12f));
            NightProps.Unlit("UpperWindow", PropKind.Box, parent, at + new Vector3(0f, 0f, -0.045f), new Vector3(1.6f, 1.8f, 0.02f), light * 0.85f);
            // What stands in the room, dark against the light.
            var shade = new Color(light.R * 0.18f, light.G * 0.16f, light.B * 0.16f);
            switch (i % 4)
            {
                case 0:
                    NightProps.Unlit("Figure", PropKind.Sphere, parent, at + new Vector3(-0.3f, 0.25f, -0.06f), new Vector3(0.3f, 0.36f, 0.01f), shade);
                    NightProps.Unlit("Figure", PropKind.Box, parent, at + new Vector3(-0.3f, -0.45f, -0.06f), new Vector3(0.55f, 0.95f, 0.01f), shade);
                    break;
                case 1:
                    NightProps.Unlit("Shelf", PropKind.Box, parent, at + new Vector3(0.35f, -0.2f, -0.06f), new Vector3(0.6f, 1.2f, 0.01f), shade);
                    NightProps.Unlit("Lamp", PropKind.Sphere, parent, at + new Vector3(-0.4f, 0.35f, -0.065f), new Vector3(0.32f, 0.26f, 0.01f), new Color(1f, 0.95f, 0.8f));
                    break;
                case 2:
                    NightProps.Unlit("Plant", PropKind.Sphere, parent, at + new Vector3(0.4f, -0.35f, -0.06f), new Vector3(0.55f, 0.6f, 0.01f), shade);
                    NightProps.Unlit("Curtain", PropKind.Box, parent, at + new Vector3(-0.62f, 0f, -0.065f), new Vector3(0.36f, 1.8f, 0.01f), new Color(0.55f, 0.12f, 0.2f));
                    break;
                default:
                    NightProps.Unlit("Figure", PropKind.Sphere, parent, at + new Vector3(0.25f, 0.15f, -0.06f), new Vector3(0.28f, 0.34f, 0.01f), shade);
                    NightProps.Unlit("Figure", PropKind.Box, parent, at + new Vector3(0.25f, -0.55f, -0.06f), new Vector3(0.5f, 0.9f, 0.01f), shade);
                    NightProps.Unlit("Lamp", PropKind.Sphere, parent, at + new Vector3(-0.45f, -0.3f, -0.065f), new Vector3(0.22f, 0.2f, 0.01f), new Color(1f, 0.9f, 0.7f));
                    break;
            }
            Props.Box("Mullion", parent, at + new Vector3(0f, 0f, -0.07f), new Vector3(0.06f, 1.8f, 0.03f), new Color(0.16f, 0.13f, 0.12f));
            Props.Box("Transom", parent, at + new Vector3(0f, 0.3f, -0.07f), new Vector3(1.6f, 0.06f, 0.03f), new Color(0.16f, 0.13f, 0.12f));
            Props.Box("Sill", parent, at + new Vector3(0f, -0.98f, -0.12f), new Vector3(1.9f, 0.08f, 0.22f), new Color(0.3f, 0.28f, 0.28f));
            NightProps.Glow("WindowGlow", HaloMesh, parent, at + new Vector3(0f, 0f, -0.09f), new Vector3(2.8f, 2.9f, 1f), light.WithAlpha(0.22f), NightTextures.Halo());
        }
    }

    // Bills pasted on the wall by the bouncer's post, so the bricks he turns to are not bare.
    private static void BuildPosters(Transform parent)
    {
        var bills = new (float X, float Y, string Text, Color Paper, Color Ink)[]
        {
            (1.6f, 1.55f, "LIVE DJ", new Color(0.95f, 0.8f, 0.25f), new Color(0.25f, 0.05f, 0.3f)),
            (2.6f, 1.7f, "FRIDAY", new Color(0.2f, 0.75f, 0.85f), new Color(0.9f, 0.15f, 0.5f)),
            (-2.2f, 1.5f, "TONIGHT", new Color(0.95f, 0.8f, 0.25f), new Color(0.25f, 0.05f, 0.3f)),
        };
        foreach (var (x, y, text, paper, ink) in bills)
        {
            var bill = Props.Box("Poster", parent, new Vector3(x, y, 5.985f), new Vector3(0.8f, 1.1f, 0.01f), paper * 0.8f);
            var caption = NightTextures.Sign(text, ink, paper);
            var wide = 0.72f;
            var print = Props.Box("Print", bill.Transform, new Vector3(0f, 0.25f, -0.6f), new Vector3(wide / 0.8f, wide * caption.Height / caption.Width / 1.1f, 0.5f), Color.White);
            print.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = caption;
            Props.Box("Stripe", bill.Transform, new Vector3(0f, -0.2f, -0.6f), new Vector3(0.8f, 0.08f, 0.5f), ink);
        }
    }
}
