using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Services;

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

    private IEnumerator AdBreak()
    {
        AdBreakRunning = true;
        while (!Vesk_AdsManager.IsInterstitialLoaded())
        {
            yield return null;
        }
        SetActive(adBreakPanelObj, true);
        for (var i = 0; i < adBreakTim; i++)
        {
            SetText(adBreakTimerTxt, AdBreakCountdownText + (adBreakTim - i).ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
        SetActive(adBreakPanelObj, false);
        Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial, false);
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (adBreakFunctionInvoker is not null && Alive(invoker))
        {
            invoker.AddFunctionToGetInvoke(adBreakFunctionInvoker);
        }
        AdBreakRunning = false;
        adBreakRoutine = null;
    }
}
