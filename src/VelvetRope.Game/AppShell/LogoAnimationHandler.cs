using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.AppShell;

/// <summary>The neon sign's animation: bulbs blink in an alternating chase and the glow layer flickers.</summary>
public sealed class LogoAnimationHandler : Behaviour
{
    public Transform? lightBulbParentTrans;
    public GameObject? glowNeonLightObj;

    /// <summary>Game seconds between bulb steps.</summary>
    public float delayUpdateLightBulb = 1f;

    /// <summary>Game seconds between glow toggles.</summary>
    public float delayUpdateGlow = 0.5f;

    public List<LightBulb> lightBulbList = [];

    protected override void Start()
    {
        lightBulbList.Clear();
        if (lightBulbParentTrans is not null)
        {
            lightBulbParentTrans.GameObject.GetComponentsInChildren(lightBulbList);
        }
        StartCoroutine(Chase());
        StartCoroutine(Flicker());
    }

    /// <summary>Inverts between half (rounded down) and all but one of the bulbs, picked at random with repeats.</summary>
    public void RandomBehaviour()
    {
        var n = lightBulbList.Count;
        if (n == 0)
        {
            return;
        }
        var count = Runtime.Random.Range(n / 2, n);
        for (var i = 0; i < count; i++)
        {
            var bulb = lightBulbList[Runtime.Random.Range(0, n)];
            bulb.SetLight(!bulb.IsActive);
        }
    }

    private IEnumerator Chase()
    {
        var lit = true;
        WaitForSeconds? wait = null;
        while (Enabled)
        {
            foreach (var bulb in lightBulbList)
            {
                bulb.SetLight(lit);
                lit = !lit;
            }
            yield return WaitForSeconds.Reuse(ref wait, delayUpdateLightBulb);
            // With an even count the walk ends on the value it started with; flip it so every bulb changes.
            if (lightBulbList.Count % 2 == 0)
            {
                lit = !lit;
            }
        }
    }

    private IEnumerator Flicker()
    {
        WaitForSeconds? wait = null;
        while (Enabled)
        {
            if (glowNeonLightObj is not null)
            {
                glowNeonLightObj.SetActive(!glowNeonLightObj.ActiveSelf);
            }
            yield return WaitForSeconds.Reuse(ref wait, delayUpdateGlow);
        }
    }
}
