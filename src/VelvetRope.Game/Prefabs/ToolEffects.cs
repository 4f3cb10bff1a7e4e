using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Prefabs;

/// <summary>The particle effects of the table's tools: sparks, dust, flashes, water, hair and flame.</summary>
public static class ToolEffects
{
    /// <summary>What the water stream splashes on: not the tools, the guests' pockets or their clothes' sensors.</summary>
    public static LayerMask StreamLayers => GarmentLayer.Bodies;

    /// <summary>A one-shot effect, hidden until played.</summary>
    private static ParticleSystem Burst(string name, Transform? parent, int count, float lifetime, float speed, float size, Color color, bool additive, float cone = 60f, float gravity = 0f)
    {
        var ps = Make(name, parent, lifetime, speed, size, color, additive, cone, gravity);
        ps.Loop = false;
        ps.Duration = lifetime;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.MaxParticles = Math.Max(16, count * 2);
        ps.GameObject.SetActive(false);
        return ps;
    }

    /// <summary>A steady effect, stopped until played.</summary>
    private static ParticleSystem Stream(string name, Transform? parent, float rate, float lifetime, float speed, float size, Color color, bool additive, float cone, float gravity)
    {
        var ps = Make(name, parent, lifetime, speed, size, color, additive, cone, gravity);
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = rate;
        ps.MaxParticles = (int)(rate * lifetime * 1.5f) + 16;
        return ps;
    }

    private static ParticleSystem Make(string name, Transform? parent, float lifetime, float speed, float size, Color color, bool additive, float cone, float gravity)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.ConeAngle = cone;
        ps.GravityModifier = gravity;
        ps.Additive = additive;
        return ps;
    }

    /// <summary>One more effect under <paramref name="lead"/>, played and stopped with it.</summary>
    public static ParticleSystem Join(ParticleSystem lead, ParticleSystem companion) => With(lead, companion);

    private static ParticleSystem With(ParticleSystem lead, ParticleSystem companion)
    {
        companion.Transform.SetParent(lead.Transform, false);
        companion.OwnRandom = true;
        companion.GameObject.SetActive(true);
        lead.Companions.Add(companion);
        return companion;
    }

    /// <summary>Hot metal sparks where the fist lands: streaks flying out and a white star flash.</summary>
    public static ParticleSystem PunchSpark(Transform? parent)
    {
        var ps = Burst("PunchSpark", parent, 16, 0.32f, 3.2f, 0.035f, new Color(1f, 0.86f, 0.45f), additive: true, cone: 85f, gravity: 0.8f);
        ps.Shape = ParticleShape.Streak;
        ps.StretchSeconds = 0.05f;
        ps.ColorOverLifetimeMid = new Color(1f, 0.7f, 0.3f, 0.9f);
        ps.ColorOverLifetimeEnd = new Color(1f, 0.35f, 0.1f, 0f);
        ps.SizeOverLifetimeEnd = 0.4f;
        var flash = With(ps, Burst("PunchFlash", null, 1, 0.16f, 0f, 0.32f, Color.White, additive: true));
        flash.Shape = ParticleShape.Star;
        flash.SizeOverLifetimeStart = 0.5f;
        flash.SizeOverLifetimeMid = 1.2f;
        flash.SizeOverLifetimeMidAge = 0.3f;
        flash.SizeOverLifetimeEnd = 0.8f;
        flash.MaxSpin = 90f;
        return ps;
    }

    /// <summary>A brown cloud of puffs rising where a knocked-back guest lands.</summary>
    public static ParticleSystem FallDust(Transform? parent)
    {
        var ps = Burst("FallDust", parent, 22, 1.4f, 1.3f, 0.22f, new Color(0.66f, 0.58f, 0.46f, 0.6f), additive: false, cone: 80f, gravity: 0.15f);
        ps.Shape = ParticleShape.Smoke;
        ps.SizeOverLifetimeStart = 0.5f;
        ps.SizeOverLifetimeEnd = 2.6f;
        ps.ColorOverLifetimeMid = new Color(1f, 1f, 1f, 0.8f);
        ps.MaxSpin = 40f;
        // Upward: the cone opens about the effect's forward.
        ps.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        return ps;
    }

    /// <summary>The pistol's muzzle flash: a star and a spray of short sparks along the barrel.</summary>
    public static ParticleSystem MuzzleFlash(Transform? parent)
    {
        var ps = Burst("MuzzleFlash", parent, 1, 0.1f, 0f, 0.34f, new Color(1f, 0.9f, 0.55f), additive: true, cone: 0f);
        ps.Shape = ParticleShape.Star;
        ps.SizeOverLifetimeStart = 0.7f;
        ps.SizeOverLifetimeMid = 1.3f;
        ps.SizeOverLifetimeMidAge = 0.25f;
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.MaxSpin = 1f;
        var sparks = With(ps, Burst("MuzzleSparks", null, 10, 0.12f, 4f, 0.03f, new Color(1f, 0.8f, 0.35f), additive: true, cone: 22f));
        sparks.Shape = ParticleShape.Streak;
        sparks.StretchSeconds = 0.03f;
        return ps;
    }

    /// <summary>A cartoon "pow" where a bullet strikes: a burst that pops and fades, with a few dark specks.</summary>
    public static ParticleSystem BulletHit(Transform? parent)
    {
        var ps = Burst("BulletHit", parent, 1, 0.3f, 0f, 0.34f, new Color(1f, 0.86f, 0.3f), additive: false, cone: 0f);
        ps.Shape = ParticleShape.Burst;
        ps.SizeOverLifetimeStart = 0.4f;
        ps.SizeOverLifetimeMid = 1.15f;
        ps.SizeOverLifetimeMidAge = 0.3f;
        ps.SizeOverLifetimeEnd = 1f;
        ps.ColorOverLifetimeMid = new Color(1f, 0.75f, 0.55f, 1f);
        ps.ColorOverLifetimeEnd = new Color(1f, 0.5f, 0.4f, 0f);
        ps.MaxSpin = 30f;
        var specks = With(ps, Burst("BulletSpecks", null, 8, 0.4f, 1.8f, 0.035f, new Color(0.25f, 0.2f, 0.18f), additive: false, cone: 90f, gravity: 1f));
        specks.Shape = ParticleShape.Scrap;
        specks.MaxSpin = 400f;
        return ps;
    }

    /// <summary>The water gun's stream: round drops along the muzzle's forward that fall a little and die on what they hit.</summary>
    public static ParticleSystem WaterStream(Transform parent)
    {
        var ps = Stream("WaterStream", parent, 160f, 0.7f, 6.5f, 0.05f, new Color(0.6f, 0.82f, 1f, 0.9f), additive: false, cone: 2.5f, gravity: 0.35f);
        ps.Shape = ParticleShape.Droplet;
        ps.SizeOverLifetimeEnd = 0.8f;
        ps.CollisionEnabled = true;
        ps.CollisionLayers = StreamLayers;
        ps.CollisionResponse = ParticleCollisionResponse.Die;
        return ps;
    }

    /// <summary>The splash where the stream hits: drops thrown back and a ring spreading; shown and moved by the stream's hit detector.</summary>
    public static ParticleSystem Splash(Transform? parent)
    {
        var ps = Stream("Splash", parent, 70f, 0.3f, 1.4f, 0.05f, new Color(0.85f, 0.94f, 1f, 0.95f), additive: false, cone: 70f, gravity: 1f);
        ps.Shape = ParticleShape.Droplet;
        ps.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.SizeOverLifetimeEnd = 0.5f;
        ps.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        var ring = Make("SplashRing", ps.Transform, 0.35f, 0f, 0.16f, new Color(0.85f, 0.95f, 1f, 0.8f), additive: false, cone: 0f, gravity: 0f);
        ring.Loop = true;
        ring.Duration = 1f;
        ring.EmissionRate = 9f;
        ring.MaxParticles = 16;
        ring.Shape = ParticleShape.Ring;
        ring.OwnRandom = true;
        ring.SizeOverLifetimeStart = 0.3f;
        ring.SizeOverLifetimeEnd = 1.6f;
        ring.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.Companions.Add(ring);
        return ps;
    }

    /// <summary>Hair clippings falling and turning from the razor's blade while it shaves.</summary>
    public static ParticleSystem HairClippings(Transform parent, Color hair)
    {
        var ps = Stream("HairClippings", parent, 60f, 0.8f, 0.5f, 0.03f, hair, additive: false, cone: 80f, gravity: 0.8f);
        ps.Shape = ParticleShape.Streak;
        ps.StretchSeconds = 0f;
        ps.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.ColorOverLifetimeMid = Color.White;
        return ps;
    }

    /// <summary>A lighter's small flickering flame.</summary>
    public static ParticleSystem Flame(Transform parent)
    {
        var ps = Stream("Flame", parent, 45f, 0.28f, 0.25f, 0.034f, new Color(1f, 0.62f, 0.15f), additive: true, cone: 8f, gravity: -0.15f);
        ps.Shape = ParticleShape.Soft;
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.ColorOverLifetimeMid = new Color(1f, 0.55f, 0.2f, 0.8f);
        ps.ColorOverLifetimeEnd = new Color(1f, 0.3f, 0.1f, 0f);
        ps.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>Ink thrown off where a stamp lands: scraps of its colour and a soft splat.</summary>
    public static ParticleSystem InkBurst(Transform? parent, Color ink)
    {
        var ps = Burst("InkBurst", parent, 14, 0.5f, 1.6f, 0.045f, ink, additive: false, cone: 80f, gravity: 0.9f);
        ps.Shape = ParticleShape.Scrap;
        ps.OwnRandom = true;
        ps.MaxSpin = 500f;
        ps.SizeOverLifetimeEnd = 0.6f;
        ps.ColorOverLifetimeMid = Color.White;
        var splat = With(ps, Burst("InkSplat", null, 1, 0.3f, 0f, 0.2f, ink, additive: false));
        splat.Shape = ParticleShape.Burst;
        splat.SizeOverLifetimeStart = 0.5f;
        splat.SizeOverLifetimeMid = 1.2f;
        splat.SizeOverLifetimeMidAge = 0.3f;
        splat.MaxSpin = 1f;
        return ps;
    }

    /// <summary>Gold coins sprung up from the till on a sale, falling back and turning.</summary>
    public static ParticleSystem CoinBurst(Transform? parent)
    {
        var ps = Burst("CoinBurst", parent, 12, 0.8f, 2.4f, 0.07f, Color.White, additive: false, cone: 35f, gravity: 1.2f);
        ps.Shape = ParticleShape.Coin;
        ps.OwnRandom = true;
        ps.MaxSpin = 300f;
        ps.ColorOverLifetimeMid = Color.White;
        // Upward: the cone opens about the effect's forward.
        ps.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        return ps;
    }

    /// <summary>A white flash and a ring of glints where the hand scanner pulls a find out of a guest.</summary>
    public static ParticleSystem FindFlash(Transform? parent)
    {
        var ps = Burst("FindFlash", parent, 1, 0.35f, 0f, 0.45f, new Color(1f, 1f, 0.85f), additive: true, cone: 0f);
        ps.OwnRandom = true;
        ps.Shape = ParticleShape.Star;
        ps.SizeOverLifetimeStart = 0.3f;
        ps.SizeOverLifetimeMid = 1.2f;
        ps.SizeOverLifetimeMidAge = 0.25f;
        ps.SizeOverLifetimeEnd = 0.6f;
        ps.MaxSpin = 120f;
        var glints = With(ps, Burst("FindGlints", null, 10, 0.4f, 1.5f, 0.06f, new Color(0.7f, 1f, 0.85f), additive: true, cone: 180f));
        glints.Shape = ParticleShape.Soft;
        glints.SizeOverLifetimeEnd = 0.3f;
        return ps;
    }

    /// <summary>A faint trail of light behind a thrown tool, so its flight can be followed.</summary>
    public static ParticleSystem ThrowTrail(Transform parent)
    {
        var ps = Stream("ThrowTrail", parent, 60f, 0.4f, 0.05f, 0.1f, new Color(1f, 0.95f, 0.75f, 0.9f), additive: true, cone: 180f, gravity: 0f);
        ps.OwnRandom = true;
        ps.Shape = ParticleShape.Soft;
        ps.SizeOverLifetimeEnd = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }
}
