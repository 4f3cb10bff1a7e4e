using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.World;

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

    /// <summary>Hot metal sparks where the fist lands.</summary>
    public static ParticleSystem PunchSpark(Transform? parent) => Burst("PunchSpark", parent, 18, 0.35f, 2.2f, 0.05f, new Color(1f, 0.85f, 0.45f), additive: true, cone: 80f, gravity: 0.6f);

    /// <summary>A brown cloud rising where a knocked-back guest lands.</summary>
    public static ParticleSystem FallDust(Transform? parent)
    {
        var ps = Burst("FallDust", parent, 48, 1.4f, 1.3f, 0.11f, new Color(0.62f, 0.54f, 0.42f, 0.5f), additive: false, cone: 80f, gravity: 0.25f);
        ps.SizeOverLifetimeEnd = 3.2f;
        // Upward: the cone opens about the effect's forward.
        ps.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        return ps;
    }

    /// <summary>The pistol's muzzle flash.</summary>
    public static ParticleSystem MuzzleFlash(Transform? parent)
    {
        var ps = Burst("MuzzleFlash", parent, 14, 0.09f, 1.6f, 0.09f, new Color(1f, 0.8f, 0.3f), additive: true, cone: 35f);
        ps.SizeOverLifetimeEnd = 2f;
        return ps;
    }

    /// <summary>A puff of red and grit where a bullet strikes.</summary>
    public static ParticleSystem BulletHit(Transform? parent) => Burst("BulletHit", parent, 20, 0.45f, 1.5f, 0.05f, new Color(0.75f, 0.06f, 0.05f), additive: false, cone: 90f, gravity: 1f);

    /// <summary>The water gun's stream: drops along the muzzle's forward that fall a little and die on what they hit.</summary>
    public static ParticleSystem WaterStream(Transform parent)
    {
        var ps = Stream("WaterStream", parent, 160f, 0.7f, 6.5f, 0.045f, new Color(0.55f, 0.78f, 1f, 0.85f), additive: false, cone: 2.5f, gravity: 0.35f);
        ps.CollisionEnabled = true;
        ps.CollisionLayers = StreamLayers;
        ps.CollisionResponse = ParticleCollisionResponse.Die;
        return ps;
    }

    /// <summary>The splash where the stream hits; shown and moved by the stream's hit detector.</summary>
    public static ParticleSystem Splash(Transform? parent)
    {
        var ps = Stream("Splash", parent, 70f, 0.3f, 1.4f, 0.06f, new Color(0.8f, 0.92f, 1f, 0.9f), additive: false, cone: 70f, gravity: 1f);
        ps.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>Hair clippings falling from the razor's blade while it shaves.</summary>
    public static ParticleSystem HairClippings(Transform parent, Color hair)
        => Stream("HairClippings", parent, 60f, 0.8f, 0.5f, 0.02f, hair, additive: false, cone: 80f, gravity: 0.8f);

    /// <summary>A lighter's small flickering flame.</summary>
    public static ParticleSystem Flame(Transform parent)
    {
        var ps = Stream("Flame", parent, 45f, 0.28f, 0.25f, 0.028f, new Color(1f, 0.62f, 0.15f), additive: true, cone: 8f, gravity: -0.15f);
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.ColorOverLifetimeEnd = new Color(1f, 0.3f, 0.1f, 0f);
        ps.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }
}
