using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.Services;

/// <summary>
/// The idle ad: when nobody has touched the screen for the idle time, a countdown overlay drains from 5 to 1
/// and then an interstitial is asked for. Any touch hides the overlay at the next poll and starts the idle
/// wait again.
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
        // A quick tap can come and go between two polls; it counts as much as a finger still down.
        touchesSeen = Runtime.Input.TouchesBegun;
        while (true)
        {
            yield return waitpoint1;
            if (Runtime.Input.TouchCount > 0 || Runtime.Input.TouchesBegun != touchesSeen)
            {
                Hide();
                Reset();
                if (!keptRoutines)
                {
                    yield break;
                }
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
        if (isLoading || !isInterAd)
        {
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
        if (Alive(canv))
        {
            canv.SetActive(true);
        }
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

    private void SetCounter(int value)
    {
        if (Alive(counterText))
        {
            counterText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Hide()
    {
        if (Alive(canv))
        {
            canv.SetActive(false);
        }
    }
}
