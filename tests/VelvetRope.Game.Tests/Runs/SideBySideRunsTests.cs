/*
 * Plays two complete games in one process and checks that neither sees the other's managers,
 * saves, events or panels. Static accessors such as Instance and SaveSystem answer for the runtime
 * that is current, so Play, Within and Expect switch to their own game before they read or act.
 * The first test boots both games, ends their levels differently, steps them alternately and
 * compares each with its own expected state. The second destroys a manager in one game and looks
 * for the effect in both.
 */
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Runs;

/// <summary>Two runs of the game on one thread, each with its own data folder, stepped in turns.</summary>
public sealed class SideBySideRunsTests : IDisposable
{
    // Every manager of the gameplay and level scenes, and the whole-run ones kept from the splash.
    private static readonly Func<Runtime, Component?>[] Managers =
    [
        r => r.Singletons.Get<SceneLoadManager>(),
        r => r.Singletons.Get<SoundManager>(),
        r => r.Singletons.Get<GameplayManager>(),
        r => r.Singletons.Get<LevelManager>(),
        r => r.Singletons.Get<Level>(),
        r => r.Singletons.Get<SettingsManager>(),
        r => r.Singletons.Get<WorldTimeFunctionInvoker>(),
        r => r.Singletons.Get<PartyPeopleManager>(),
        r => r.Singletons.Get<CharactersAnimationManager>(),
        r => r.Singletons.Get<MainCameraHandler>(),
        r => r.Singletons.Get<BouncerCharacter>(),
        r => r.Singletons.Get<ControlsInputManager>(),
        r => r.Singletons.Get<InventoryManager>(),
        r => r.Singletons.Get<GameplayUIManager>(),
        r => r.Singletons.Get<StoreManager>(),
        r => r.Singletons.Get<AdsManagerWrapper>(),
        r => r.Singletons.Get<RemoteConfigManager>(),
        r => r.Singletons.Get<AdmobAdsManager>(),
        r => r.Singletons.Get<InteractiveAd>(),
    ];

    private readonly GameTestHost first = new();
    private readonly GameTestHost second = new();

    public void Dispose()
    {
        // The hosts go in the reverse order of their creation.
        second.Dispose();
        first.Dispose();
    }

    [Fact]
    public void Two_runs_play_to_different_ends_and_each_keeps_its_own_managers_saves_and_events()
    {
        // The first run has reached level 2 with cash in hand; the second starts fresh.
        first.Host.Runtime.MakeCurrent();
        // These writes land in the first game's save only because its runtime was made current
        // just above. Levels are saved counting from zero: 1 is the level whose events say level2,
        // and completing it moves the saved value to 2.
        SaveSystem.CurrentSelectedLevel = 1;
        SaveSystem.TotalCash = 500;
        Boot(first);
        Boot(second);
        Assert.NotEqual(first.Host.Runtime.DataDirectory, second.Host.Runtime.DataDirectory);

        // The first completes its level, the second fails its own, one frame each in turn.
        Play(first, m => m.LevelComplete());
        Play(second, m => m.LevelFailed());
        // Alternating single frames means each game advances right after the other has run, so
        // state shared by mistake would have 30 chances to cross over before the checks.
        for (var i = 0; i < 30; i++)
        {
            first.Host.Step();
            second.Host.Step();
        }

        // The second game keeps level 0 after failing, and its cash stays 0 although the first
        // holds 500, so a shared save would break one of these two calls.
        Expect(first, ["Knife", "Cigerette"], 500, ["kvt_level2_started", "kvt_level2_completed", OutcomePanels.NightResultEvent], 2, completed: true);
        Expect(second, ["Knife"], 0, ["kvt_level1_started", "kvt_level1_failed"], 0, completed: false);

        // Finding two different objects is not enough: each must also name its own runtime as its
        // owner, which catches a manager registered with the wrong game.
        foreach (var manager in Managers)
        {
            var mine = manager(first.Host.Runtime);
            var theirs = manager(second.Host.Runtime);
            Assert.NotNull(mine);
            Assert.NotNull(theirs);
            Assert.NotSame(mine, theirs);
            Assert.Same(first.Host.Runtime, mine.Runtime);
            Assert.Same(second.Host.Runtime, theirs.Runtime);
        }
        // The icon library is looked up by runtime rather than through the singleton registry, so
        // it is checked apart from the list.
        Assert.NotSame(ItemIconLibrary.For(first.Host.Runtime), ItemIconLibrary.For(second.Host.Runtime));
    }

    [Fact]
    public void Instance_follows_the_current_run_and_a_destroyed_manager_reads_as_none_in_its_run_only()
    {
        Boot(first);
        Boot(second);
        first.Host.Runtime.MakeCurrent();
        var firstLevels = LevelManager.Instance;
        second.Host.Runtime.MakeCurrent();
        var secondLevels = LevelManager.Instance;
        Assert.Same(first.Host.Runtime.Singletons.Get<LevelManager>(), firstLevels);
        Assert.Same(second.Host.Runtime.Singletons.Get<LevelManager>(), secondLevels);
        Assert.NotSame(firstLevels, secondLevels);
        // Guests share one built controller: it holds no play state, so both runs may read it.
        Assert.Same(GuestAnimation.Controller, Within(first, () => GuestAnimation.Controller));

        // The Within call above left the first game current. The step after this call lets the
        // destruction take effect before Instance is read.
        EngineObject.Destroy(firstLevels!.GameObject);
        first.Host.Step();
        Assert.Null(Within(first, () => LevelManager.Instance));
        Assert.Same(secondLevels, Within(second, () => LevelManager.Instance));
    }

    /// <summary>
    /// Loads the gameplay scene and waits up to 5 seconds for the level scene, which arrives some
    /// frames later and brings Level.Instance with it. Two more frames then run before a test
    /// touches the managers.
    /// </summary>
    private static void Boot(GameTestHost game)
    {
        game.LoadGameplay();
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5), "the level scene did not load");
        game.Host.Step(2);
    }

    /// <summary>
    /// Starts the night through the real play button, then ends it with the given call. The game
    /// must be current first, or both Instance reads would reach the other run's managers.
    /// </summary>
    private static void Play(GameTestHost game, Action<LevelManager> end)
    {
        game.Host.Runtime.MakeCurrent();
        GameplayUIManager.Instance!.playBtn!.Click();
        end(LevelManager.Instance!);
        game.Host.Step();
    }

    /// <summary>
    /// Evaluates the read with the given game current, and leaves that game current afterwards; a
    /// caller that needs the other one must switch back itself.
    /// </summary>
    private static T Within<T>(GameTestHost game, Func<T> read)
    {
        game.Host.Runtime.MakeCurrent();
        return read();
    }

    /// <summary>
    /// Compares names and order of the whole event list, so an event leaked from the other game
    /// fails it as surely as a missing one. The completed flag is tested against both panels: one
    /// must be showing and the other hidden.
    /// </summary>
    private static void Expect(GameTestHost game, string[] rules, int cash, string[] events, int savedLevel, bool completed)
    {
        game.Host.Runtime.MakeCurrent();
        Assert.Equal(rules, Level.Instance!.rulesList.Select(r => r.interactableType.ToString()));
        Assert.Equal(cash, SaveSystem.TotalCash);
        Assert.Equal(events, RecordedAnalytics.Events.Select(e => e.Name));
        Assert.Equal(savedLevel, SaveSystem.CurrentSelectedLevel);
        var ui = GameplayUIManager.Instance!;
        Assert.Equal(completed, ui.outcome!.levelCompletePanelObj!.ActiveSelf);
        Assert.Equal(!completed, ui.outcome!.levelFailedPanelObj!.ActiveSelf);
    }
}
