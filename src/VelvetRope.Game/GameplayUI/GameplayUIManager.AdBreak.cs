using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.GameplayUI;

// The timed ad break: armed at start-up from the remote interval, a countdown panel, then the interstitial.
public sealed partial class GameplayUIManager
{
    /// <summary>The remote key the ad-break interval is read from, which is also the invoker's storage key.</summary>
    public const string AdBreakTimeKey = "adBreakTime";

    /// <summary>The interstitial placement of the ad break.</summary>
    public const string AdBreakPlacement = nameof(AD_Placeholders.canShowInterstitial);

    public const string AdBreakCountdownText = " Showing Ad In ";

    public GameObject? adBreakPanelObj;
    public Text? adBreakTimerTxt;

    /// <summary>Length of the ad-break countdown, in seconds of game time.</summary>
    public int adBreakTim = 3;

    /// <summary>Wall-clock seconds between ad breaks; replaced at start-up by the remote value.</summary>
    public int adBreakInterval = 20;

    /// <summary>The timed entry that triggers the ad break; none until the break is armed.</summary>
    public FunctionToGetInvoke? adBreakFunctionInvoker;


    private Coroutine? adBreakRoutine;

    /// <summary>True while the ad-break sequence runs (from the trigger to the interstitial).</summary>
    public bool AdBreakRunning { get; private set; }

    /// <summary>The timed entry's action: takes the entry out of the invoker and runs the ad break. Both arguments are ignored.</summary>
    public void ShowAdBreak(int currentTime, int totalTime)
    {
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (adBreakFunctionInvoker is not null && Alive(invoker))
        {
            invoker.RemoveFunctionInvokerFromList(adBreakFunctionInvoker);
        }
        if (adBreakRoutine is not null)
        {
            StopCoroutine(adBreakRoutine);
        }
        adBreakRoutine = StartCoroutine(AdBreak());
    }

    private void ArmAdBreak()
    {
        var remote = Runtime.FindObjectOfType<IRemoteIntegerSource>(true);
        if (remote is null || !SaveSystem.TutorialCompleted)
        {
            return;
        }
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (!Alive(invoker))
        {
            Log.Warning("GameplayUIManager: no timed function invoker; the ad break is not armed.");
            return;
        }
        adBreakInterval = remote.GetRemoteConfigIntegerValue(AdBreakTimeKey);
        var onTime = new IntEvent();
        onTime.AddListener(ShowAdBreak);
        adBreakFunctionInvoker = invoker.AddFunctionToGetInvoke(false, AdBreakTimeKey, adBreakInterval, onTime, null);
    }

    /// <summary>Seconds without the player's input the ad break waits for once due, so that it does not cut into a key press.</summary>
    public const float AdBreakLull = 1f;

    /// <summary>Seconds at most the ad break waits for such a pause; then its countdown warns the player all the same.</summary>
    public const float AdBreakLullWait = 15f;

    private IEnumerator AdBreak()
    {
        AdBreakRunning = true;
        var held = false;
        var dueAt = Runtime.Time.RealTimeAsDouble;
        while (true)
        {
            // Due while the screen is taken (an outcome, a pop-up, settings, the nights list, a card, an ad) or the
            // player is busy with his keys: it waits until that has gone, and the next interval counts from its end.
            while (!Vesk_AdsManager.IsInterstitialLoaded() || Screens.HoldsAds || !PlayerPaused(dueAt))
            {
                if (Screens.HoldsAds)
                {
                    // The wait for a pause starts once the screen is free.
                    held = true;
                    dueAt = Runtime.Time.RealTimeAsDouble;
                }
                held |= !PlayerPaused(dueAt);
                yield return null;
            }
            if (!Screens.Show(adBreakPanelObj))
            {
                yield return null;
                continue;
            }
            var shown = true;
            for (var i = 0; i < adBreakTim && shown; i++)
            {
                SetText(adBreakTimerTxt, AdBreakCountdownText + (adBreakTim - i).ToString(CultureInfo.InvariantCulture));
                yield return new WaitForSeconds(1f);
                // An outcome panel takes the screen from it: the break is off until the next interval.
                shown = !Alive(adBreakPanelObj) || Screens.IsShowing(adBreakPanelObj);
            }
            SetActive(adBreakPanelObj, false);
            if (shown)
            {
                Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial, false);
            }
            break;
        }
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (adBreakFunctionInvoker is not null && Alive(invoker))
        {
            if (held)
            {
                // It waited for the screen or the player: the next interval counts from the end of this break.
                adBreakFunctionInvoker.dateTime = Runtime.Time.Now;
            }
            invoker.AddFunctionToGetInvoke(adBreakFunctionInvoker);
        }
        AdBreakRunning = false;
        adBreakRoutine = null;
    }

    private bool PlayerPaused(double dueAt)
    {
        var now = Runtime.Time.RealTimeAsDouble;
        return Runtime.Input.LastPersonInputTime is not { } last || now - last >= AdBreakLull || now - dueAt >= AdBreakLullWait;
    }
}
