using VelvetRope.Engine;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Online;

/// <summary>
/// The layers of the screen, bottom first: what a layer shows is drawn over, and takes the input from, the
/// layers under it. Each panel, pop-up, card, caption and ad belongs to one.
/// </summary>
public enum ScreenLayer
{
    /// <summary>The main menu or the gameplay screen with its keys, pills and rules strip.</summary>
    Hud,

    /// <summary>The caption over the guest after a decision ("Turned away"), and feedback of that kind.</summary>
    Caption,

    /// <summary>Teaching cards: the tutorial's steps, the new tools, hints. One at a time.</summary>
    Card,

    /// <summary>The idle ad's "still at the door?" countdown.</summary>
    IdleCountdown,

    /// <summary>Pop-ups that take the input: VIP, no video, no connection, the ad break, settings, the nights list.</summary>
    Modal,

    /// <summary>Level complete and level failed.</summary>
    Outcome,

    /// <summary>An interstitial, a rewarded video, an app-open ad.</summary>
    FullScreenAd,

    /// <summary>The loading panel between scenes.</summary>
    Loading,
}

/// <summary>
/// The owner of what is on the screen, as the service objects see it: they show and hide their panels through
/// it, and ask it whether an ad may come now. The game's screen stack is the one owner of a run.
/// </summary>
public interface IScreenOwner
{
    /// <summary>Makes <paramref name="panel"/> known on <paramref name="layer"/>, hidden until shown. Registering again changes nothing.</summary>
    void Register(GameObject panel, ScreenLayer layer, string name);

    /// <summary>Shows or hides a registered panel; an unknown one is registered on <paramref name="layer"/> first.</summary>
    void SetShown(GameObject panel, ScreenLayer layer, bool shown);

    /// <summary>Shows a registered panel; false when it may not come now (an outcome panel is up over its layer).</summary>
    bool Show(GameObject panel);

    /// <summary>Whether a panel is up and drawn.</summary>
    bool IsShowing(GameObject panel);

    /// <summary>
    /// Something is up that no ad, ad break or idle countdown may come over: an outcome panel, a pop-up, settings,
    /// the nights list, a teaching card, a full-screen ad or the loading panel.
    /// </summary>
    bool HoldsAds { get; }
}

/// <summary>Where a run keeps its screen owner (one of each runtime, in its caches).</summary>
public sealed class ScreenOwnerSlot
{
    public IScreenOwner? Owner { get; set; }
}

/// <summary>The service objects' way to the screen owner; with none (a test of a service alone) panels are switched directly.</summary>
public static class Screens
{
    public static IScreenOwner? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Get(() => new ScreenOwnerSlot()).Owner;
    }

    /// <summary>Shows or hides <paramref name="panel"/> through the run's owner, or directly without one.</summary>
    public static void SetShown(Runtime runtime, GameObject? panel, ScreenLayer layer, bool shown)
    {
        if (!EngineObject.Alive(panel))
        {
            return;
        }
        if (Of(runtime) is { } owner)
        {
            owner.SetShown(panel, layer, shown);
        }
        else if (panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }
    }

    /// <summary>
    /// Shows <paramref name="panel"/> through the run's owner (registered on <paramref name="layer"/> if it is not yet),
    /// or directly without one; false when the owner keeps it down.
    /// </summary>
    public static bool Show(Runtime runtime, GameObject? panel, ScreenLayer layer)
    {
        if (!EngineObject.Alive(panel))
        {
            return false;
        }
        if (Of(runtime) is not { } owner)
        {
            panel.SetActive(true);
            return true;
        }
        owner.Register(panel, layer, panel.Name);
        return owner.Show(panel);
    }

    /// <summary>Whether <paramref name="panel"/> is up and drawn, as the run's owner sees it (without one, whether it is active).</summary>
    public static bool IsShowing(Runtime runtime, GameObject? panel)
        => EngineObject.Alive(panel) && (Of(runtime) is { } owner ? owner.IsShowing(panel) : panel.ActiveInHierarchy);

    /// <summary>Whether an ad must wait: false with no owner.</summary>
    public static bool HoldAds(Runtime runtime) => Of(runtime)?.HoldsAds ?? false;
}
