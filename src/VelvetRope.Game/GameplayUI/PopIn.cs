using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Springs a pop-up's card into place each time its panel is shown: it grows from a little under full
/// size with a slight overshoot, on real time so it plays while the game is paused too.
/// </summary>
public sealed class PopIn : Behaviour
{
    public RectTransform? card;

    /// <summary>Seconds of real time the spring takes.</summary>
    public float duration = 0.22f;

    public float startScale = 0.86f;

    protected override void OnEnable()
    {
        if (!Alive(card))
        {
            return;
        }
        Tween.KillAll(card);
        card.LocalScale = new Vector3(startScale);
        card.TweenScale(1f, duration).SetEase(Ease.OutBack).SetRealTime();
    }

    protected override void OnDisable()
    {
        if (Alive(card))
        {
            Tween.KillAll(card);
            card.LocalScale = Vector3.One;
        }
    }
}
