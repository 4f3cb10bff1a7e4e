using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Keeps a canvas's 1080 × 1920 layout, with its margins, inside the window at any shape: scaled by whichever of
/// the width and height ratios is the tighter. Put on the canvases of pop-ups and ads built outside the gameplay
/// screens (the gameplay canvas keeps itself fitted, with the banner's strip).
/// </summary>
public sealed class CanvasFit : Behaviour
{
    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas)
        {
            Fit(canvas, 0f);
        }
    }

    /// <summary>Fits <paramref name="canvas"/> to the window, keeping <paramref name="bottomStrip"/> reference pixels free under the layout.</summary>
    public static void Fit(Canvas canvas, float bottomStrip)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var need = ScreenFit.LayoutSize + new Vector2(2f * ScreenFit.SafeMargin, (2f * ScreenFit.SafeMargin) + bottomStrip);
        canvas.ReferenceResolution = need;
        var screen = canvas.Runtime.Screen;
        // 0 follows the width ratio, 1 the height ratio: take whichever is the tighter.
        canvas.MatchWidthOrHeight = screen.Width / need.X <= screen.Height / need.Y ? 0f : 1f;
    }
}
