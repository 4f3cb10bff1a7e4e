using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>The soft picture each particle of a system is drawn with.</summary>
public enum ParticleShape
{
    /// <summary>A flat square of its colour.</summary>
    Square,

    /// <summary>A round blob fading to its edge: glows, drops of light.</summary>
    Soft,

    /// <summary>A round drop with a bright highlight: water.</summary>
    Droplet,

    /// <summary>A thin soft ring: a splash spreading on a surface.</summary>
    Ring,

    /// <summary>A long thin line with bright middle, stretched along the particle's flight: sparks.</summary>
    Streak,

    /// <summary>A four-pointed star: a flash.</summary>
    Star,

    /// <summary>A cartoon burst with jagged points: a hit.</summary>
    Burst,

    /// <summary>A lumpy cloud: smoke and dust.</summary>
    Smoke,

    /// <summary>A torn scrap: paper and ink.</summary>
    Scrap,

    /// <summary>A gold coin with a rim and a shine.</summary>
    Coin,
}

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Draws its particles' directions from numbers of its own instead of the run's: for an effect that is only
    /// seen, so that adding or changing it never changes what else happens in a run with the same seed.
    /// </summary>
    public bool OwnRandom { get; set; }

    /// <summary>What each particle is drawn as.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Square;

    /// <summary>
    /// For <see cref="ParticleShape.Streak"/>: the drawn length is the size plus this many seconds of the
    /// particle's flight, so a fast spark leaves a longer line.
    /// </summary>
    public float StretchSeconds { get; set; } = 0.04f;

    /// <summary>Largest spin at emission, degrees per second either way; each particle also starts at a random angle when above 0.</summary>
    public float MaxSpin { get; set; }

    /// <summary>
    /// The colour factor at half of a particle's life, between <see cref="ColorOverLifetimeStart"/> and
    /// <see cref="ColorOverLifetimeEnd"/>; none blends straight from one to the other.
    /// </summary>
    public Color? ColorOverLifetimeMid { get; set; }

    /// <summary>The size factor at <see cref="SizeOverLifetimeMidAge"/> of a particle's life; none blends straight from start to end.</summary>
    public float? SizeOverLifetimeMid { get; set; }

    /// <summary>Where in a particle's life (0–1) <see cref="SizeOverLifetimeMid"/> is reached.</summary>
    public float SizeOverLifetimeMidAge { get; set; } = 0.5f;

    /// <summary>Moves the system to <paramref name="position"/> (world), shows its object and plays it from the start: a one-shot answer.</summary>
    public void PlayAt(System.Numerics.Vector3 position)
    {
        Transform.Position = position;
        GameObject.SetActive(true);
        Stop(clear: true);
        Play();
    }

    /// <summary>The colour factor of a particle at normalised age <paramref name="t"/> (0 at birth, 1 at death).</summary>
    public Color ColorFactorAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (ColorOverLifetimeMid is not { } mid)
        {
            return Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        }
        return t < 0.5f ? Color.Lerp(ColorOverLifetimeStart, mid, t * 2f) : Color.Lerp(mid, ColorOverLifetimeEnd, (t - 0.5f) * 2f);
    }

    /// <summary>The size factor of a particle at normalised age <paramref name="t"/> (0 at birth, 1 at death).</summary>
    public float SizeFactorAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (SizeOverLifetimeMid is not { } mid)
        {
            return Mathf.LerpUnclamped(SizeOverLifetimeStart, SizeOverLifetimeEnd, t);
        }
        var at = Math.Clamp(SizeOverLifetimeMidAge, 0.001f, 0.999f);
        return t < at ? Mathf.LerpUnclamped(SizeOverLifetimeStart, mid, t / at) : Mathf.LerpUnclamped(mid, SizeOverLifetimeEnd, (t - at) / (1f - at));
    }
}
