using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The level-complete panel's stars fill one by one, each with a chime and a small pop (no pop under reduced
/// motion); a star not earned stays dim. On real time, so it plays whatever the game's time does.
/// </summary>
public sealed class StarFill : Behaviour
{
    /// <summary>Seconds of real time before the first star starts filling.</summary>
    public const float FirstDelay = 0.25f;

    /// <summary>Seconds of real time between one star and the next.</summary>
    public const float Gap = 0.35f;

    /// <summary>Seconds of real time a star takes to fill.</summary>
    public const float FillSeconds = 0.22f;

    /// <summary>The stars, left to right; each a filled image over a dim twin.</summary>
    public List<Image> stars = [];

    /// <summary>Stars filled so far since the panel was shown.</summary>
    public int Filled { get; private set; }

    protected override void OnEnable()
    {
        Filled = 0;
        foreach (var s in stars)
        {
            if (Alive(s))
            {
                Tween.KillAll(s.RectTransform);
                s.RectTransform.LocalScale = Vector3.One;
                s.FillAmount = 0f;
            }
        }
        StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        yield return new WaitForSecondsRealtime(FirstDelay);
        foreach (var s in stars)
        {
            if (!Alive(s))
            {
                continue;
            }
            // A star not earned shows dim at once.
            if (s.Color != OutcomePanels.StarLit)
            {
                s.FillAmount = 1f;
                continue;
            }
            var star = s;
            Tween.To(() => star.FillAmount, v => star.FillAmount = v, 1f, FillSeconds).SetEase(Ease.OutQuad).SetRealTime();
            if (!SaveSystem.ReducedMotion)
            {
                star.RectTransform.LocalScale = new Vector3(1.3f);
                star.RectTransform.TweenScale(1f, FillSeconds + 0.1f).SetEase(Ease.OutBack).SetRealTime();
            }
            var sounds = SoundManager.Instance;
            if (Alive(sounds))
            {
                sounds.PlayAudioSource(sounds.PlayOrSelectButton);
            }
            Filled++;
            yield return new WaitForSecondsRealtime(Gap);
        }
    }

    protected override void OnDisable()
    {
        foreach (var s in stars)
        {
            if (Alive(s))
            {
                Tween.KillAll(s.RectTransform);
                s.RectTransform.LocalScale = Vector3.One;
                s.FillAmount = 1f;
            }
        }
    }
}
