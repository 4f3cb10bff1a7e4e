using System.Numerics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.GameplayUI;

/// <summary>Keeps the gameplay screens inside the window at any shape, and clear of an ad banner at the bottom.</summary>
public sealed class ScreenFit : ScreenPart
{
    /// <summary>The layout's width and height in reference pixels: every panel is laid out inside them.</summary>
    public static readonly Vector2 LayoutSize = new(1080f, 1920f);

    /// <summary>Reference pixels kept free between the layout and each edge of the window.</summary>
    public const float SafeMargin = 40f;

    /// <summary>Reference pixels at the bottom of the window kept for an ad banner while one shows.</summary>
    public const float AdBannerStripHeight = 150f;

    /// <summary>
    /// Where teaching cards sit on the gameplay screen, in reference pixels from its centre: above the keys and a
    /// finger pointing at one, under the inspection indicator, and so clear of the head of a guest at the post.
    /// A card is as tall as its content, at most this zone's height, and sits on its foot.
    /// </summary>
    public static readonly Rect CardZone = new(-500f, -470f, 1000f, 250f);

    /// <summary>The canvas the screens are drawn on.</summary>
    public Canvas? screenCanvas;

    /// <summary>The area the screens live in: the whole canvas, less the banner strip while a banner shows.</summary>
    public RectTransform? safeAreaRect;

    /// <summary>
    /// An ad banner is shown at the bottom of the window: the screens and their pop-ups move up out of the
    /// bottom <see cref="AdBannerStripHeight"/> reference pixels, and shrink if they must to stay inside.
    /// </summary>
    public bool AdBannerShown
    {
        get => adBannerShown;
        set
        {
            adBannerShown = value;
            FitToWindow();
        }
    }

    private bool adBannerShown;

    /// <summary>
    /// Scales the canvas so that the layout, its margins and the banner strip fit the window whichever way it
    /// is longer (the smaller of the width and height ratios), and sets the safe area above the strip.
    /// </summary>
    public void FitToWindow()
    {
        var strip = BannerUp ? AdBannerStripHeight : 0f;
        if (Alive(screenCanvas))
        {
            CanvasFit.Fit(screenCanvas, strip);
        }
        // The banner's own strip, where it shows, so the screens' middle is the 3D view's (the aim mark on the aim).
        if (Alive(screenCanvas) && AdOverlay.Instance is { BannerPixels: > 0f and var pixels } && screenCanvas.ScaleFactor > 0f)
        {
            strip = pixels / screenCanvas.ScaleFactor;
        }
        if (Alive(safeAreaRect))
        {
            safeAreaRect.SizeDelta = new Vector2(0f, -strip);
            safeAreaRect.AnchoredPosition = new Vector2(0f, strip * 0.5f);
        }
    }

    protected override void LateUpdate() => FitToWindow();

    // Shown by the ad overlay, or set by hand.
    private bool BannerUp => adBannerShown || AdOverlay.BannerRoom > 0f;
}
