using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Services.Ads;

namespace VelvetRope.Game.Online;

/// <summary>
/// Draws what the ad networks show: a full-screen sponsor card with its countdown and close control (and,
/// for a rewarded video, the bar that must reach its end), the banner strip at the bottom and the medium
/// rectangle. It reads the networks once a frame and hands the player's close back to them.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Height of the banner strip in reference pixels; the gameplay screen keeps this much free at the bottom while it is up.</summary>
    public const float BannerHeight = 150f;

    public GameObject? screenPanel;
    public Image? cardImage;
    public Image? accentImage;
    public Text? brandText;
    public Text? taglineText;
    public Text? countdownText;
    public Button? closeButton;
    public GameObject? videoBar;
    public Image? videoFill;
    public Text? videoText;
    public GameObject? bannerStrip;
    public Text? bannerText;
    public GameObject? mediumRectangle;

    public static AdOverlay? Instance => SingletonRegistry.Current<AdOverlay>();

    /// <summary>Reference pixels the banner takes at the bottom of the screen now: <see cref="BannerHeight"/> while it is up, else 0.</summary>
    public static float BannerRoom => Alive(Instance) && Instance.BannerVisible ? BannerHeight : 0f;

    public bool BannerVisible => Alive(bannerStrip) && bannerStrip.ActiveSelf;

    /// <summary>The full-screen ad being drawn, or none.</summary>
    public AdScreen? Shown { get; private set; }

    private IAdPresentation? showing;
    private SponsorCard bannerCard;
    private string? bannerLine;

    protected override void Awake()
    {
        if (Runtime.Singletons.Claim(this))
        {
            DontDestroyOnLoad(Transform.Root.GameObject);
        }
        closeButton?.OnClick.AddListener(CloseBtn);
    }

    /// <summary>The close control: the network decides whether the ad may close yet.</summary>
    public void CloseBtn() => showing?.Close();

    protected override void LateUpdate()
    {
        var services = GameServices.Of(Runtime);
        var ads = services.Ads as IAdPresentation;
        var inter = services.RewardedInterstitials as IAdPresentation;
        showing = ads?.Screen is not null ? ads : inter?.Screen is not null ? inter : null;
        Shown = showing?.Screen;
        Draw(Shown);
        if (Alive(bannerStrip) && bannerStrip.ActiveSelf != (ads?.BannerUp == true))
        {
            Screens.SetShown(Runtime, bannerStrip, ScreenLayer.Hud, ads?.BannerUp == true);
        }
        if (ads is not null && Alive(bannerText))
        {
            // The line is built again only when the sponsor changes, not every frame.
            var card = ads.BannerCard;
            if (bannerLine is null || card != bannerCard)
            {
                bannerCard = card;
                bannerLine = card.Brand + " - " + card.Tagline;
            }
            bannerText.Content = bannerLine;
        }
        if (Alive(mediumRectangle) && mediumRectangle.ActiveSelf != (ads?.MediumRectangleUp == true))
        {
            Screens.SetShown(Runtime, mediumRectangle, ScreenLayer.Hud, ads?.MediumRectangleUp == true);
        }
        Runtime.Screen.SetViewBottom(BannerPixels);
    }

    /// <summary>
    /// Screen pixels the banner strip takes at the bottom of the window now (0 while it is down): the 3D view is
    /// drawn, aimed and tapped above them, so nothing of the world lies under the banner.
    /// </summary>
    public float BannerPixels => BannerVisible && bannerStrip!.ActiveInHierarchy && bannerStrip.GetComponentInParent<Canvas>() is { } canvas
        ? BannerHeight * canvas.ScaleFactor
        : 0f;

    protected override void OnDestroy()
    {
        if (Instance is null || Instance == this)
        {
            Runtime.Screen.SetViewBottom(BannerPixels);
        }
    }

    private void Draw(AdScreen? screen)
    {
        if (!Alive(screenPanel))
        {
            return;
        }
        if (screenPanel.ActiveSelf != (screen is not null))
        {
            Screens.SetShown(Runtime, screenPanel, ScreenLayer.FullScreenAd, screen is not null);
        }
        if (screen is null)
        {
            return;
        }
        var card = screen.Card;
        SetColour(cardImage, card.Background);
        SetColour(accentImage, card.Accent);
        SetText(brandText, card.Brand);
        SetText(taglineText, card.Tagline);
        SetText(countdownText, screen.CanClose ? "" : "Close in " + screen.CloseCountdown.ToString(CultureInfo.InvariantCulture));
        if (Alive(closeButton) && closeButton.GameObject.ActiveSelf != screen.CanClose)
        {
            closeButton.GameObject.SetActive(screen.CanClose);
        }
        if (Alive(videoBar) && videoBar.ActiveSelf != screen.IsVideo)
        {
            videoBar.SetActive(screen.IsVideo);
        }
        if (Alive(videoFill))
        {
            videoFill.FillAmount = (float)screen.VideoProgress;
        }
        SetText(videoText, !screen.IsVideo ? "" : screen.RewardGranted ? "REWARD EARNED" : "Watch to the end for your reward");
    }

    private static void SetColour(Image? image, uint rgb)
    {
        if (Alive(image))
        {
            image.Color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (Alive(text) && text.Content != content)
        {
            text.Content = content;
        }
    }
}
