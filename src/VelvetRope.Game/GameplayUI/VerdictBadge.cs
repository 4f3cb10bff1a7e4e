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
/// not bring; red for either mistake, a clean guest turned away too) and the caption. It slams in with a scale pop
/// (none under reduced motion), rides just above his head (or under his chin where the HUD leaves no room), never
/// over his face and always inside the window, fades as he walks off and goes with him.
/// </summary>
public sealed class VerdictBadge : Behaviour
{
    public enum Tone
    {
        Welcome,
        TurnedAway,

        /// <summary>Let in with what keeps him out tonight.</summary>
        Wrong,

        /// <summary>Turned away though he was clean.</summary>
        WrongAway,
    }

    /// <summary>The tone of a decision: right in green or amber, a mistake in red.</summary>
    public static Tone ToneOf(bool letIn, bool clean) => (letIn, clean) switch
    {
        (true, true) => Tone.Welcome,
        (true, false) => Tone.Wrong,
        (false, true) => Tone.WrongAway,
        _ => Tone.TurnedAway,
    };

    /// <summary>Scale the badge slams down from.</summary>
    public const float PopScale = 1.7f;

    /// <summary>Game seconds of the slam.</summary>
    public const float PopSeconds = 0.2f;

    /// <summary>Metres from where the verdict found him that the guest walks before his badge starts to fade.</summary>
    public const float FadeFrom = 1.5f;

    /// <summary>Metres from there at which the badge has faded out and goes.</summary>
    public const float GoneAt = 3f;

    /// <summary>The badge's root: moved over the guest and scaled by the pop.</summary>
    public RectTransform? root;

    public Image? plate;

    public Image? mark;

    /// <summary>The caption: the gameplay screen's verdict text, which the badge carries.</summary>
    public Text? caption;

    private PartyPerson? guest;
    private Transform? headTrans;
    private Vector3 decidedAt;
    private Color plateColor = Color.White;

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
        // The head's node, named by the guest builder; without one the badge keeps to a grown-up's height.
        headTrans = PartyPerson.FindDeep(over.Transform, "Head");
        decidedAt = over.Transform.Position;
        Shown = tone;
        plateColor = PlateOf(tone);
        if (Alive(plate))
        {
            plate.Color = plateColor;
            plate.GameObject.SetActive(true);
        }
        if (Alive(mark))
        {
            mark.Sprite = FeedbackSprites.Of(tone switch { Tone.Welcome => FeedbackSprites.Mark.Tick, Tone.TurnedAway or Tone.WrongAway => FeedbackSprites.Mark.Cross, _ => FeedbackSprites.Mark.Exclamation }, 96);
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
        var fade = shown && guest is not null && Alive(guest) ? Fade(guest) : 1f;
        if (shown && guest is not null && (!Alive(guest) || !guest.GameObject.ActiveInHierarchy || fade <= 0f))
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
            Tint(fade);
        }
        else
        {
            guest = null;
        }
    }

    /// <summary>1 while he stands near where the verdict found him, falling to 0 as he walks off, so the badge does not trail him over the queue.</summary>
    private float Fade(PartyPerson over)
    {
        var walked = over.Transform.Position - decidedAt;
        walked.Y = 0f;
        return 1f - Math.Clamp((walked.Length() - FadeFrom) / (GoneAt - FadeFrom), 0f, 1f);
    }

    private void Tint(float alpha)
    {
        if (Alive(plate))
        {
            plate.Color = plateColor with { A = plateColor.A * alpha };
        }
        if (Alive(mark))
        {
            mark.Color = Color.White with { A = alpha };
        }
        if (Alive(caption))
        {
            caption.Color = Color.White with { A = alpha };
        }
    }

    // Just above the guest's head as the main camera sees it, or, where the HUD leaves no room there, just under his
    // chin: never over his face. Kept inside the window, clear of the HUD at the top and the keys at the foot.
    private void Follow()
    {
        if (!Alive(root) || guest is null || !Alive(guest))
        {
            return;
        }
        var head = headTrans is not null && Alive(headTrans.GameObject) ? headTrans.Position : guest.Transform.Position + (Vector3.UnitY * 1.55f);
        if (!ScreenAnchor.CanvasPoint(root, head + (Vector3.UnitY * HeadTop), out var top) || !ScreenAnchor.CanvasPoint(root, head - (Vector3.UnitY * 0.04f), out var chin))
        {
            return;
        }
        var half = root.SizeDelta.Y * 0.5f;
        var above = new Vector2(top.X, top.Y + half + Gap);
        var kept = ScreenAnchor.Inside(root, above, TopClear, BottomClear);
        root.AnchoredPosition = kept.Y >= above.Y - 0.5f ? kept : ScreenAnchor.Inside(root, new Vector2(top.X, chin.Y - half - Gap), TopClear, BottomClear);
    }

    /// <summary>Metres from the head's node (at the jaw) to the top of the head.</summary>
    public const float HeadTop = 0.34f;

    /// <summary>Canvas units between the badge and the head it keeps clear of.</summary>
    public const float Gap = 12f;

    /// <summary>Canvas units the badge keeps below the window's top (the HUD and the rules row) and above its foot (the keys).</summary>
    public const float TopClear = 330f;

    public const float BottomClear = 300f;
}
