using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The scanner's answer to a sweep that has been everywhere a thing may hide and found nothing there: a mint chip
/// over the guest ("NOTHING FOUND", or "NOTHING MORE FOUND" once something was taken from him), popping in (not
/// under reduced motion) and going after <see cref="Seconds"/>.
/// </summary>
public sealed class SweepAnswer : Behaviour
{
    public const string NothingCaption = "NOTHING FOUND";
    public const string NothingMoreCaption = "NOTHING MORE FOUND";

    /// <summary>Game seconds the chip stays.</summary>
    public const float Seconds = 1.6f;

    /// <summary>Metres above the guest's feet the chip sits at: his chest.</summary>
    public const float Height = 1.2f;

    public RectTransform? root;

    public Text? caption;

    private Transform? over;
    private double until = double.NegativeInfinity;

    /// <summary>Whether the chip is on the screen.</summary>
    public bool Showing => Alive(root) && root.GameObject.ActiveSelf;

    /// <summary>The caption shown, while it shows.</summary>
    public string? Shown => Showing && Alive(caption) ? caption.Content : null;

    /// <summary>Shows the answer over <paramref name="guest"/>: nothing at all found on him, or nothing more.</summary>
    public void Show(Component guest, bool foundBefore)
    {
        ArgumentNullException.ThrowIfNull(guest);
        over = guest.Transform;
        until = Runtime.Time.GameTimeAsDouble + Seconds;
        if (Alive(caption))
        {
            caption.Content = foundBefore ? NothingMoreCaption : NothingCaption;
        }
        if (!Alive(root))
        {
            return;
        }
        root.GameObject.SetActive(true);
        Follow();
        Tween.KillAll(root);
        if (SaveSystem.ReducedMotion)
        {
            root.LocalScale = Vector3.One;
        }
        else
        {
            root.LocalScale = new Vector3(1.35f);
            root.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
    }

    protected override void LateUpdate()
    {
        if (!Showing)
        {
            return;
        }
        if (over is null || !Alive(over.GameObject) || !over.GameObject.ActiveInHierarchy || Runtime.Time.GameTimeAsDouble >= until)
        {
            root!.GameObject.SetActive(false);
            over = null;
            return;
        }
        Follow();
    }

    private void Follow()
    {
        if (Alive(root) && over is not null && ScreenAnchor.CanvasPoint(root, over.Position + (Vector3.UnitY * Height), out var at))
        {
            root.AnchoredPosition = ScreenAnchor.Inside(root, at, VerdictBadge.TopClear, VerdictBadge.BottomClear);
        }
    }
}
