using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// A ring over the garment being washed, filling with its wetting: it shows at the first splash, follows the
/// garment on the screen, and when the garment comes clean it fills, turns mint with a small pop (none under
/// reduced motion) and goes. Once the stream leaves the garment it goes too; the wetting stays in the garment,
/// and the ring comes back, as full as it was, with the next splash.
/// </summary>
public sealed class WashRing : Behaviour
{
    /// <summary>Game seconds without a splash after which the ring goes.</summary>
    public const float IdleSeconds = 0.4f;

    /// <summary>Game seconds the full mint ring stays once the garment is clean.</summary>
    public const float CleanSeconds = 0.45f;

    public static readonly Color Water = new(0.35f, 0.82f, 1f);

    public static readonly Color Done = new(0.4f, 1f, 0.62f);

    /// <summary>The ring's root, moved over the garment.</summary>
    public RectTransform? root;

    /// <summary>The filling part of the ring (a radial fill with a hole).</summary>
    public Image? fill;

    private GameObject? garment;
    private double lastSplash = double.NegativeInfinity;
    private double cleanAt = double.NaN;

    /// <summary>Whether the ring is on the screen.</summary>
    public bool Showing => Alive(root) && root.GameObject.ActiveSelf;

    /// <summary>The garment the ring is over, while it shows.</summary>
    public GameObject? Garment => Showing ? garment : null;

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float Filled => Alive(fill) ? fill.FillAmount : 0f;

    /// <summary>A splash on <paramref name="over"/>: the ring shows over it, filled to <paramref name="progress"/> (0 to 1).</summary>
    public void Wetting(GameObject over, float progress)
    {
        ArgumentNullException.ThrowIfNull(over);
        Show(over);
        cleanAt = double.NaN;
        if (Alive(fill))
        {
            fill.FillAmount = progress;
            fill.Color = Water;
        }
    }

    /// <summary><paramref name="over"/> came clean: the ring fills, turns mint, pops and goes a moment later.</summary>
    public void Cleaned(GameObject over)
    {
        ArgumentNullException.ThrowIfNull(over);
        Show(over);
        cleanAt = Runtime.Time.GameTimeAsDouble;
        if (Alive(fill))
        {
            fill.FillAmount = 1f;
            fill.Color = Done;
        }
        if (Alive(root) && !SaveSystem.ReducedMotion)
        {
            Tween.KillAll(root);
            root.LocalScale = new Vector3(1.3f);
            root.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
    }

    private void Show(GameObject over)
    {
        garment = over;
        lastSplash = Runtime.Time.GameTimeAsDouble;
        if (Alive(root) && !root.GameObject.ActiveSelf)
        {
            root.LocalScale = Vector3.One;
            root.GameObject.SetActive(true);
        }
        Follow();
    }

    protected override void LateUpdate()
    {
        if (!Showing)
        {
            return;
        }
        var now = Runtime.Time.GameTimeAsDouble;
        var gone = garment is null || !Alive(garment) || !garment.ActiveInHierarchy;
        var done = double.IsNaN(cleanAt) ? now - lastSplash > IdleSeconds : now - cleanAt > CleanSeconds;
        if (gone || done)
        {
            root!.GameObject.SetActive(false);
            garment = null;
            return;
        }
        Follow();
    }

    // Over the garment's middle (its part is a unit shape about its own point) as the main camera sees it, kept inside the window.
    private void Follow()
    {
        if (!Alive(root) || garment is null || !Alive(garment) || !ScreenAnchor.CanvasPoint(root, garment.Transform.Position, out var at))
        {
            return;
        }
        root.AnchoredPosition = ScreenAnchor.Inside(root, at);
    }
}
