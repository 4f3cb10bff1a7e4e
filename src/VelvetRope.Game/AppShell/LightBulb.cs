using VelvetRope.Engine.Core;

namespace VelvetRope.Game.AppShell;

/// <summary>One bulb of the neon sign: a lit and an unlit look, one of them shown.</summary>
public sealed class LightBulb : Behaviour
{
    public GameObject? onLightObj;
    public GameObject? offLightObj;

    public bool IsActive => onLightObj is not null && onLightObj.ActiveSelf;

    public void SetLight(bool state)
    {
        onLightObj?.SetActive(state);
        offLightObj?.SetActive(!state);
    }
}
