using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Lays the active children of its object out in one row, centred, <see cref="pitch"/> reference pixels
/// apart; a <see cref="frame"/> behind them is resized to hug the row and repainted at its new size.
/// </summary>
public sealed class CenteredRow : Behaviour
{
    public float pitch = 188f;

    /// <summary>The panel drawn behind the row, if any, and how it is painted.</summary>
    public Image? frame;
    public float frameMinWidth = 420f;
    public float framePadding = 56f;
    public float frameRadius = 40f;
    public float frameRimWidth = 5f;
    public Color frameFill;
    public Color frameRim;

    private readonly List<RectTransform> shown = [];
    private int laidOut = -1;

    protected override void LateUpdate()
    {
        shown.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                shown.Add(rect);
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            var x = (i - (shown.Count - 1) / 2f) * pitch;
            var at = shown[i].AnchoredPosition;
            if (at.X != x)
            {
                shown[i].AnchoredPosition = at with { X = x };
            }
        }
        if (shown.Count != laidOut && Alive(frame))
        {
            laidOut = shown.Count;
            var size = frame.RectTransform.SizeDelta with { X = MathF.Max(frameMinWidth, shown.Count * pitch + framePadding) };
            frame.RectTransform.SizeDelta = size;
            frame.Sprite = UiSprites.Panel(size, frameRadius, UiSprites.Tint(frameFill, 0.08f), UiSprites.Shade(frameFill, 0.75f), frameRim, frameRimWidth);
        }
    }
}
