using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.Online;

/// <summary>
/// The timed ad break of the gameplay scene. Once armed (at start-up, after the tutorial has been completed) the
/// scene's timed-function entry tells it each interval that it is due (<see cref="FallDue"/>); it then waits for a
/// loaded interstitial, a free screen, a moment between two guests and a pause in the player's input, shows a short
/// countdown panel and then asks for the interstitial. The next interval counts from the moment the break fell due,
/// or from its end when it had to wait for the screen, the guests or the player.
/// </summary>
public sealed class AdBreak : Behaviour
{
    public const string CountdownText = " Showing Ad In ";

    /// <summary>Seconds without the player's input the break waits for once due, so that it does not cut into a key press.</summary>
    public const float Lull = 1f;

    /// <summary>Seconds at most the break waits for such a pause; then its countdown warns the player all the same.</summary>
    public const float LullWait = 15f;

    /// <summary>Seconds at most a due break waits for a moment between two guests; then it comes all the same.</summary>
    public const float BetweenGuestsWait = 90f;

    /// <summary>Seconds without the player's input before the interstitial opens at the end of the countdown, so that no key or click goes into it unseen.</summary>
    public const float OpenLull = 0.3f;

    /// <summary>Seconds at most the end of the countdown waits for that pause.</summary>
    public const float OpenLullWait = 3f;

    /// <summary>
    /// Whether the play is between two guests now (no guest at the post waiting for his verdict); a due break waits
    /// for it. None (a scene without guests): every moment is between guests.
    /// </summary>
    public Func<bool>? betweenGuests;

    /// <summary>The countdown panel (a pop-up of the screen stack) and its text.</summary>
    public GameObject? panelObj;

    public Text? timerTxt;

    /// <summary>Length of the countdown, in seconds of game time.</summary>
    public int countdownSeconds = 3;

    /// <summary>Wall-clock seconds between breaks; replaced by the remote value when the break is armed.</summary>
    public int interval = 20;

    /// <summary>True once armed: the break comes every interval for the life of the scene.</summary>
    public bool Armed { get; private set; }

    /// <summary>True while a break runs, from the moment it fell due to the interstitial; the interval does not count meanwhile.</summary>
    public bool Running { get; private set; }

    /// <summary>
    /// Arms the break with the remote interval (its range checked where the remote values are read) and returns
    /// true; the caller then puts it on the scene's timer. A run with no remote configuration has no break; arming
    /// twice changes nothing and returns false.
    /// </summary>
    public bool Arm()
    {
        // If present: a scene without the run's services (a test of the screens alone) has no remote configuration.
        if (Armed || !Alive(RemoteConfigManager.Instance))
        {
            return false;
        }
        interval = RemoteConfigManager.Instance.AdBreakSeconds;
        Armed = true;
        return true;
    }

    /// <summary>
    /// The interval has passed: runs the break. <paramref name="done"/> is told at its end whether it had to wait
    /// (the next interval then counts from now). A break already running ignores the call.
    /// </summary>
    public void FallDue(Action<bool>? done)
    {
        if (Running)
        {
            return;
        }
        Running = true;
        StartCoroutine(Run(done));
    }

    private IEnumerator Run(Action<bool>? done)
    {
        var held = false;
        var dueAt = Runtime.Time.RealTimeAsDouble;
        while (true)
        {
            // Due while the screen is taken (an outcome, a pop-up, settings, the nights list, a card, an ad) or the
            // player is busy with his keys: it waits until that has gone, and the next interval counts from its end.
            // Nor does it come while a guest is being checked: it waits for the moment between two guests.
            var dueSince = Runtime.Time.RealTimeAsDouble;
            while (!Vesk_AdsManager.IsInterstitialLoaded() || Screens.HoldAds(Runtime) || !PlayerPaused(dueAt) || !BetweenGuests(dueSince))
            {
                if (Screens.HoldAds(Runtime))
                {
                    // The wait for a pause starts once the screen is free.
                    held = true;
                    dueAt = Runtime.Time.RealTimeAsDouble;
                }
                held |= !PlayerPaused(dueAt) || !BetweenGuests(dueSince);
                yield return null;
            }
            if (!Screens.Show(Runtime, panelObj, ScreenLayer.Modal))
            {
                yield return null;
                continue;
            }
            var shown = true;
            for (var i = 0; i < countdownSeconds && shown; i++)
            {
                if (Alive(timerTxt))
                {
                    timerTxt.Content = CountdownText + (countdownSeconds - i).ToString(CultureInfo.InvariantCulture);
                }
                yield return new WaitForSeconds(1f);
                // An outcome panel takes the screen from it: the break is off until the next interval.
                shown = !Alive(panelObj) || Screens.IsShowing(Runtime, panelObj);
            }
            // A key or a click just now would go into the ad: it opens once the player's hands have been still a moment.
            var countedDown = Runtime.Time.RealTimeAsDouble;
            while (shown && !Paused(OpenLull) && Runtime.Time.RealTimeAsDouble - countedDown < OpenLullWait)
            {
                yield return null;
                shown = !Alive(panelObj) || Screens.IsShowing(Runtime, panelObj);
            }
            Screens.SetShown(Runtime, panelObj, ScreenLayer.Modal, false);
            if (shown)
            {
                Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial, false);
            }
            break;
        }
        Running = false;
        // Had it waited for the screen or the player, the next interval counts from the end of this break.
        done?.Invoke(held);
    }

    private bool PlayerPaused(double dueAt) => Paused(Lull) || Runtime.Time.RealTimeAsDouble - dueAt >= LullWait;

    // No input of the player's for the last seconds given.
    private bool Paused(float seconds)
        => Runtime.Input.LastPersonInputTime is not { } last || Runtime.Time.RealTimeAsDouble - last >= seconds;

    private bool BetweenGuests(double dueSince)
        => betweenGuests?.Invoke() != false || Runtime.Time.RealTimeAsDouble - dueSince >= BetweenGuestsWait;
}
