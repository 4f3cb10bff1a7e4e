/*
 * Plays whole gameplay scenes in a test host and checks what a level's start, completion, failure,
 * reload and quit leave in the scenes, the save and the recorded analytics. A test first writes
 * the save or options that choose the level, then calls LoadGameplay, clicks buttons or calls
 * LevelManager directly, and steps the host until the new scene is up. State is reached through
 * static instances, which a scene reload replaces, so tests read them again afterwards. Two
 * smaller classes check progress kept across runs in one data directory and the option that
 * overrides the saved level.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Online;
using VelvetRope.Game.Sound;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class LevelLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Start_up_runs_each_manager_in_order_and_each_after_the_previous_has_ended()
    {
        // The seven steps are asserted straight after this call, so it has to return only once the
        // last of them has begun.
        game.LoadGameplay();
        var steps = GameplayManager.Instance!.StepsStarted;
        Assert.Equal(
            ["PartyPeopleManager", "MainCameraHandler", "GameplayUIManager", "StoreManager", "LevelManager", "BouncerCharacter", "Vesk_AdsManager"],
            steps.Select(s => s.Step));
        // Every initialisation waits at least one frame, so no two steps begin in the same frame.
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.True(steps[i].Frame > steps[i - 1].Frame, $"{steps[i].Step} began in the frame of {steps[i - 1].Step}");
        }
        Assert.NotNull(AdsManagerWrapper.Instance);
    }

    [Fact]
    public void First_run_loads_level_one_on_top_and_the_level_hides_the_loading_panel()
    {
        game.LoadGameplay();
        // Exactly one request is expected: a second would mean that the level scene was loaded
        // twice.
        Assert.Equal(1, game.Host.Log.Count("sceneName = Level 1"));
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        // The level instance can appear before everything that depends on it has run, so two more
        // frames pass before the scenes, rules and panel are checked.
        game.Host.Step(2);
        // The level scene is added beside MainMenu instead of replacing it, and MainMenu stays the
        // active scene.
        Assert.Equal(["MainMenu", "Level 1"], game.Host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("MainMenu", game.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal([InteractableType.Knife], Level.Instance!.rulesList.Select(r => r.interactableType));
        Assert.Equal([InteractableType.Knife], GameplayUIManager.Instance!.rules!.shownRules.Select(r => r.interactableType));
        Assert.False(SceneLoadManager.Instance!.PanelShown);
        Assert.Equal(0f, SceneLoadManager.Instance.Fill);
        Assert.Equal("Night 1", GameplayUIManager.Instance.levelTxt!.Content);
        Assert.Equal(MenuType.MainMenu, GameplayUIManager.Instance.ActiveMode);
        Assert.False(LevelManager.Instance!.gameplayStarted);
    }

    /// <summary>
    /// The saved index counts from zero and level names from one: index 2 plays level 3, sends
    /// kvt_level3_completed and leaves 3 in the save. That is why indexAfter also serves as the
    /// night number in the panel's report.
    /// </summary>
    [Theory]
    [InlineData(0, "kvt_level1_completed", 1)]
    [InlineData(2, "kvt_level3_completed", 3)]
    [InlineData(41, "kvt_level42_completed", 42)]
    public void Completion_sends_the_played_level_then_advances_the_index(int savedIndex, string eventName, int indexAfter)
    {
        SaveSystem.CurrentSelectedLevel = savedIndex;
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        LevelManager.Instance!.LevelComplete();
        Assert.Equal(new AnalyticsEvent(eventName, eventName, "kvg_gameplay"), RecordedAnalytics.Events[^2]);
        // The level-complete panel's report follows: the night and its stars.
        var report = RecordedAnalytics.Events[^1];
        Assert.Equal(OutcomePanels.NightResultEvent, report.Name);
        // Only the first two parameters are pinned, in order. A parameter without a number becomes
        // NaN, which equals neither expected value, so the assertion fails instead of passing on a
        // default.
        Assert.Equal([("night", (double)indexAfter), ("stars", 3.0)], report.Parameters.Take(2).Select(p => (p.Name, p.Number ?? double.NaN)));
        Assert.Equal(indexAfter, SaveSystem.CurrentSelectedLevel);
        Assert.Equal(indexAfter, SaveSystem.Store.GetInt("Mode0CurrentSelectedLevel"));
        Assert.False(LevelManager.Instance.gameplayStarted);
        Assert.True(GameplayUIManager.Instance.outcome!.levelCompletePanelObj!.ActiveSelf);
    }

    [Fact]
    public void A_failed_level_does_not_complete_when_its_last_guest_has_gone()
    {
        SaveSystem.CurrentSelectedLevel = 1;
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        var completed = 0;
        LevelManager.Instance!.Completed += () => completed++;
        // Failure comes first and has to win: the LevelComplete call below must send no event,
        // raise no Completed and leave index 1 as it was.
        LevelManager.Instance.LevelFailed();
        // The guest who broke the rule was the last: the queue empties when he is through the door.
        LevelManager.Instance.LevelComplete();
        // Six seconds of game time give a delayed panel or event the chance to appear before its
        // absence is asserted.
        game.Host.StepSeconds(6);

        Assert.Equal(["kvt_level2_started", "kvt_level2_failed"], RecordedAnalytics.Events.Select(e => e.Name));
        Assert.Equal(0, completed);
        Assert.Equal(1, SaveSystem.CurrentSelectedLevel);
        Assert.True(GameplayUIManager.Instance.outcome!.levelFailedPanelObj!.ActiveSelf);
        Assert.False(GameplayUIManager.Instance.outcome!.levelCompletePanelObj!.ActiveSelf);
    }

    [Fact]
    public void Next_reloads_the_gameplay_scene_straight_into_play_on_the_next_level()
    {
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        Assert.Equal((int)MenuType.Gameplay, SaveSystem.CurrentMenuType);
        var oldManager = LevelManager.Instance!;
        oldManager.LevelComplete();
        GameplayUIManager.Instance.outcome!.nextBtn!.Click();
        // The scene name is part of the condition because a Level left from the scene being
        // replaced would satisfy the null check alone.
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null && Level.Instance.GameObject.Scene.Name == "Level 2", 10));
        game.Host.Step(2);
        // The reload destroys the old manager, so the checks below go through
        // LevelManager.Instance again and not through oldManager.
        Assert.False(EngineObject.Alive(oldManager));
        Assert.Equal(["MainMenu", "Level 2"], game.Host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(MenuType.Gameplay, GameplayUIManager.Instance!.ActiveMode);
        Assert.True(LevelManager.Instance!.gameplayStarted);
        // No play button was clicked after the reload. The Gameplay menu type kept in the save is
        // what starts level 2 by itself.
        Assert.Equal("kvt_level2_started", RecordedAnalytics.Events[^1].Name);
        Assert.Equal([InteractableType.Knife, InteractableType.Cigerette], Level.Instance!.rulesList.Select(r => r.interactableType));
    }

    [Fact]
    public void Retry_after_failure_plays_the_same_level_again()
    {
        SaveSystem.CurrentSelectedLevel = 2;
        // With Gameplay saved as the menu type the scene opens in play, so the started event is
        // the first one recorded, without a click.
        SaveSystem.CurrentMenuType = (int)MenuType.Gameplay;
        game.LoadGameplay();
        Assert.Equal("kvt_level3_started", RecordedAnalytics.Events[0].Name);
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        var oldLevel = Level.Instance;
        LevelManager.Instance!.LevelFailed();
        GameplayUIManager.Instance!.outcome!.retryBtn!.Click();
        // The retried level has the same scene name, so only a different Level object shows that
        // the reload happened. StartUpFinished also makes the wait last until the new scene's
        // managers are ready.
        Assert.True(game.Host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true && Level.Instance is not null && Level.Instance != oldLevel, 10));
        Assert.Equal(2, SaveSystem.CurrentSelectedLevel);
        Assert.Equal("Level 3", Level.Instance!.GameObject.Scene.Name);
        // One started event belongs to the first attempt and one to the retry.
        Assert.Equal(2, RecordedAnalytics.Events.Count(e => e.Name == "kvt_level3_started"));
    }

    [Fact]
    public void Home_from_a_level_in_play_reopens_the_main_menu_on_the_same_level()
    {
        SaveSystem.CurrentSelectedLevel = 1;
        SaveSystem.CurrentMenuType = (int)MenuType.Gameplay;
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        // Kept from before the reload to show below that the same SoundManager lives on, unlike
        // the UI manager, which is replaced.
        var sounds = SoundManager.Instance!;
        Assert.True(sounds.GamePlay!.IsPlaying);
        ui.OpenSettings(true);
        ui.settings!.homeBtn!.Click();
        Assert.Equal((int)MenuType.MainMenu, SaveSystem.CurrentMenuType);
        // A null instance also differs from ui, so the start-up condition is needed to wait for
        // the new manager and not just for the old one to go.
        Assert.True(game.Host.StepUntil(() => GameplayUIManager.Instance != ui && GameplayManager.Instance?.StartUpFinished == true, 10));
        Assert.Equal(MenuType.MainMenu, GameplayUIManager.Instance!.ActiveMode);
        // The menu's music, and only it: the gameplay track stops with the gameplay it belonged to.
        Assert.Same(sounds, SoundManager.Instance);
        Assert.False(sounds.GamePlay.IsPlaying);
        Assert.True(sounds.MainMenu!.IsPlaying && sounds.MainMenu.Loop);
        Assert.Equal("Night 2", GameplayUIManager.Instance.levelTxt!.Content);
        Assert.False(LevelManager.Instance!.gameplayStarted);
        Assert.Equal(1, SaveSystem.CurrentSelectedLevel);
    }

    [Fact]
    public void Quitting_in_play_makes_the_next_start_open_on_the_main_menu()
    {
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        Assert.Equal((int)MenuType.Gameplay, SaveSystem.CurrentMenuType);
        // Raises the quit notification while the host keeps running, so the save can be read
        // directly afterwards.
        game.Host.Runtime.Application.RaiseQuitting();
        Assert.Equal((int)MenuType.MainMenu, SaveSystem.CurrentMenuType);
    }

    [Fact]
    public void Past_the_last_level_file_an_endless_night_is_made_and_played()
    {
        // The highest file number is used as a zero-based index, which selects the level after it:
        // if the last file were 40, index 40 would play level 41, for which there is no file.
        var last = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory).Max(l => l.Number);
        SaveSystem.CurrentSelectedLevel = last;
        game.LoadGameplay();
        var scene = "Level " + (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 10), "no level ran past the last file");
        Assert.Equal(1, game.Host.Log.Count("sceneName = " + scene));
        Assert.Equal(["MainMenu", scene], game.Host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        // A made night must bring rules of its own, since no file supplies them.
        Assert.NotEmpty(Level.Instance!.rulesList);
        Assert.False(SceneLoadManager.Instance!.PanelShown);
    }
}

/// <summary>
/// Simulates separate runs of the game by opening one host after another on the same data
/// directory, so whatever carries over has gone through the saved files.
/// </summary>
public sealed class ProgressAcrossRunsTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test case keeps one case's progress out of another's.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "velvetrope-progress-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when the hosts it declared with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(data, true);

    private void PlayAndComplete()
    {
        // Disposed when the method returns, which ends this run before the next host opens the
        // same directory.
        using var game = new GameTestHost(dataDirectory: data);
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        LevelManager.Instance!.LevelComplete();
        SaveSystem.SetSoundToggleTypeIsOn(SoundToggleType.Music, false);
    }

    /// <summary>
    /// Two completed runs move the index from 0 to 2, shown as Night 3, with music off. Reset gives
    /// index 0, Night 1 and music on again.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "Night 3", false)]
    [InlineData(true, 0, "Night 1", true)]
    public void Saved_progress_carries_to_the_next_run_unless_reset(bool reset, int index, string levelText, bool musicOn)
    {
        PlayAndComplete();
        PlayAndComplete();
        using var next = new GameTestHost(new GameOptions { Reset = reset }, dataDirectory: data);
        // Read before the gameplay scene loads, so both the saved values and the reset must
        // already be in effect once the host is built.
        Assert.Equal(index, SaveSystem.CurrentSelectedLevel);
        Assert.Equal(musicOn, SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Music));
        next.LoadGameplay();
        Assert.Equal(levelText, GameplayUIManager.Instance!.levelTxt!.Content);
    }
}

public sealed class LevelOverrideTests : IDisposable
{
    /// <summary>
    /// The option takes the level number, counted from one, unlike the saved index: 3 means Level
    /// 3, which is index 2.
    /// </summary>
    private readonly GameTestHost game = new(new GameOptions { Level = 3 });

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_level_below_one_is_refused_with_a_warning_and_the_saved_level_is_played(int level)
    {
        // A second host is needed because the shared one already asks for level 3. Nothing has
        // been completed here, so the saved level that is played instead is Level 1.
        using var other = new GameTestHost(new GameOptions { Level = level });
        Assert.True(other.Host.Log.Contains($"Level {level} does not exist", Engine.Diagnostics.LogLevel.Warning));
        other.LoadGameplay();
        Assert.True(other.Host.StepUntil(() => Level.Instance is not null, 5));
        Assert.Equal("Level 1", Level.Instance!.GameObject.Scene.Name);
    }

    [Fact]
    public void The_level_option_picks_the_scene_and_every_level_text_shows_it()
    {
        game.LoadGameplay();
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        Assert.Equal("Level 3", Level.Instance!.GameObject.Scene.Name);
        Assert.Equal("Night 3", GameplayUIManager.Instance!.levelTxt!.Content);
        Assert.Equal("Night 3", GameplayUIManager.Instance.levelNumTxt!.Content);
        GameplayUIManager.Instance.playBtn!.Click();
        // The event uses the overridden number too, so the option reaches analytics as well as the
        // scene and the texts.
        Assert.Equal("kvt_level3_started", RecordedAnalytics.Events[^1].Name);
    }
}
