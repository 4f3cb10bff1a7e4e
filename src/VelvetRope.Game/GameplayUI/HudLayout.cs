using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Lays the gameplay screen's top pieces out against the window's top edge, clear of the head of the guest at the
/// post: in a tall window the row of pills (level, cash, guests left, the menu key) and the rules strip tight under
/// it; in a wide one the level and cash in the top left corner, the guests left and the menu key in the top right,
/// and the rules strip between them, all a little larger, so nothing stands over the middle of the view where the guest is. The store
/// video's bar goes under the rules strip. Positions are in reference pixels from the screen's centre.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Reference pixels kept between the pieces and the window's top and side edges.</summary>
    public const float Margin = ScreenFit.SafeMargin;

    /// <summary>Reference pixels between the pieces of a row, and between the rows.</summary>
    public const float Gap = 10f;

    /// <summary>The screen's width, in reference pixels, from which the pills go to the corners.</summary>
    public const float WideFrom = 2400f;

    /// <summary>How much larger the pieces are drawn in a wide window, where the column of the layout leaves room.</summary>
    public const float WideScale = 1.3f;

    /// <summary>The row of pills, left to right, with the centre each has in a tall window.</summary>
    public readonly List<(RectTransform Piece, float X)> row = [];

    /// <summary>How many of <see cref="row"/>'s pieces, from the left, go to the top left corner in a wide window.</summary>
    public int leftCount = 2;

    public RectTransform? rules;

    public RectTransform? storeBar;

    /// <summary>The store bar's slider, drawn apart from it, and where it sits against the bar's centre.</summary>
    public RectTransform? storeSlider;
    public Vector2 sliderOffset;

    private Vector2 laidOutFor = new(-1f);

    /// <summary>Whether the last layout put the pills in the corners.</summary>
    public bool Wide { get; private set; }

    protected override void LateUpdate() => LayOut(false);

    /// <summary>Places the pieces for the screen's present size; <paramref name="force"/> does it even when the size did not change.</summary>
    public void LayOut(bool force)
    {
        var size = GameObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        if (size.X <= 0f || size.Y <= 0f || (!force && size == laidOutFor))
        {
            return;
        }
        laidOutFor = size;
        var top = (size.Y / 2f) - Margin;
        Wide = size.X >= WideFrom;
        var k = Wide ? WideScale : 1f;
        var scale = new Vector3(k);
        var rowHeight = 0f;
        foreach (var (piece, _) in row)
        {
            rowHeight = MathF.Max(rowHeight, piece.SizeDelta.Y * k);
            piece.LocalScale = scale;
        }
        var rowY = top - (rowHeight / 2f);
        var rulesHeight = (rules?.SizeDelta.Y ?? 0f) * k;
        float rulesY;
        if (Wide)
        {
            // From each side edge inward, in the row's order.
            var x = (-size.X / 2f) + Margin;
            for (var i = 0; i < leftCount && i < row.Count; i++)
            {
                var w = row[i].Piece.SizeDelta.X * k;
                row[i].Piece.AnchoredPosition = new Vector2(x + (w / 2f), rowY);
                x += w + Gap;
            }
            x = (size.X / 2f) - Margin;
            for (var i = row.Count - 1; i >= leftCount; i--)
            {
                var w = row[i].Piece.SizeDelta.X * k;
                row[i].Piece.AnchoredPosition = new Vector2(x - (w / 2f), rowY);
                x -= w + Gap;
            }
            rulesY = top - (rulesHeight / 2f);
        }
        else
        {
            foreach (var (piece, x) in row)
            {
                piece.AnchoredPosition = new Vector2(x, rowY);
            }
            rulesY = top - rowHeight - Gap - (rulesHeight / 2f);
        }
        if (Alive(rules))
        {
            rules.AnchoredPosition = rules.AnchoredPosition with { Y = rulesY };
            rules.LocalScale = scale;
        }
        if (Alive(storeBar))
        {
            var at = new Vector2(0f, rulesY - (rulesHeight / 2f) - Gap - (storeBar.SizeDelta.Y * k / 2f));
            storeBar.AnchoredPosition = at;
            storeBar.LocalScale = scale;
            if (Alive(storeSlider))
            {
                storeSlider.AnchoredPosition = at + (sliderOffset * k);
                storeSlider.LocalScale = scale;
            }
        }
    }
}
