/*
 * Checks how scenes load and unload behind the loading panel, what the bar, its text and the sound
 * do meanwhile, and how the splash hands over to the menu. The first class drives a loader built
 * on its own, mostly with a one-object scene named Empty, and the splash classes run the game from
 * its first scene. Tests start an operation, advance time by stepping the host, and read the
 * loader, the scenes and the log in between. Timing limits are given in game time, with a small
 * allowance for whole frames.
 */
using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly SceneLoadManager loader;

    public SceneLoadingTests()
    {
        // Registered before any test asks for it by name; its single object keeps the load small.
        game.Host.Catalog.Add("Empty", _ => new GameObject("Nothing"));
        loader = PersistentServicesBuilder.BuildSceneLoader();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("MainMenu", 1)]
    [InlineData("mainmenu", 1)]
    [InlineData("SPLASH", 0)]
    [InlineData("level 2", 3)]
    [InlineData("Level 3", 4)]
    [InlineData("Level 99", -1)]
    [InlineData("Level", -1)]
    [InlineData("", -1)]
    public void Scenes_are_found_by_name_without_regard_to_case(string name, int buildIndex)
    {
        // The whole name has to match: "Level" alone finds nothing although "Level 2" exists, and
        // an unknown or empty name gives -1.
        Assert.Equal(buildIndex, loader.GetBuildIndexBySceneName(name));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(99, false)]
    public void Level_availability_takes_the_number_as_given(int number, bool available)
    {
        // The number is the one in the scene's name, not a build index: 0 is refused although
        // build index 0 is the splash.
        Assert.Equal(available, loader.CheckIfLevelSceneAvailable(number));
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_loads_nothing()
    {
        game.ExpectError("Scene Nowhere Not Available");
        // Puts the panel in a known state, hidden and at 0.3, so the last two checks can show that
        // the failed load touched neither.
        loader.SetFakeLoadingPanel(false, 0, 0.3f);
        var handle = loader.LoadSceneWithSceneName("Nowhere");
        game.Host.Step(5);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, game.Host.Log.Count("Scene Nowhere Not Available"));
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Scene Nowhere Not Available");
        // Looks only at scenes with a build index, so a loaded scene without one does not count
        // against the test.
        Assert.DoesNotContain(game.Host.Runtime.Scenes.LoadedScenes, s => s.BuildIndex >= 0);
        Assert.False(loader.PanelShown);
        Assert.Equal(0.3f, loader.Fill, 3);
    }

    /// <summary>
    /// Each row is the start value, the first bar value and the last. A start of 0.25 ends at 0.25
    /// + 1 × 0.25 = 0.5, a start of 0 never moves, and a start of 1 would reach 2 but is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.25f, 0.25f, 0.5f)]
    public void The_bar_follows_the_load_from_its_start_value(float startValue, float first, float last)
    {
        var fills = new List<float>();
        var texts = new List<string>();
        var handle = loader.LoadSceneWithSceneName("Empty", startValue);
        Assert.True(loader.PanelShown);
        // Samples before each step, so the first entry is the bar right after the call. The value
        // set by the step that ends the load is not in the list, which is why the final fill is
        // checked separately below.
        while (handle.IsRunning)
        {
            fills.Add(loader.Fill);
            texts.Add(loader.progressText!.Content);
            game.Host.Step();
        }
        Assert.Equal(first, fills[0], 3);
        // The bar is start + progress × start: it moves toward twice the start value and never falls.
        Assert.All(fills.Zip(fills.Skip(1)), p => Assert.True(p.Second >= p.First - 1e-6f));
        Assert.All(fills, f => Assert.InRange(f, first - 1e-4f, last + 1e-4f));
        // Bars that start at 0 or 1 have no room to move, so movement is demanded only between
        // them.
        if (startValue is > 0f and < 1f)
        {
            Assert.True(fills[^1] > first, "the bar did not follow the load");
        }
        // The percentage reads the bar, and a bar that ends full reads 100%.
        Assert.Equal(fills.Select(SceneLoadManager.FormatProgress), texts);
        Assert.Equal(last, loader.Fill, 3);
        Assert.Equal(SceneLoadManager.FormatProgress(last), loader.progressText!.Content);
        if (last == 1f)
        {
            Assert.Equal("100%", loader.progressText.Content);
        }
        Assert.NotNull(game.Host.Runtime.Scenes.GetSceneByName("Empty"));
        // The loader leaves the panel up when the load is done; hiding it takes a separate call.
        Assert.True(loader.PanelShown);
        Assert.False(game.Host.Runtime.Audio.IsPaused);
    }

    [Fact]
    public void Game_audio_is_paused_for_the_length_of_a_load()
    {
        loader.LoadSceneWithSceneName("Empty");
        Assert.True(game.Host.Runtime.Audio.IsPaused);
        Assert.True(game.Host.StepUntil(() => game.Host.Runtime.Scenes.GetSceneByName("Empty") is not null, 2));
        // Allows one more frame after the scene appears for the sound to come back.
        game.Host.Step();
        Assert.False(game.Host.Runtime.Audio.IsPaused);
    }

    [Fact]
    public void A_load_by_index_calls_back_once_with_the_scene_in_place_and_the_sound_back_on()
    {
        // Records the state at the moment of the callback. A single (true, false) entry shows that
        // it ran once, after the scene was in place and after the sound had resumed.
        var heard = new List<(bool InPlace, bool Paused)>();
        var index = loader.GetBuildIndexBySceneName("Empty");

        loader.LoadSceneWithIndexCoroutine(index, 0f, LoadSceneMode.Additive,
            () => heard.Add((game.Host.Runtime.Scenes.GetSceneByName("Empty") is not null, game.Host.Runtime.Audio.IsPaused)));
        // The callback must not run inside the call that starts the load.
        Assert.Empty(heard);
        game.Host.StepSeconds(1);

        Assert.Equal([(true, false)], heard);
    }

    [Fact]
    public void A_bar_without_text_or_shine_still_loads_and_fills()
    {
        // The text and the shine are destroyed and their fields cleared, so the load has to manage
        // with null references for both.
        EngineObject.Destroy(loader.progressText!.GameObject);
        EngineObject.Destroy(loader.fillShinerTrans!.GameObject);
        loader.progressText = null;
        loader.fillShinerTrans = null;
        game.Host.Step();
        var handle = loader.LoadSceneWithSceneName("Empty", 0.5f);
        var fills = new List<float>();
        while (handle.IsRunning)
        {
            fills.Add(loader.Fill);
            game.Host.Step();
        }
        Assert.NotNull(game.Host.Runtime.Scenes.GetSceneByName("Empty"));
        Assert.True(fills[^1] > 0.5f);
    }

    /// <summary>
    /// The fraction of the delay is dropped, not rounded: 0.5 hides the panel at once, 1.9 after 1
    /// s and 2.99 after 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.0)]
    [InlineData(1f, 1.0)]
    [InlineData(1.9f, 1.0)]
    [InlineData(2.99f, 2.0)]
    public void Panel_delays_count_whole_seconds_only(float delay, double hiddenAfter)
    {
        Assert.True(loader.PanelShown);
        var start = game.Host.Runtime.Time.GameTimeAsDouble;
        loader.SetFakeLoadingPanel(false, delay, 0.7f);
        // The bar takes its new value straight away; only the hiding waits.
        Assert.Equal(0.7f, loader.Fill, 3);
        Assert.True(game.Host.StepUntil(() => !loader.PanelShown, 5));
        var waited = game.Host.Runtime.Time.GameTimeAsDouble - start;
        Assert.InRange(waited, hiddenAfter - 1e-6, hiddenAfter + 0.05);
    }

    [Fact]
    public void Loading_by_kind_waits_whole_seconds_then_loads_the_scene_of_that_name()
    {
        var start = game.Host.Runtime.Time.GameTimeAsDouble;
        loader.LoadSceneWithEnum(SceneType.MainMenu, 1.9f);
        Assert.True(game.Host.StepUntil(() => game.Host.Runtime.Scenes.GetSceneByName("MainMenu") is not null, 5));
        var took = game.Host.Runtime.Time.GameTimeAsDouble - start;
        // The delay of 1.9 counts as 1 s, and the remaining 0.2 s is room for the load itself.
        Assert.InRange(took, 1.0, 1.2);
    }

    [Fact]
    public void The_timed_fill_moves_the_shine_with_the_bar_and_runs_its_completion_at_the_end()
    {
        var shine = loader.fillShinerTrans!;
        // The shine starts at minus half the bar's width and travels the full width, so its place
        // is start + fill × range. A half-full bar puts it at 0 and a full one at plus half the
        // width.
        Assert.Equal(-PersistentServicesBuilder.BarHalfWidth, loader.shinerXStartAnchoredPos);
        Assert.Equal(2 * PersistentServicesBuilder.BarHalfWidth, loader.shinerRange);
        var done = 0;
        var handle = loader.SetFakeLoadingPanel(0f, 1f, 2f, () => done++);
        game.Host.Step(2);
        // The returned handle is finished long before the two-second fill is, so it cannot be used
        // to wait for the end. The completion callback is the signal for that.
        Assert.False(handle.IsRunning);
        game.Host.StepSeconds(1);
        // About half the time has passed; the wide range leaves the exact course of the fill open.
        Assert.InRange(loader.Fill, 0.1f, 0.95f);
        Assert.Equal(loader.shinerXStartAnchoredPos + loader.Fill * loader.shinerRange, shine.AnchoredPosition.X, 2);
        Assert.Equal(0, done);
        game.Host.StepSeconds(1.1);
        Assert.Equal(1, done);
        Assert.Equal(1f, loader.Fill);
        Assert.Equal(PersistentServicesBuilder.BarHalfWidth, shine.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Unloading_logs_each_frame_until_the_scene_is_gone()
    {
        game.Host.LoadScene("Empty", LoadSceneMode.Additive);
        var handle = loader.UnloadSceneAsyncWithName("Empty");
        Assert.True(game.Host.StepUntil(() => !handle.IsRunning, 2));
        Assert.Null(game.Host.Runtime.Scenes.GetSceneByName("Empty"));
        // How many frames the unload takes is left open, so one log line is enough.
        Assert.True(game.Host.Log.Count("UnloadingScene") >= 1);
    }

    public enum Interruption
    {
        PanelHidden,
        SceneLoaded,
        AnotherTimedFill,
    }

    /// <summary>
    /// Each case disturbs the running fill in another way: by hiding the panel at once, by a scene
    /// load that drives the same bar, or by a shorter fill with its own callback.
    /// </summary>
    [Theory]
    [InlineData(Interruption.PanelHidden)]
    [InlineData(Interruption.SceneLoaded)]
    [InlineData(Interruption.AnotherTimedFill)]
    public void A_timed_fill_runs_its_completion_whatever_else_uses_the_panel_meanwhile(Interruption interruption)
    {
        var first = 0;
        var second = 0;
        loader.SetFakeLoadingPanel(0f, 1f, 2f, () => first++);
        // Timeline: fill starts at 0 s; the panel is used otherwise at 0.5 s; the fill ends at 2 s.
        game.Host.StepSeconds(0.5);
        switch (interruption)
        {
            case Interruption.PanelHidden:
                loader.SetFakeLoadingPanel(false, 0, 0);
                break;
            case Interruption.SceneLoaded:
                loader.LoadSceneWithSceneName("Empty", 0f, LoadSceneMode.Additive);
                break;
            case Interruption.AnotherTimedFill:
                loader.SetFakeLoadingPanel(0.2f, 0.6f, 0.5f, () => second++);
                break;
        }
        game.Host.StepSeconds(2);
        Assert.Equal(1, first);
        // The second callback belongs to the second fill alone, so its count stays 0 in the cases
        // that never start one.
        Assert.Equal(interruption == Interruption.AnotherTimedFill ? 1 : 0, second);
        Assert.Equal(1f, loader.Fill, 3);
    }
}

/// <summary>
/// Plays the start of the game from its first scene, so the loader tested here is the one that came
/// with the splash, not one the test built.
/// </summary>
public sealed class SplashTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Splash_fills_half_the_bar_over_three_seconds_then_the_gameplay_load_fills_the_rest()
    {
        game.Host.LoadScene(GameBoot.FirstScene);
        var loader = SceneLoadManager.Instance!;
        Assert.True(loader.PanelShown);
        var start = game.Host.Runtime.Time.GameTimeAsDouble;
        game.Host.StepTo(start + 1.5);
        // Halfway through the three seconds the bar is still below one half, and the menu scene
        // must not be in place yet.
        Assert.InRange(loader.Fill, 0.2f, 0.49f);
        Assert.Null(game.Host.Runtime.Scenes.GetSceneByName("MainMenu"));
        Assert.True(game.Host.StepUntil(() => loader.Fill >= 0.5f, 2));
        var fillsDuringLoad = new List<float>();
        // The condition doubles as a probe: each time it is evaluated it notes the bar before it
        // looks for the menu scene, which gives the fills seen during the load.
        Assert.True(game.Host.StepUntil(() =>
        {
            fillsDuringLoad.Add(loader.Fill);
            return game.Host.Runtime.Scenes.GetSceneByName("MainMenu") is not null;
        }, 2));
        var took = game.Host.Runtime.Time.GameTimeAsDouble - start;
        Assert.InRange(took, 3.0, 3.2);
        // The load starts from 0.5, so start + progress × start keeps the bar between 0.5 and 1,
        // and it picks up where the splash left it.
        Assert.All(fillsDuringLoad, f => Assert.InRange(f, 0.5f - 1e-4f, 1f));
        Assert.Contains(fillsDuringLoad, f => f > 0.5f);
        // The loader came with the splash and outlives it; the gameplay scene's own copy removed itself.
        Assert.Null(game.Host.Runtime.Scenes.GetSceneByName("Splash"));
        Assert.Same(loader, SceneLoadManager.Instance);
        // Gives surplus copies two frames to go before the loaders and sound managers are counted.
        game.Host.Step(2);
        Assert.Single(game.Host.Runtime.FindObjectsOfType<SceneLoadManager>());
        Assert.Single(game.Host.Runtime.FindObjectsOfType<SoundManager>());
    }
}

/// <summary>
/// Checks the work done ahead while the splash bar fills: scenes prepared early must equal those
/// made on demand, rule pictures must be drawn before they are needed, and the menu must react on
/// its first usable frame.
/// </summary>
public sealed class SplashPreparationTests
{
    // Every object of a scene in hierarchy order: its path, whether it is active, its components (and whether
    // each behaviour is enabled) and its local pose, as the scene stands the moment it is in place.
    private static List<string> Snapshot(Scene scene)
    {
        var lines = new List<string>();
        // Writes a parent before its children and keeps sibling order, so two snapshots match only
        // if the hierarchy does too. Siblings that share a name also share a path and differ only
        // by their position in the list.
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            // Only a Behaviour can be switched off, so other components are listed by type name
            // alone.
            var parts = go.Components.Select(c => c.GetType().Name + (c is Behaviour b && !b.Enabled ? "(off)" : ""));
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{path} {(go.ActiveSelf ? "on" : "off")} [{string.Join(",", parts)}] {t.LocalPosition} {t.LocalRotation} {t.LocalScale}"));
            for (var i = 0; i < t.Children.Count; i++)
            {
                Walk(t.Children[i], path + "/" + t.Children[i].GameObject.Name);
            }
        }
        foreach (var root in scene.GetRootGameObjects())
        {
            Walk(root.Transform, root.Name);
        }
        return lines;
    }

    // Runs the game through the splash to its menu, the next scenes made while the bar fills or by their loads
    // at once, and keeps a snapshot of each scene as it comes in place.
    private static Dictionary<string, List<string>> ToMenu(bool prepared)
    {
        using var game = new GameTestHost();
        var host = game.Host;
        var snapshots = new Dictionary<string, List<string>>();
        // Subscribed before the first load so that the splash is captured as well. The snapshot is
        // taken inside the event, before later frames can change the scene.
        host.Runtime.Scenes.SceneLoaded += (scene, _) => snapshots[scene.Name] = Snapshot(scene);
        // The splash is put in place without stepping a frame, which leaves time to find its
        // handler and set the switch before the bar starts to fill.
        host.Runtime.Scenes.LoadSceneNow(host.Catalog.IndexOf(GameBoot.FirstScene));
        host.Runtime.FindObjectsOfType<SplashSceneHandler>().Single().prepareWhileFilling = prepared;
        var gameplay = host.Catalog.IndexOf(GameBoot.GameplayScene);
        // Made in steps while the bar fills (well within its three seconds), or not at all.
        if (prepared)
        {
            Assert.True(host.StepUntil(() => host.Runtime.Scenes.IsPrepared(gameplay), 2));
        }
        else
        {
            host.StepSeconds(2);
            Assert.False(host.Runtime.Scenes.IsPrepared(gameplay));
        }
        // Even a prepared scene must not show up among the loaded ones before its load.
        Assert.Null(host.Runtime.Scenes.GetSceneByName(GameBoot.GameplayScene));
        Assert.True(host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 6), "the menu never came");
        return snapshots;
    }

    [Fact]
    public void The_scenes_made_while_the_splash_fills_are_the_scenes_a_load_at_once_makes()
    {
        var prepared = ToMenu(prepared: true);
        var atOnce = ToMenu(prepared: false);

        // Compares the order of arrival too, since the keys were added as each scene came in.
        Assert.Equal(["Splash", "MainMenu", "Level 1"], atOnce.Keys);
        Assert.Equal(atOnce.Keys, prepared.Keys);
        foreach (var name in new[] { "MainMenu", "Level 1" })
        {
            // A minimum size keeps the comparison from passing on two empty or nearly empty
            // snapshots.
            Assert.True(atOnce[name].Count > (name == "MainMenu" ? 300 : 20), $"{name} has {atOnce[name].Count} objects");
            Assert.Equal(atOnce[name], prepared[name]);
        }
    }

    /// <summary>
    /// Stands in for the real icon renderer: it notes which prop was asked for and in which frame,
    /// and returns a texture of the requested size.
    /// </summary>
    private sealed class RecordedIcons : IIconRenderer
    {
        public List<(string Prop, int Frame)> Drawn { get; } = [];

        public Texture2D? Render(GameObject root, int size)
        {
            Drawn.Add((root.Name, root.Runtime.Time.FrameCount));
            return new Texture2D(size, size, root.Name);
        }
    }

    [Fact]
    public void With_icons_to_draw_the_splash_draws_the_first_nights_rule_pictures_a_frame_apart_before_the_night_needs_them()
    {
        using var game = new GameTestHost();
        var host = game.Host;
        var icons = new RecordedIcons();
        // Set before the first scene loads, so that requests made during the splash are recorded
        // too.
        host.Runtime.Icons = icons;
        host.LoadScene(GameBoot.FirstScene);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.GetSceneByName(GameBoot.GameplayScene) is not null, 5));
        // Copied because the recorder's list can still grow. The last check compares the two, and
        // a picture drawn again later would make them differ.
        var ahead = icons.Drawn.ToList();
        var rules = host.Runtime.Get<LevelLibrary>()!.Find(1)!.Rules;

        Assert.Equal(rules.Select(r => r.interactableType.ToString()), ahead.Select(d => d.Prop));
        // As many different frames as pictures means that no two were drawn in the same frame.
        Assert.Equal(ahead.Count, ahead.Select(d => d.Frame).Distinct().Count());
        Assert.True(host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 2));
        host.Step(5);
        Assert.Equal(ahead, icons.Drawn);
    }

    [Fact]
    public void The_menu_takes_a_tap_on_the_first_frame_it_is_usable_after_the_splash()
    {
        using var game = new GameTestHost();
        var host = game.Host;
        host.Runtime.Scenes.PrepareSecondsPerFrame = 0;
        host.LoadScene(GameBoot.FirstScene);
        Assert.True(host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 6), "the menu never came");
        var ui = GameplayUIManager.Instance!;

        // The test steps no frame between the end of start-up and this click, so a menu that
        // needed one more frame to become ready would fail.
        host.ClickButton(ui.playBtn!);

        Assert.True(LevelManager.Instance!.gameplayStarted);
        Assert.False(SceneLoadManager.Instance!.PanelShown);
    }
}
