/*
 * Tests the demo that plays by itself when the main menu is left alone. A test boots a Player,
 * waits for the lone menu, then steps past the idle time and follows AttractMode's state, the
 * caption and the presence of an Autoplayer. The demo plays on a store of its own, so Progress is
 * compared from before the demo to after the return to the menu. PersonTap stands for real input,
 * which the demo must tell apart from the autoplayer's taps.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Autoplay;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.EndToEnd;

namespace VelvetRope.Game.Tests.Autoplay;

public sealed class AttractModeTests : IDisposable
{
    private readonly Player player = new(new GameOptions { Attract = true });

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Looked up on each use, and a missing instance fails with a clear message instead of a null
    /// reference.
    /// </summary>
    private static AttractMode Attract => AttractMode.Instance ?? throw new InvalidOperationException("no attract mode");

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private bool DemoPlayer => player.Host.Runtime.FindObjectsOfType<Autoplayer>().Count > 0;

    [Fact]
    public void The_demo_starts_once_the_menu_has_stood_alone_and_untouched_for_thirty_seconds()
    {
        BootToLoneMenu();
        player.Host.StepSeconds(20);
        // A touch of the person's at 20 s starts the wait again.
        PersonTap();
        // 20 s plus this wait is well past the idle time counted from the menu's appearance, so
        // the demo would already be running if the tap had not restarted the count.
        player.Host.StepSeconds(AttractMode.IdleSeconds - 1);
        Assert.Equal(AttractState.Watching, Attract.State);
        Assert.False(DemoPlayer, "the autoplayer came before the menu had been idle for 30 s");
        Assert.False(Attract.captionObj!.ActiveSelf);

        player.Host.StepSeconds(1.1);
        // Not compared with Playing yet: the state leaves Watching before the autoplayer exists,
        // so there is a stage in between.
        Assert.NotEqual(AttractState.Watching, Attract.State);
        Assert.True(player.Host.StepUntil(() => DemoPlayer, 10), "no autoplayer plays the demo");
        Assert.Equal(AttractState.Playing, Attract.State);
        Assert.True(Attract.captionObj!.ActiveInHierarchy, "the demo caption is not shown");
        Assert.True(player.Host.StepUntil(() => Ui.ActiveMode == MenuType.Gameplay, 10), "the demo did not leave the main menu");
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("nights")]
    public void The_demo_does_not_start_while_a_panel_is_open_over_the_menu(string panel)
    {
        BootToLoneMenu();
        var (open, close) = panel == "settings" ? (Ui.settings!.settingsBtn, Ui.settings!.closeSettingsBtn) : (Ui.nights!.nightsBtn, Ui.nights!.nightsCloseBtn);
        player.Press(open, panel);
        // Ten seconds beyond the idle time with the panel open must not start the demo.
        player.Host.StepSeconds(AttractMode.IdleSeconds + 10);
        Assert.Equal(AttractState.Watching, Attract.State);
        Assert.False(DemoPlayer);

        player.Press(close, "close " + panel);
        // The full idle time is waited again after closing, which shows that the panel held the
        // demo back without switching it off for good.
        player.Host.StepSeconds(AttractMode.IdleSeconds + 0.5);
        Assert.NotEqual(AttractState.Watching, Attract.State);
    }

    [Fact]
    public void Input_of_the_person_stops_a_demo_that_has_sold_a_find_and_the_menu_comes_back_with_the_progress_as_it_was()
    {
        // Kept so that the test can later tell by reference whether the run is back on this same
        // store.
        var store = player.Host.Runtime.Store;
        // Distinct values are stored before booting, so a demo that wrote to them or reset them
        // would show in Progress. Level 0 is the one shown as night 1.
        store.SetInt(SaveSystem.CurrentSelectedLevelKey, 0);
        store.SetInt("TotalCash", 120);
        store.SetInt("TutorialCompleted", 1);
        store.SetFloat(SaveSystem.LookSensitivityKey, 1.5f);
        store.SetInt("TextSizePercent", 120);
        BootToLoneMenu();
        var before = Progress();
        player.Host.StepSeconds(AttractMode.IdleSeconds + 0.5);
        Assert.NotEqual(AttractState.Watching, Attract.State);

        // The demo scans the first guest, finds his knife and sells it: the cash it plays with goes up.
        Assert.True(player.Host.StepUntil(() => SaveSystem.TotalCash > 120, 300), "the demo sold nothing");
        // The cash above 120 was therefore earned in another store, not in the player's.
        Assert.NotSame(store, player.Host.Runtime.Store);
        Assert.True(Ui.outcome!.Report.Confiscated >= 1);
        // All the autoplayer's own taps, drags and keys on the way did not count as the person's.
        Assert.Equal(AttractState.Playing, Attract.State);

        PersonTap();
        Assert.True(player.Host.StepUntil(() => Attract.State == AttractState.Watching, 5), "the demo did not stop");
        Assert.False(DemoPlayer, "the autoplayer is still there");
        Assert.False(Attract.captionObj!.ActiveSelf, "the caption is still up");
        // Leaving the demo goes through the start-up again, so the menu is looked for after that.
        player.WaitForStartUp();
        Assert.True(player.Host.StepUntil(() => AttractMode.MenuAlone(), 5), "the main menu did not come back");
        // The two checks differ: this one shows that the player's store is back in use, the next
        // that its contents did not change.
        Assert.Same(store, player.Host.Runtime.Store);
        Assert.Equal(before, Progress());
        Assert.Equal("Night 1", Ui.levelTxt!.Content);
    }

    [Fact]
    public void A_demo_night_that_ends_comes_back_to_the_menu_by_itself_without_moving_the_player_on()
    {
        BootToLoneMenu();
        var before = Progress();
        // Events from booting are already in the list, so those after this count are the demo's.
        var reported = RecordedAnalytics.Events.Count;
        player.Host.StepSeconds(AttractMode.IdleSeconds + 0.5);
        // Either result ends the wait, so that a lost night fails below with the play log in its
        // message.
        Assert.True(player.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy || Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy, 1500), "the demo night did not end");
        // Nobody played that night: it is not reported as the player's.
        Assert.Equal([], RecordedAnalytics.Events.Skip(reported).Select(e => e.Name));
        // In the copy the night is over (and on a win the next one is up); the autoplayer has gone, so it does not go on.
        Assert.False(DemoPlayer);
        Assert.True(player.Host.Log.Contains("Attract mode: the demo of night 1 ended complete"), "the demo did not win its night:\n" + PlayLines());
        // Winning moves the level from 0 to 1 in the demo's store; the Progress check below shows
        // that the player's own level stayed put.
        Assert.Equal(1, SaveSystem.CurrentSelectedLevel);
        player.Host.StepSeconds(AttractMode.OutcomeSeconds + 0.5);
        player.WaitForStartUp();
        Assert.True(player.Host.StepUntil(() => AttractMode.MenuAlone(), 5), "the main menu did not come back");
        Assert.Equal(AttractState.Watching, Attract.State);
        Assert.Equal(before, Progress());
        Assert.Equal(MenuType.MainMenu, (MenuType)SaveSystem.CurrentMenuType);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Only_a_run_with_a_person_at_the_window_has_an_attract_mode(bool attract, bool autoplay, bool made)
    {
        // The class's own player is not booted in this test, so the run under test is the one made
        // here.
        using var run = new Player(new GameOptions { Attract = attract, Autoplay = autoplay, Level = 1 });
        run.Boot();
        // Alive is asked instead of a null check, so a destroyed instance does not count as made.
        Assert.Equal(made, EngineObject.Alive(AttractMode.Instance));
    }

    private void BootToLoneMenu()
    {
        player.Boot();
        Assert.True(player.Host.StepUntil(AttractMode.MenuAlone, 15), "the main menu never stood alone");
    }

    // A tap at the left edge, clear of the menu's buttons and the banner, as the window reports a person's.
    private void PersonTap()
    {
        var screen = player.Host.Runtime.Screen;
        // The note is what marks the input as a person's. Taps made through the host without it,
        // like the autoplayer's, do not stop a demo.
        player.Host.Runtime.Input.NotePersonInput();
        player.Host.Tap(new Vector2(screen.Width * 0.04f, screen.Height * 0.5f));
    }

    /// <summary>
    /// Gathers the last 40 log lines about the autoplay, the attract mode or a failure, each with
    /// its frame, to explain a failed assertion.
    /// </summary>
    private string PlayLines()
        => string.Join("\n", player.Host.Log.Entries.Where(e => e.Message.Contains("Autoplay") || e.Message.Contains("Attract") || e.Message.Contains("fail", StringComparison.OrdinalIgnoreCase)).TakeLast(40).Select(e => $"[{e.Frame}] {e.Message}"));

    /// <summary>The player's progress and settings, as the store holds them now.</summary>
    private static string Progress()
    {
        // One digit per tool in the order of the enum, so a single tool newly marked as seen
        // changes the text.
        var tools = string.Join(",", Enum.GetValues<InteractableType>().Select(k => SaveSystem.GetToolSeen(k) ? "1" : "0"));
        // Everything goes into one string, so a plain equality check covers it all and a failure
        // shows which value moved.
        return $"level {SaveSystem.CurrentSelectedLevel}, cash {SaveSystem.TotalCash}, stars {SaveSystem.GetBestStars(1)}/{SaveSystem.GetBestStars(2)}, "
            + $"tutorial {SaveSystem.TutorialCompleted}, tools {tools}, look {SaveSystem.LookSensitivity}, text {SaveSystem.TextSizePercent}, "
            + $"motion {SaveSystem.ReducedMotion}, music {SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Music)}, "
            + $"sound {SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Sound)}, hint {SaveSystem.PutBackHintShown}";
    }
}
