using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Interactables;

/// <summary>Shows a splash where a particle stream hits something, and hides it soon after the hits stop.</summary>
public sealed class ParticleHitDetector : Behaviour, IParticleCollisionHandler
{
    public ParticleSystem? splashEffect;

    /// <summary>The stream whose hits are shown; it must sit on this object for its hits to reach it.</summary>
    public ParticleSystem? waterParticleSystem;

    /// <summary>Seconds without a hit after which the splash is hidden.</summary>
    public float notHitParticleTimer = 0.1f;

    /// <summary>Seconds since the last reported hit, counted on physics steps.</summary>
    public float currentTime;

    private int handledFrame = -1;

    protected override void Awake() => SetSplashShown(false);

    void IParticleCollisionHandler.OnParticleCollision(ParticleCollisionEvent e)
    {
        if (!Alive(waterParticleSystem) || e.Source != waterParticleSystem)
        {
            return;
        }
        // The engine reports every hit of a step; only the first of the step places the splash.
        if (handledFrame == Runtime.Time.FrameCount)
        {
            return;
        }
        handledFrame = Runtime.Time.FrameCount;
        if (Alive(splashEffect))
        {
            splashEffect.Transform.SetPositionAndRotation(e.Intersection, Quaternion.Identity);
            if (!splashEffect.GameObject.ActiveSelf)
            {
                splashEffect.GameObject.SetActive(true);
            }
            if (splashEffect.IsStopped)
            {
                splashEffect.Play();
            }
        }
        currentTime = 0f;
    }

    protected override void FixedUpdate()
    {
        currentTime += Runtime.Time.FixedDeltaTime;
        if (currentTime > notHitParticleTimer && Alive(splashEffect) && splashEffect.GameObject.ActiveSelf)
        {
            SetSplashShown(false);
        }
    }

    protected override void OnDisable() => SetSplashShown(false);

    private void SetSplashShown(bool shown)
    {
        if (Alive(splashEffect))
        {
            splashEffect.GameObject.SetActive(shown);
        }
    }
}
