using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Tools;

/// <summary>The lighter's small flame and its glow: lit while the lighter is held in Use mode, out otherwise.</summary>
public sealed class LighterFlame : Behaviour
{
    public InteractableLighter? lighter;

    public ParticleSystem? flame;

    public Light? glow;

    /// <summary>The flame's solid shape, shown while lit (may be none).</summary>
    public GameObject? core;

    public bool IsLit => Alive(lighter) && lighter.Enabled && lighter.startUsingItem;

    protected override void LateUpdate()
    {
        var lit = IsLit;
        if (Alive(flame))
        {
            if (lit && !flame.IsPlaying)
            {
                flame.Play();
            }
            else if (!lit && flame.IsPlaying)
            {
                flame.Stop(clear: true);
            }
        }
        if (Alive(core) && core.ActiveSelf != lit)
        {
            core.SetActive(lit);
        }
        if (Alive(glow) && glow.Enabled != lit)
        {
            glow.Enabled = lit;
        }
    }
}
