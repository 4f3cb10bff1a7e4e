using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.Online;

/// <summary>
/// The idle ad: when the player has given no input for the idle time, a countdown overlay drains from 5 to 1
/// and then an interstitial is asked for. Any input of his (a touch, a click, a drag, a key) hides the overlay
/// at the next poll and starts the idle wait again. While the screen holds the ads (an outcome panel, a pop-up,
/// settings, the nights list, a teaching card, a full-screen ad) nothing comes: a countdown up goes, and once
/// the screen is free again, the idle wait starts from zero, so it also starts from zero when an ad has closed.
/// </summary>
public sealed class InteractiveAd : Behaviour
{
    public static InteractiveAd? Instance => SingletonRegistry.Current<InteractiveAd>();

    public GameObject? canv;
    public int counterTime = 5;

    /// <summary>Real seconds without a touch before the countdown; replaced by the remote value.</summary>
    public float idleTime = 10f;
    public Text? counterText;
    public Image? fillImage;
    public bool isInterAd;

    /// <summary>The app has just come back; the idle wait is held until the reset that follows.</summary>
    public bool isLoading;

    private Coroutine? idleWait;
    private Coroutine? touchMonitor;
    private Tween? fill;
    private bool waitingIdle;
    private double idleSince;
    private long touchesSeen;
    private double? actedSeen;
    private bool keptRoutines;
    private WaitForSecondsRealtime wait1 = null!;
    private WaitForSecondsRealtime waitpoint1 = null!;
    private WaitForSecondsRealtime waitpoint4 = null!;

    /// <summary>True from the countdown's start until the interstitial is asked for.</summary>
    public bool CountingDown { get; private set; }

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        wait1 = new WaitForSecondsRealtime(1f);
        waitpoint1 = new WaitForSecondsRealtime(0.1f);
        waitpoint4 = new WaitForSecondsRealtime(0.4f);
        Runtime.Application.PauseChanged += OnApplicationPause;
    }

    protected override void Start()
    {
        if (Alive(RemoteConfigManager.Instance) && RemoteConfigManager.Instance.GetRemoteConfigBoolValue(AD_Placeholders.inActiveAd))
        {
            isInterAd = true;
            idleTime = Math.Max(0, RemoteConfigManager.Instance.GetRemoteConfigIntegerValue(AD_Placeholders.inActiveAdTimer));
            Reset();
        }
    }

    protected override void OnEnable()
    {
        isLoading = false;
        Hide();
        Reset();
    }

    protected override void OnDestroy() => Runtime.Application.PauseChanged -= OnApplicationPause;

    public void Reset()
    {
        if (!isInterAd)
        {
            return;
        }
        // Reset often (the menu holds the ad off every second): while the idle wait runs, its count starts again
        // and the poll looks for touches from now, with no new routines, so a quiet frame allocates nothing.
        if (waitingIdle && !CountingDown && idleWait is { IsRunning: true } && touchMonitor is { IsRunning: true })
        {
            isLoading = false;
            idleSince = Runtime.Time.RealTimeAsDouble;
            touchesSeen = Runtime.Input.TouchesBegun;
            actedSeen = Runtime.Input.LastPersonInputTime;
            keptRoutines = true;
            return;
        }
        keptRoutines = false;
        StopAllCoroutines();
        waitingIdle = false;
        fill?.Kill();
        CountingDown = false;
        isLoading = false;
        touchMonitor = StartCoroutine(TouchMonitor());
        idleWait = StartCoroutine(IdleWait());
    }

    public void ResetIdleInterAdTimer()
    {
        isLoading = false;
        Reset();
    }

    public void ShowInteractiveAd(int timer) => StartCoroutine(Countdown(timer));

    public void FillImageWithAnimation(float duration)
    {
        if (!Alive(fillImage))
        {
            return;
        }
        var image = fillImage;
        fill?.Kill();
        image.FillAmount = 1f;
        fill = Tween.To(() => image.FillAmount, v => image.FillAmount = v, 0f, duration).SetEase(Ease.Linear).SetRealTime();
    }

    public void ShowAdFromString(string placeholderString)
    {
        ArgumentNullException.ThrowIfNull(placeholderString);
        if (!Enum.TryParse<AD_Placeholders>(placeholderString, ignoreCase: false, out var placeholder) || !Enum.IsDefined(placeholder))
        {
            Log.Error("Invalid placeholder string: " + placeholderString);
            return;
        }
        Log.Debug("............." + placeholder);
        Vesk_AdsManager.ShowInterstitial(placeholder, false);
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused || !Alive(this) || !IsActiveAndEnabled)
        {
            return;
        }
        isLoading = true;
        StartCoroutine(ResetLater());
    }

    private IEnumerator ResetLater()
    {
        yield return new WaitForSeconds(1f);
        Reset();
    }

    private IEnumerator TouchMonitor()
    {
        // A quick tap can come and go between two polls; it counts as much as a finger still down. A player at
        // the keyboard or with a pad is as busy as one touching: his keys, wheel and buttons count too.
        touchesSeen = Runtime.Input.TouchesBegun;
        actedSeen = Runtime.Input.LastPersonInputTime;
        var held = false;
        while (true)
        {
            yield return waitpoint1;
            if (Runtime.Input.TouchCount > 0 || Runtime.Input.TouchesBegun != touchesSeen || Runtime.Input.LastPersonInputTime != actedSeen)
            {
                Hide();
                Reset();
                if (!keptRoutines)
                {
                    yield break;
                }
            }
            if (Screens.HoldAds(Runtime))
            {
                if (!held && CountingDown)
                {
                    Runtime.Logger.Debug("Idle ad: the screen is taken; the countdown goes.");
                    StopIdleWait();
                }
                held = true;
            }
            else if (held)
            {
                // The screen is free again: the idle time counts from now.
                Reset();
                if (!keptRoutines)
                {
                    yield break;
                }
                held = false;
            }
        }
    }

    private IEnumerator IdleWait()
    {
        if (isLoading || !isInterAd)
        {
            yield break;
        }
        idleSince = Runtime.Time.RealTimeAsDouble;
        waitingIdle = true;
        while (Runtime.Time.RealTimeAsDouble - idleSince < idleTime)
        {
            yield return null;
        }
        waitingIdle = false;
        if (isLoading || !isInterAd || Screens.HoldAds(Runtime))
        {
            // Held: the touch monitor starts the wait again once the screen is free.
            yield break;
        }
        if (!Vesk_AdsManager.IsInterstitialLoaded())
        {
            Vesk_AdsManager.LoadInterstaitial();
            yield return waitpoint4;
            Reset();
            yield break;
        }
        yield return Countdown(counterTime);
    }

    private IEnumerator Countdown(int timer)
    {
        CountingDown = true;
        Screens.SetShown(Runtime, canv, ScreenLayer.IdleCountdown, true);
        FillImageWithAnimation(timer);
        SetCounter(timer);
        if (!Vesk_AdsManager.IsInterstitialLoaded())
        {
            Reset();
            yield break;
        }
        for (var i = timer; i >= 1; i--)
        {
            SetCounter(i);
            yield return wait1;
        }
        Hide();
        yield return wait1;
        CountingDown = false;
        Vesk_AdsManager.ShowInterstitial(AD_Placeholders.inActiveAd, false);
    }

    private void StopIdleWait()
    {
        if (idleWait is not null)
        {
            StopCoroutine(idleWait);
            idleWait = null;
        }
        waitingIdle = false;
        fill?.Kill();
        CountingDown = false;
        Hide();
    }

    private void SetCounter(int value)
    {
        if (Alive(counterText))
        {
            counterText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Hide()
    {
        Screens.SetShown(Runtime, canv, ScreenLayer.IdleCountdown, false);
    }
}
