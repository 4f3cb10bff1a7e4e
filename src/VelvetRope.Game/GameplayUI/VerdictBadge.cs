using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The verdict as a heavy stamped badge over the guest it was given to: a plate of the verdict's colour with its
/// mark (a tick for welcome, a cross for turned away, an exclamation mark for a guest let in with what he must
/// not bring) and the caption. It slams in with a scale pop (none under reduced motion), rides over the guest
/// while he walks off, and goes with him.
/// </summary>
public sealed class VerdictBadge : Behaviour
{
    public enum Tone
    {
        Welcome,
        TurnedAway,
        Wrong,
    }

    /// <summary>Scale the badge slams down from.</summary>
    public const float PopScale = 1.7f;

    /// <summary>Game seconds of the slam.</summary>
    public const float PopSeconds = 0.2f;

    /// <summary>Metres above a guest's feet the badge rides at.</summary>
    public const float Height = 2.15f;

    /// <summary>The badge's root: moved over the guest and scaled by the pop.</summary>
    public RectTransform? root;

    public Image? plate;

    public Image? mark;

    /// <summary>The caption: the gameplay screen's verdict text, which the badge carries.</summary>
    public Text? caption;

    private PartyPerson? guest;

    /// <summary>The guest the badge rides over, while it shows.</summary>
    public PartyPerson? Guest => guest;

    /// <summary>The tone of the last verdict shown.</summary>
    public Tone Shown { get; private set; }

    /// <summary>Whether the badge is on screen.</summary>
    public bool Showing => Alive(caption) && caption.GameObject.ActiveSelf;

    public static Color PlateOf(Tone tone) => tone switch
    {
        Tone.Welcome => new Color(0.1f, 0.62f, 0.32f),
        Tone.TurnedAway => new Color(0.85f, 0.5f, 0.08f),
        _ => new Color(0.86f, 0.1f, 0.14f),
    };

    /// <summary>Shows the badge in <paramref name="tone"/> over <paramref name="over"/>; the caller has set the caption and shown it.</summary>
    public void Show(PartyPerson over, Tone tone)
    {
        guest = over;
        Shown = tone;
        if (Alive(plate))
        {
            plate.Color = PlateOf(tone);
            plate.GameObject.SetActive(true);
        }
        if (Alive(mark))
        {
            mark.Sprite = FeedbackSprites.Of(tone switch { Tone.Welcome => FeedbackSprites.Mark.Tick, Tone.TurnedAway => FeedbackSprites.Mark.Cross, _ => FeedbackSprites.Mark.Exclamation }, 96);
            mark.GameObject.SetActive(true);
        }
        if (Alive(caption))
        {
            caption.Color = Color.White;
        }
        Follow();
        if (Alive(root))
        {
            Tween.KillAll(root);
            if (SaveSystem.ReducedMotion)
            {
                root.LocalScale = Vector3.One;
            }
            else
            {
                root.LocalScale = new Vector3(PopScale);
                root.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
            }
        }
    }

    protected override void LateUpdate()
    {
        var shown = Showing;
        if (shown && guest is not null && (!Alive(guest) || !guest.GameObject.ActiveInHierarchy))
        {
            // He has gone in or away, and his verdict with him (through the screen stack, which owns the caption).
            var screens = ScreenStack.Of(Runtime);
            if (screens.Knows(caption!.GameObject))
            {
                screens.SetShown(caption.GameObject, false);
            }
            else
            {
                caption.GameObject.SetActive(false);
            }
            shown = false;
        }
        if (Alive(plate) && plate.GameObject.ActiveSelf != shown)
        {
            plate.GameObject.SetActive(shown);
        }
        if (Alive(mark) && mark.GameObject.ActiveSelf != shown)
        {
            mark.GameObject.SetActive(shown);
        }
        if (shown)
        {
            Follow();
        }
        else
        {
            guest = null;
        }
    }

    // Over the guest's head as the main camera sees it, kept on the screen.
    private void Follow()
    {
        if (!Alive(root) || guest is null || !Alive(guest) || !ScreenAnchor.CanvasPoint(root, guest.Transform.Position + (Vector3.UnitY * Height), out var at))
        {
            return;
        }
        var half = root.Canvas!.Size * 0.5f;
        var size = root.SizeDelta * 0.5f;
        root.AnchoredPosition = new Vector2(Math.Clamp(at.X, -half.X + size.X, half.X - size.X), Math.Clamp(at.Y, -half.Y + size.Y + 300f, half.Y - size.Y - 560f));
    }
}
