using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Art;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>The club's neon sign: a board with the club's name, a frame of chasing bulbs and a flickering glow.</summary>
public static class NeonSignBuilder
{
    public static readonly Color NeonPink = new(1f, 0.2f, 0.75f);
    public static readonly Color BulbWarm = new(1f, 0.85f, 0.45f);

    /// <summary>Builds the sign facing −Z (toward the street) with its centre at <paramref name="position"/>; <paramref name="bulbs"/> bulbs run round its edge.</summary>
    public static LogoAnimationHandler Build(Transform? parent, Vector3 position, float width = 3.6f, float height = 1.2f, int bulbs = 20)
    {
        var sign = Props.Group("NeonSign", parent, position);
        Props.Box("Board", sign.Transform, Vector3.Zero, new Vector3(width, height, 0.12f), new Color(0.08f, 0.03f, 0.1f));
        // The neon tubes: the club's name in pink letters, always lit, and under it a short rope slung between two
        // posts; the glow layer behind them flickers.
        var tubes = Props.Group("Tubes", sign.Transform, new Vector3(0f, 0f, -0.1f));
        var name = NightTextures.Sign("VELVET ROPE", NeonPink, new Color(0.08f, 0.03f, 0.1f));
        var nameWidth = width * 0.92f;
        var nameHeight = MathF.Min(height * 0.6f, nameWidth * name.Height / name.Width);
        NightProps.Unlit("Name", PropKind.Box, tubes.Transform, new Vector3(0f, height * 0.14f, 0f), new Vector3(nameWidth, nameHeight, 0.02f), Color.White, name);
        var tube = new Color(1f, 0.55f, 0.9f);
        var ropeY = -height * 0.3f;
        Props.Box("PostLeft", tubes.Transform, new Vector3(-width * 0.16f, ropeY, 0f), new Vector3(0.04f, height * 0.22f, 0.04f), tube, tube);
        Props.Box("PostRight", tubes.Transform, new Vector3(width * 0.16f, ropeY, 0f), new Vector3(0.04f, height * 0.22f, 0.04f), tube, tube);
        for (var i = 0; i < 5; i++)
        {
            var u = i / 4f;
            var x = (u - 0.5f) * width * 0.3f;
            var sag = 0.08f * (1f - (2f * u - 1f) * (2f * u - 1f));
            Props.Box("Rope " + i, tubes.Transform, new Vector3(x, ropeY + (height * 0.06f) - sag, 0f), new Vector3(width * 0.075f, 0.04f, 0.04f), NeonPink, NeonPink);
        }
        var glow = Props.Group("Glow", sign.Transform, new Vector3(0f, 0f, -0.075f));
        GlowHalos.Add("NeonHalo", sign.Transform, new Vector3(0f, 0f, -0.2f), NeonPink.WithAlpha(0.3f), height * 1.4f, width / height);
        Props.Box("Halo", glow.Transform, Vector3.Zero, new Vector3(width * 0.96f, height * 0.84f, 0.01f), new Color(0.2f, 0.02f, 0.15f), new Color(0.16f, 0.01f, 0.11f));
        // The sign's light is steady and short, for the wall and the door: only the glow layer flickers, and a
        // flickering light reaching the guests made them flash pink and grey (and swapped the lights drawn).
        Props.PointLight("NeonLight", sign.Transform, new Vector3(0f, 0f, -0.8f), NeonPink, 2.2f, 3.5f);

        var bulbParent = Props.Group("Bulbs", sign.Transform, new Vector3(0f, 0f, -0.1f));
        var perimeter = 2f * (width + height);
        for (var i = 0; i < bulbs; i++)
        {
            var p = PointOnFrame(i * perimeter / bulbs, width * 0.94f, height * 0.86f);
            var bulb = Props.Group("Bulb " + i, bulbParent.Transform, new Vector3(p.X, p.Y, 0f));
            var on = Props.Shape("On", PropKind.Sphere, bulb.Transform, Vector3.Zero, new Vector3(0.09f), BulbWarm, BulbWarm);
            var off = Props.Shape("Off", PropKind.Sphere, bulb.Transform, Vector3.Zero, new Vector3(0.08f), new Color(0.25f, 0.2f, 0.15f));
            off.SetActive(false);
            var lb = bulb.AddComponent<LightBulb>();
            lb.onLightObj = on;
            lb.offLightObj = off;
        }

        var handler = sign.AddComponent<LogoAnimationHandler>();
        handler.lightBulbParentTrans = bulbParent.Transform;
        handler.glowNeonLightObj = glow;
        return handler;
    }

    /// <summary>The same sign drawn on a panel: a frame of bulb images round the club's name, with a flickering halo.</summary>
    public static LogoAnimationHandler BuildUi(Transform parent, Vector2 position, float width = 900f, float height = 380f, int bulbs = 22)
    {
        var sign = UiKit.Box("NeonLogo", parent, position, new Vector2(width, height), new Color(0.08f, 0.02f, 0.1f));
        var glow = UiKit.Box("Glow", sign.Transform, Vector2.Zero, new Vector2(width - 60f, height - 60f), new Color(0.55f, 0.06f, 0.4f, 0.55f)).GameObject;
        UiKit.Label("Name", sign.Transform, new Vector2(0f, 40f), "VELVET ROPE", 112f, new Color(1f, 0.6f, 0.92f), width - 80f).Bold = true;
        UiKit.Label("Line", sign.Transform, new Vector2(0f, -80f), "NIGHT CLUB", 54f, new Color(1f, 0.85f, 0.5f), width - 80f);
        var bulbParent = UiKit.Box("Bulbs", sign.Transform, Vector2.Zero, new Vector2(width, height), Color.Clear);
        var perimeter = 2f * (width + height);
        for (var i = 0; i < bulbs; i++)
        {
            var p = PointOnFrame(i * perimeter / bulbs, width - 30f, height - 30f);
            var bulb = UiKit.Box("Bulb " + i, bulbParent.Transform, p, new Vector2(26f, 26f), Color.Clear);
            var on = UiKit.Box("On", bulb.Transform, Vector2.Zero, new Vector2(26f, 26f), BulbWarm).GameObject;
            var off = UiKit.Box("Off", bulb.Transform, Vector2.Zero, new Vector2(22f, 22f), new Color(0.3f, 0.22f, 0.16f)).GameObject;
            off.SetActive(false);
            var lb = bulb.GameObject.AddComponent<LightBulb>();
            lb.onLightObj = on;
            lb.offLightObj = off;
        }
        var handler = sign.GameObject.AddComponent<LogoAnimationHandler>();
        handler.lightBulbParentTrans = bulbParent.Transform;
        handler.glowNeonLightObj = glow;
        return handler;
    }

    // Walks the rectangle's edge anticlockwise from its bottom-left corner.
    private static Vector2 PointOnFrame(float d, float w, float h)
    {
        var per = 2f * (w + h);
        d = ((d % per) + per) % per;
        if (d < w)
        {
            return new Vector2(-w / 2 + d, -h / 2);
        }
        d -= w;
        if (d < h)
        {
            return new Vector2(w / 2, -h / 2 + d);
        }
        d -= h;
        if (d < w)
        {
            return new Vector2(w / 2 - d, h / 2);
        }
        d -= w;
        return new Vector2(-w / 2, h / 2 - d);
    }
}
