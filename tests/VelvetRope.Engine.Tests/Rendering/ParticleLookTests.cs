using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Engine.Tests.Rendering;

public sealed class ParticleLookTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 1f;
        ps.StartSpeed = 0f;
        ps.EmissionRate = 0f;
        ps.Loop = false;
        ps.Duration = 1f;
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 0.5f, 0.25f, 1f);
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    // A particle born in the first frame, read at fixed ages of its 1 s life: size and colour follow the keys,
    // with the middle key (when set) reached at its age and straight blends between keys.
    [Theory]
    [InlineData(false, 0.25f, 2.5f, 0.75f)]
    [InlineData(false, 0.5f, 3f, 0.5f)]
    [InlineData(false, 0.75f, 3.5f, 0.25f)]
    [InlineData(true, 0.2f, 4f, 0.68f)]
    [InlineData(true, 0.4f, 6f, 0.36f)]
    [InlineData(true, 0.7f, 5f, 0.12f)]
    public void Size_and_colour_over_life_follow_their_keys_at_fixed_ages(bool mid, float age, float size, float alpha)
    {
        var ps = Make(p =>
        {
            p.SizeOverLifetimeStart = 1f;
            p.SizeOverLifetimeEnd = 2f;
            p.ColorOverLifetimeStart = Color.White;
            p.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
            if (mid)
            {
                // A size factor of 3 at 40 % of its life (start size 2); an alpha factor of 0.2 at half of it.
                p.SizeOverLifetimeMid = 3f;
                p.SizeOverLifetimeMidAge = 0.4f;
                p.ColorOverLifetimeMid = new Color(1f, 1f, 1f, 0.2f);
            }
        });
        host.Step();
        var born = host.Runtime.Time.GameTime - ps.Particles[0].Age;
        host.StepTo(born + age);
        var p = ps.Particles[0];
        Assert.Equal(age, p.Age, 3);
        Assert.Equal(size, p.Size, 2);
        Assert.Equal(alpha, p.Color.A, 2);
        // The start colour's hue is kept; only the factor changes over life.
        Assert.Equal(0.5f * p.Color.R, p.Color.G, 3);
    }

    [Fact]
    public void Companions_play_and_stop_with_their_lead_and_spinning_particles_turn()
    {
        var lead = Make(p => { });
        var flash = Make(p => p.MaxSpin = 90f);
        flash.Transform.SetParent(lead.Transform, false);
        lead.Companions.Add(flash);
        lead.Stop(clear: true);
        flash.Stop(clear: true);

        lead.PlayAt(new Vector3(1f, 2f, 3f));
        host.Step();
        Assert.Equal(1, lead.ParticleCount);
        Assert.Equal(1, flash.ParticleCount);
        Assert.Equal(new Vector3(1f, 2f, 3f), flash.Particles[0].Position);
        var turn = flash.Particles[0].Rotation;
        host.Step(6);
        var spin = flash.Particles[0].Spin;
        Assert.InRange(MathF.Abs(spin), 0f, 90f);
        Assert.Equal(turn + (spin * 6f / 60f), flash.Particles[0].Rotation, 2);

        lead.Stop(clear: true);
        Assert.Equal(0, flash.ParticleCount);
        Assert.False(flash.IsPlaying);
    }

    // Every picture fades to clear at its cell's border (so neighbours never bleed in) and covers its middle,
    // except the ring, which is open in the middle.
    [Fact]
    public void Each_sprite_is_clear_at_its_border_and_drawn_where_its_shape_is()
    {
        foreach (var shape in Enum.GetValues<ParticleShape>())
        {
            foreach (var (u, v) in new[] { (-1f, -1f), (1f, 0f), (0f, -1f), (0.99f, 0.99f) })
            {
                Assert.True(ParticleSprites.Sample(shape, u, v).A < 0.05f, $"{shape} shows at its border ({u}, {v})");
            }
            var middle = ParticleSprites.Sample(shape, 0f, 0f).A;
            if (shape == ParticleShape.Ring)
            {
                Assert.True(middle < 0.05f, "the ring is filled in");
                Assert.True(ParticleSprites.Sample(shape, 0.72f, 0f).A > 0.9f, "the ring has no band");
            }
            else
            {
                Assert.True(middle > 0.8f, $"{shape} is empty in its middle");
            }
        }
        // The streak is long and thin; the soft blob fades from its middle out.
        Assert.True(ParticleSprites.Sample(ParticleShape.Streak, 0.6f, 0f).A > 0.3f);
        Assert.True(ParticleSprites.Sample(ParticleShape.Streak, 0f, 0.6f).A < 0.05f);
        Assert.True(ParticleSprites.Sample(ParticleShape.Soft, 0.5f, 0f).A < ParticleSprites.Sample(ParticleShape.Soft, 0.2f, 0f).A);
        var atlas = ParticleSprites.PaintAtlas();
        Assert.Equal(ParticleSprites.CellSize * ParticleSprites.Cells, atlas.Width);
        var (min, size) = ParticleSprites.CellOf(ParticleShape.Coin);
        var coinMiddle = atlas.GetPixel((int)((min.X + (size / 2f)) * atlas.Width), (int)((min.Y + (size / 2f)) * atlas.Height));
        Assert.True(coinMiddle.A > 0.9f && coinMiddle.R > coinMiddle.B, "the coin's cell holds no gold coin");
    }
}
