using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Services;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Keeps a bottom element of the gameplay screen clear of the ad banner: while the banner is up the element
/// sits <see cref="AdOverlay.BannerRoom"/> reference pixels above its built place.
/// </summary>
public sealed class BannerRoom : Behaviour
{
    private Vector2 builtAt;
    private RectTransform? rect;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        builtAt = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (rect is null)
        {
            return;
        }
        var wanted = builtAt + new Vector2(0f, AdOverlay.BannerRoom);
        if (rect.AnchoredPosition != wanted)
        {
            rect.AnchoredPosition = wanted;
        }
    }
}
