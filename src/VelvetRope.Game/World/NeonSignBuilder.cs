/*
 * Assembles the sign as a small tree of objects: a board, lit tubes shaped as a rope between
 * posts, a glow group and a ring of bulbs. Each layer hangs from the sign's root at its own small
 * step toward −Z, so the sign moves as one piece. PointOnFrame places the bulbs, and a
 * LogoAnimationHandler on the root receives the bulbs' parent and the glow group to animate.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.World;

/// <summary>The club's neon sign: a board with the club's name, a frame of chasing bulbs and a flickering glow.</summary>
public static class NeonSignBuilder
{
    public static readonly Color NeonPink = new(1f, 0.2f, 0.75f);
    public static readonly Color BulbWarm = new(1f, 0.85f, 0.45f);

    /// <summary>Builds the sign facing −Z (toward the street) with its centre at <paramref name="position"/>; <paramref name="bulbs"/> bulbs run round its edge.</summary>
    public static LogoAnimationHandler Build(Transform? parent, Vector3 position, float width = 3.2f, float height = 1.1f, int bulbs = 18)
    {
        var sign = Props.Group("NeonSign", parent, position);
        // The board is 0.12 deep, so its front face is at z −0.06. The halo at −0.075 and the
        // tubes at −0.1 must stay beyond that or the board hides them.
        Props.Box("Board", sign.Transform, Vector3.Zero, new Vector3(width, height, 0.12f), new Color(0.08f, 0.03f, 0.1f));
        // The neon tubes: a loop of rope between two posts, always lit; the glow layer behind them flickers.
        var tubes = Props.Group("Tubes", sign.Transform, new Vector3(0f, 0f, -0.1f));
        var tube = new Color(1f, 0.55f, 0.9f);
        Props.Box("PostLeft", tubes.Transform, new Vector3(-width * 0.3f, -0.05f, 0f), new Vector3(0.05f, height * 0.55f, 0.04f), tube, tube);
        Props.Box("PostRight", tubes.Transform, new Vector3(width * 0.3f, -0.05f, 0f), new Vector3(0.05f, height * 0.55f, 0.04f), tube, tube);
        for (var i = 0; i < 9; i++)
        {
            // Runs from 0 to 1 over the nine pieces, which puts the end pieces exactly at the
            // posts' x.
            var u = i / 8f;
            var x = (u - 0.5f) * width * 0.6f;
            // A parabola: no sag at the ends and 0.22 at the middle piece, where u is 0.5.
            var sag = 0.22f * (1f - (2f * u - 1f) * (2f * u - 1f));
            // Pieces are 0.08 of the width long but only 0.075 apart, so they overlap and the rope
            // has no gaps.
            Props.Box("Rope " + i, tubes.Transform, new Vector3(x, height * 0.18f - sag, 0f), new Vector3(width * 0.08f, 0.05f, 0.04f), NeonPink, NeonPink);
        }
        // Halo and point light share this parent, so switching the one object affects both.
        var glow = Props.Group("Glow", sign.Transform, new Vector3(0f, 0f, -0.075f));
        Props.Box("Halo", glow.Transform, Vector3.Zero, new Vector3(width * 0.75f, height * 0.7f, 0.01f), new Color(0.5f, 0.05f, 0.35f), new Color(0.45f, 0.04f, 0.3f));
        Props.PointLight("NeonLight", glow.Transform, new Vector3(0f, 0f, -0.8f), NeonPink, 2.2f, 7f);

        var bulbParent = Props.Group("Bulbs", sign.Transform, new Vector3(0f, 0f, -0.1f));
        var perimeter = 2f * (width + height);
        for (var i = 0; i < bulbs; i++)
        {
            var p = PointOnFrame(i * perimeter / bulbs, width * 0.94f, height * 0.86f);
            var bulb = Props.Group("Bulb " + i, bulbParent.Transform, new Vector3(p.X, p.Y, 0f));
            var on = Props.Shape("On", PropKind.Sphere, bulb.Transform, Vector3.Zero, new Vector3(0.09f), BulbWarm, BulbWarm);
            var off = Props.Shape("Off", PropKind.Sphere, bulb.Transform, Vector3.Zero, new Vector3(0.08f), new Color(0.25f, 0.2f, 0.15f));
            // Both spheres share one spot, so only one should show; every bulb starts lit.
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

    // Walks the rectangle's edge anticlockwise from its bottom-left corner.
    private static Vector2 PointOnFrame(float d, float w, float h)
    {
        var per = 2f * (w + h);
        // C#'s % keeps the sign of d, so the perimeter is added and the remainder taken again to
        // land in 0 up to per. With w 3 and h 1, d −1 becomes 7.
        d = ((d % per) + per) % per;
        if (d < w)
        {
            return new Vector2(-w / 2 + d, -h / 2);
        }
        // Each subtraction leaves d as the distance along the next edge. The 7 above loses 3, 1
        // and 3, and 0 is the top-left corner.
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
