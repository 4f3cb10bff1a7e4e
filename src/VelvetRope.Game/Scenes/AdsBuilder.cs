/*
 * Builds the ad interface in code: service objects, an overlay canvas with its panels, and an idle
 * countdown. BuildPersistent makes the services and ends with BuildWrapper, which creates the
 * panels first and then hands them to the components that work them. BuildIdleAd is a separate
 * entry that hangs its canvas under a parent the caller gives. Both canvases follow one pattern:
 * the component sits on a root that stays active, while the visuals beneath it are switched off
 * once built.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Online;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The service objects that live for the whole run (remote configuration, the ad wrapper with its overlay
/// and no-internet panel, the rewarded-interstitial manager, analytics, the hang watchdog), and the gameplay
/// scene's idle ad.
/// </summary>
public static class AdsBuilder
{
    /// <summary>The ads are drawn over the game and the idle countdown, under the loading panel.</summary>
    public const int OverlaySortOrder = 90;

    public const int IdleSortOrder = 80;

    /// <summary>
    /// Makes a new set of objects on each call and does not look for an earlier one, so the caller
    /// must run it once per run.
    /// </summary>
    public static void BuildPersistent()
    {
        var remote = new GameObject(nameof(RemoteConfigManager)).AddComponent<RemoteConfigManager>();
        remote.remoteConfigVariables = RemoteConfigManager.SceneDefaults();
        new GameObject(nameof(FirebaseAnalytics)).AddComponent<FirebaseAnalytics>();
        new GameObject(nameof(PreemptANRs)).AddComponent<PreemptANRs>();
        new GameObject(nameof(AdmobAdsManager)).AddComponent<AdmobAdsManager>();
        BuildWrapper();
    }

    /// <summary>
    /// The order matters: the panels must exist before the components can be given them, and the
    /// offline button can be wired only once the wrapper exists.
    /// </summary>
    private static void BuildWrapper()
    {
        var root = new GameObject(nameof(AdsManagerWrapper));
        var canvas = UiKit.Canvas("AdsCanvas", OverlaySortOrder, root.Transform);
        canvas.GameObject.AddComponent<CanvasFit>();
        var c = canvas.Transform;

        var banner = UiKit.Box("BannerStrip", c, Vector2.Zero, new Vector2(0, AdOverlay.BannerHeight), new Color(0.06f, 0.14f, 0.25f));
        // Anchored to both bottom corners, so the zero width given above means the full width of
        // the canvas; the bottom pivot makes the strip grow upwards from the edge.
        banner.RectTransform.AnchorMin = new Vector2(0, 0);
        banner.RectTransform.AnchorMax = new Vector2(1, 0);
        banner.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The rim is 6 high and centred 3 below the strip's top edge, so its upper side is flush
        // with that edge.
        UiKit.Box("BannerRim", banner.Transform, new Vector2(0, AdOverlay.BannerHeight / 2 - 3), new Vector2(1080, 6), UiKit.Gold);
        var bannerText = UiKit.Label("BannerText", banner.Transform, new Vector2(0, -4), "", 30f, UiKit.Gold, 1040f);
        bannerText.Bold = true;
        UiKit.Label("AdTag", banner.Transform, new Vector2(500, 48), "AD", 24f, UiKit.SoftText, 60f);
        banner.GameObject.SetActive(false);

        // A 300 by 250 rectangle scaled by 1.6 gives 480 by 400; the 440 wide label leaves 20 on
        // each side.
        var rect = UiKit.Panel("MediumRectangle", c, new Vector2(-300, -650), new Vector2(300 * 1.6f, 250 * 1.6f), new Color(0.3f, 0.3f, 0.32f), UiKit.SoftText, 12f, 4f);
        UiKit.Label("MediumRectangleText", rect.Transform, Vector2.Zero, "VELVET CABS\nRide home safe", 44f, Color.White, 440f);
        rect.GameObject.SetActive(false);

        var screen = UiKit.Fill("AdScreen", c, new Color(0f, 0f, 0f, 0.92f)).GameObject;
        var s = screen.Transform;
        // The card reaches up to 60 + 700 = 760. The countdown and close button hang on the screen
        // at 860, so they stand above the card rather than on it.
        var card = UiKit.Box("SponsorCard", s, new Vector2(0, 60), new Vector2(960, 1400), Color.White);
        var accent = UiKit.Box("Accent", card.Transform, new Vector2(0, 420), new Vector2(960, 16), Color.White);
        UiKit.Label("SponsoredBy", card.Transform, new Vector2(0, 600), "SPONSORED", 34f, UiKit.SoftText, 900f);
        var brand = UiKit.Label("Brand", card.Transform, new Vector2(0, 220), "", 120f, Color.White, 920f);
        brand.Bold = true;
        var tagline = UiKit.Label("Tagline", card.Transform, new Vector2(0, 0), "", 50f, UiKit.SoftText, 820f);
        var countdown = UiKit.Label("Countdown", s, new Vector2(340, 860), "", 40f, Color.White, 360f);
        var close = UiKit.Button("CloseButton", s, new Vector2(420, 860), new Vector2(150, 110), "X", "X", UiKit.PlumLight);
        var bar = UiKit.Box("VideoBar", card.Transform, new Vector2(0, -520), new Vector2(820, 40), new Color(0.15f, 0.15f, 0.18f)).GameObject;
        // The same size as the bar, so FillAmount reads directly as progress from the left: 0.25
        // would cover 205 of the 820 units.
        var fill = UiKit.Box("VideoFill", bar.Transform, Vector2.Zero, new Vector2(820, 40), UiKit.Mint);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var videoText = UiKit.Label("VideoText", card.Transform, new Vector2(0, -600), "", 40f, Color.White, 900f);
        screen.SetActive(false);

        var (noInternet, playOffline) = BuildNoInternetPanel(c);

        // Added to the root, not to a panel, so hiding a panel does not disable it. The fields are
        // set after AddComponent returns, so code that runs inside that call must not read them.
        var overlay = root.AddComponent<AdOverlay>();
        overlay.screenPanel = screen;
        overlay.cardImage = card;
        overlay.accentImage = accent;
        overlay.brandText = brand;
        overlay.taglineText = tagline;
        overlay.countdownText = countdown;
        overlay.closeButton = close;
        overlay.videoBar = bar;
        overlay.videoFill = fill;
        overlay.videoText = videoText;
        overlay.bannerStrip = banner.GameObject;
        overlay.bannerText = bannerText;
        overlay.mediumRectangle = rect.GameObject;

        root.AddComponent<InternetPanel>().noInternetPanel = noInternet;
        var wrapper = root.AddComponent<AdsManagerWrapper>();
        // The wrapper and InternetPanel share this one panel, as the wrapper and the overlay share
        // the banner strip; a change of its active state through either is seen by both.
        wrapper.NoInternetPanel = noInternet;
        wrapper.BannerBar = banner.GameObject;
        playOffline.OnClick.AddListener(() => wrapper.HidePanel(noInternet));
    }

    /// <summary>
    /// Returns the button unwired, because the wrapper that its click needs is made later. Contents
    /// go on the card, while the root is what gets shown or hidden.
    /// </summary>
    private static (GameObject Panel, Button PlayOffline) BuildNoInternetPanel(Transform parent)
    {
        var (root, card) = UiKit.PopUp("NoInternetPanel", parent, Vector2.Zero, new Vector2(860, 620), UiKit.NeonCyan);
        UiKit.Label("Title", card, new Vector2(0, 180), "NO CONNECTION", 72f, UiKit.NeonCyan, 800f).Bold = true;
        UiKit.Label("Body", card, new Vector2(0, 40), "The street's signal is down. You can still work the door.", 44f, UiKit.SoftText, 760f);
        var play = UiKit.Button("PlayOfflineButton", card, new Vector2(0, -180), new Vector2(520, 150), "PLAY OFFLINE", "Enter", UiKit.NeonCyan);
        root.SetActive(false);
        return (root, play);
    }

    /// <summary>The idle ad's countdown overlay and its component, in the gameplay scene.</summary>
    public static InteractiveAd BuildIdleAd(Transform parent)
    {
        var root = new GameObject(nameof(InteractiveAd), parent);
        var canvas = UiKit.Canvas("IdleAdCanvas", IdleSortOrder, root.Transform);
        canvas.GameObject.AddComponent<CanvasFit>();
        var veil = UiKit.Veil("IdleVeil", canvas.Transform, 0.55f);
        // The veil only dims the view; it is no raycast target, so touches are not stopped by it.
        veil.RaycastTarget = false;
        var t = canvas.Transform;
        UiKit.Label("IdleTitle", t, new Vector2(0, 300), "STILL AT THE DOOR?", 72f, UiKit.NeonPink, 1000f).Bold = true;
        var ring = UiKit.Disc("IdleRing", t, new Vector2(0, 0), 360f, UiKit.NeonCyan);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        // The 300 disc covers the middle of the 360 one, so the radial fill shows only as a rim
        // round the number.
        UiKit.Disc("IdleRingHole", t, Vector2.Zero, 300f, UiKit.Night);
        var counter = UiKit.Label("IdleCounter", t, Vector2.Zero, "5", 160f, Color.White, 300f);
        counter.Bold = true;
        UiKit.Label("IdleHint", t, new Vector2(0, -300), "A word from our sponsors. Tap to keep working.", 44f, UiKit.SoftText, 960f);
        var ad = root.AddComponent<InteractiveAd>();
        ad.canv = canvas.GameObject;
        ad.counterText = counter;
        ad.fillImage = ring;
        // Only the canvas is switched off; the component on the root stays active and holds the
        // canvas in canv.
        canvas.GameObject.SetActive(false);
        return ad;
    }
}
