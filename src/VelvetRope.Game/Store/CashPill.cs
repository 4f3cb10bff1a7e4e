using System.Globalization;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Store;

/// <summary>
/// The cash pill of the gameplay screen, which answers a sale: "+$100" rises from the till into the pill, then the
/// pill's figure counts up to the new total while the pill pulses (under reduced motion it flashes instead). Cash
/// spent, or set at the start, shows at once.
/// </summary>
public sealed class CashPill : Behaviour
{
    /// <summary>Game seconds the "+$" figure takes from the till to the pill.</summary>
    public const float RiseSeconds = 0.45f;

    /// <summary>Game seconds the figure counts up once the "+$" has arrived.</summary>
    public const float CountSeconds = 0.5f;

    /// <summary>From a sale to the pill showing the new total.</summary>
    public const float Seconds = RiseSeconds + CountSeconds;

    /// <summary>How much larger the pill grows at the top of its pulse.</summary>
    public const float PulseScale = 1.22f;

    public Text? cashTxt;

    public RectTransform? pill;

    public Image? pillImage;

    /// <summary>The rising "+$100", hidden between sales.</summary>
    public Text? gainTxt;

    /// <summary>The dark chip the figure rides on, so it reads over the HUD it passes (the rules row); none moves the figure alone.</summary>
    public Image? gainChip;

    /// <summary>Where the rising figure starts: the till, in the world.</summary>
    public Transform? tillTrans;

    private long shown;
    private int target;
    private float counted;
    private Tween? count;
    private Tween? rise;
    private Tween? flash;
    private Color? restColor;
    private float restScale = 1f;
    private bool pulsing;

    /// <summary>The figure the pill shows now (while it counts, between the old total and the new).</summary>
    public int Shown => (int)shown;

    /// <summary>Shows <paramref name="cash"/> at once, with no answer.</summary>
    public void Snap(int cash)
    {
        count?.Kill();
        count = null;
        // A rise still on its way goes: the figure it was bringing is part of the total shown now.
        rise?.Kill();
        rise = null;
        ShowGain(false);
        if (Alive(pill))
        {
            Tween.KillAll(pill);
            pill.LocalScale = new Vector3(RestScale);
            pulsing = false;
        }
        target = cash;
        shown = cash;
        Write();
    }

    /// <summary>Shows <paramref name="cash"/>: counted up with the rising figure and the pulse when it grew, at once when it did not.</summary>
    public void CountTo(int cash)
    {
        if (cash <= target)
        {
            Snap(cash);
            return;
        }
        var gain = cash - target;
        target = cash;
        count?.Kill();
        // Counted in whole units from the figure shown to the new total (a float could not hold large totals).
        var from = shown;
        var to = (long)cash;
        counted = 0f;
        count = Tween.To(() => counted, v => { counted = v; shown = from + (long)MathF.Round((to - from) * v); Write(); }, 1f, CountSeconds)
            .SetDelay(RiseSeconds).SetEase(Ease.Linear)
            .OnComplete(() => { shown = target; Write(); });
        Rise(gain);
        Pulse();
    }

    private void Write()
    {
        if (Alive(cashTxt))
        {
            cashTxt.Content = Shown.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    // "+$N" from the till's place on the screen up into the pill, fading as it arrives.
    private void Rise(int gain)
    {
        if (!Alive(gainTxt) || !Alive(pill))
        {
            return;
        }
        var g = Alive(gainChip) ? gainChip.RectTransform : gainTxt.RectTransform;
        rise?.Kill();
        gainTxt.Content = "+$" + gain.ToString(CultureInfo.InvariantCulture);
        ShowGain(true);
        var end = pill.AnchoredPosition;
        var start = TillOnCanvas() ?? end + new Vector2(0f, -420f);
        g.AnchoredPosition = start;
        var gold = new Color(1f, 0.86f, 0.3f);
        gainTxt.Color = gold;
        var text = gainTxt;
        var chip = gainChip;
        var chipColor = Alive(chip) ? chip.Color : Color.White;
        // Whole over whatever it crosses, and fading only on its last stretch into the pill.
        rise = Tween.To(() => g.AnchoredPosition, v => g.AnchoredPosition = v, end, RiseSeconds).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                var a = 1f - (0.6f * Math.Clamp((Progress(start, end, g.AnchoredPosition) - 0.8f) / 0.2f, 0f, 1f));
                text.Color = gold with { A = a };
                if (Alive(chip))
                {
                    chip.Color = chipColor with { A = a };
                }
            })
            .OnComplete(() =>
            {
                if (Alive(chip))
                {
                    chip.Color = chipColor;
                }
                ShowGain(false);
            });
    }

    private void ShowGain(bool shown)
    {
        if (Alive(gainTxt))
        {
            gainTxt.GameObject.SetActive(shown);
        }
        if (Alive(gainChip))
        {
            gainChip.GameObject.SetActive(shown);
        }
    }

    private static float Progress(Vector2 start, Vector2 end, Vector2 at)
    {
        var whole = Vector2.Distance(start, end);
        return whole < 1e-3f ? 1f : Math.Clamp(Vector2.Distance(start, at) / whole, 0f, 1f);
    }

    private Vector2? TillOnCanvas()
    {
        if (tillTrans is null || !Alive(tillTrans.GameObject) || Runtime.MainCamera is not { } eye || pill!.Canvas is not { } canvas)
        {
            return null;
        }
        var p = eye.WorldToScreenPoint(tillTrans.Position);
        if (float.IsNaN(p.X))
        {
            return null;
        }
        var scale = MathF.Max(0.001f, canvas.ScaleFactor);
        var screen = Runtime.Screen;
        return new Vector2((p.X - (screen.Width * 0.5f)) / scale, (p.Y - (screen.Height * 0.5f)) / scale);
    }

    // When the "+$" arrives: the pill swells and settles (or, under reduced motion, flashes gold and back).
    private void Pulse()
    {
        if (!Alive(pill))
        {
            return;
        }
        var size = RestScale;
        Tween.KillAll(pill);
        pill.LocalScale = new Vector3(size);
        if (SaveSystem.ReducedMotion)
        {
            if (Alive(pillImage))
            {
                var image = pillImage;
                restColor ??= image.Color;
                var rest = restColor.Value;
                flash?.Kill();
                image.Color = rest;
                flash = Tween.To(() => image.Color, c => image.Color = c, new Color(1f, 0.9f, 0.45f), 0.12f).SetDelay(RiseSeconds)
                    .OnComplete(() => flash = Tween.To(() => image.Color, c => image.Color = c, rest, CountSeconds));
            }
            return;
        }
        pulsing = true;
        var swelling = pill;
        pill.TweenScale(PulseScale * size, 0.12f).SetDelay(RiseSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() => swelling.TweenScale(size, CountSeconds).SetEase(Ease.OutBack).OnComplete(() => pulsing = false));
    }

    // The pill's own size (the screen's layout may set it larger in a wide window), which a pulse swells from and settles back to.
    private float RestScale
    {
        get
        {
            if (!pulsing && Alive(pill))
            {
                restScale = pill.LocalScale.X;
            }
            return restScale;
        }
    }
}
