/*
 * Draws light halos and particles as textured quads through Raylib's immediate-mode batch.
 * DrawParticles gets the atlas texture, turns depth writes and culling off, calls DrawHalos, then
 * loops over the particle systems and restores both states. DrawHalos relies on the state its
 * caller set up. Both build each quad from a centre and two half-edge vectors made of the given
 * right and up, and send its corners through Vertex.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine.Rendering;
using EngineTexture = VelvetRope.Engine.Rendering.Texture2D;

namespace VelvetRope.Desktop.Rendering;

// Particles and glows: camera-facing sprites from one atlas painted in code, alpha-blended or added, after the
// opaque and transparent meshes, tested against depth but never writing it.
internal sealed partial class SceneRenderer
{
    private EngineTexture? spriteAtlas;

    /// <summary>Draws the glows round light sources; off, they are left out.</summary>
    public bool Glows { get; set; } = true;

    private void DrawParticles(RenderWorld world, Vector3 right, Vector3 up)
    {
        if (world.ParticleSystems.Count == 0 && world.Halos.Count == 0)
        {
            return;
        }
        // Painted once, on the first call that gets past the check above, then kept for later
        // frames.
        spriteAtlas ??= ParticleSprites.PaintAtlas();
        var atlas = Gpu.Texture(spriteAtlas);
        // The batch draws late but depth and cull state change at once, so geometry already queued
        // must be flushed under the old state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawHalos(world, right, up, atlas.Id);
        foreach (var p in world.ParticleSystems)
        {
            // Particles switches off only the systems; the halos are already drawn and follow
            // Glows.
            if (!Particles || !p.IsActiveAndEnabled || p.ParticleCount == 0)
            {
                continue;
            }
            Raylib.BeginBlendMode(p.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Draws++;
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            var (min, cell) = ParticleSprites.CellOf(p.Shape);
            var streak = p.Shape == ParticleShape.Streak;
            var local = p.SimulationSpace == ParticleSimulationSpace.Local;
            foreach (ref readonly var particle in p.Particles)
            {
                // Flushes first if four more vertices would not fit, so a quad is never split
                // between batches.
                Rlgl.CheckRenderBatchLimit(4);
                var c = ToRaylib(particle.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var center = SpaceConversion.ToRaylib(p.GetWorldPosition(particle));
                var half = particle.Size * 0.5f;
                Vector3 a, b;
                if (streak)
                {
                    // Along the flight as seen on the screen, longer the faster it flies.
                    var velocity = SpaceConversion.ToRaylib(local ? p.Transform.TransformDirection(particle.Velocity) : particle.Velocity);
                    var x = Vector3.Dot(velocity, right);
                    var y = Vector3.Dot(velocity, up);
                    var speed = MathF.Sqrt((x * x) + (y * y));
                    // A particle flying straight along the view has almost no screen speed; it
                    // falls back to the right axis instead of dividing by zero.
                    var (dx, dy) = speed > 1e-4f ? (x / speed, y / speed) : (1f, 0f);
                    // Half the streak's length: size 0.2, speed 10 and StretchSeconds 0.05 give
                    // 0.1 + 0.25 = 0.35, so 0.7 long and 0.2 wide.
                    var length = half + (speed * p.StretchSeconds * 0.5f);
                    a = ((right * dx) + (up * dy)) * length;
                    b = ((up * dx) - (right * dy)) * half;
                }
                else if (particle.Rotation != 0f)
                {
                    // Rotation is in degrees; at 90, a becomes up and b becomes minus right, which
                    // keeps the quad square.
                    var (sin, cos) = MathF.SinCos(particle.Rotation * (MathF.PI / 180f));
                    a = ((right * cos) + (up * sin)) * half;
                    b = ((up * cos) - (right * sin)) * half;
                }
                else
                {
                    a = right * half;
                    b = up * half;
                }
                Vertex(center - a - b, min.X, min.Y);
                Vertex(center + a - b, min.X + cell, min.Y);
                Vertex(center + a + b, min.X + cell, min.Y + cell);
                Vertex(center - a + b, min.X, min.Y + cell);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        // Sends the queued quads while depth writes and culling are still off; restoring first
        // would apply the wrong state to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawHalos(RenderWorld world, Vector3 right, Vector3 up, uint atlas)
    {
        if (world.Halos.Count == 0 || !Glows)
        {
            return;
        }
        var (min, cell) = ParticleSprites.CellOf(ParticleShape.Soft);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(atlas);
        Rlgl.Begin(DrawMode.Quads);
        Draws++;
        foreach (var h in world.Halos)
        {
            if (!h.IsActiveAndEnabled)
            {
                continue;
            }
            Rlgl.CheckRenderBatchLimit(4);
            var c = ToRaylib(h.DrawnColor);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var t = h.Transform;
            var scale = t.LossyScale;
            // Half the height, from the largest scale axis: Size 2 at scale (1, 3, 1) gives 3.
            // Aspect then changes only the width.
            var size = h.Size * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * 0.5f;
            var center = SpaceConversion.ToRaylib(t.Position);
            var a = right * (size * h.Aspect);
            var b = up * size;
            Vertex(center - a - b, min.X, min.Y);
            Vertex(center + a - b, min.X + cell, min.Y);
            Vertex(center + a + b, min.X + cell, min.Y + cell);
            Vertex(center - a + b, min.X, min.Y + cell);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The texture coordinate must come first, because Vertex3f stores the current coordinate and
    /// colour with the position.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
