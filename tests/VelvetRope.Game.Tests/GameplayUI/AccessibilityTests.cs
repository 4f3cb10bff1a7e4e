/*
 * Drives a hosted game through its own keys and routines and reads back what changed: the choices
 * held by SaveSystem, the text on screen, the render settings, the camera and the music. Tests
 * load gameplay before they read a manager's Instance, because those are null-forgiven. The
 * reduced-motion test writes its saved flag first and loads afterwards. xUnit builds a new
 * instance of the class for each test, so a host lives for one test and Dispose ends it.
 */
using System.Numerics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

/// <summary>Text size, reduced motion, cues that are more than a colour, and music that follows the queue.</summary>
public sealed class AccessibilityTests : IDisposable
{
    private readonly GameTestHost game = new(new GameOptions { Level = 99, ContentDirectory = GameTestHost.NoLevels });

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_text_size_key_goes_100_125_150_and_round_and_every_text_follows_at_once()
    {
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        var label = ui.levelTxt!;
        // Later sizes are divided by this first reading, so the expected values are the plain
        // scale and do not depend on the label's designed size. It has to be taken before the
        // first press.
        var built = label.FontSize;
        ui.settings!.MainMenuSettingsBtn();
        var key = ui.settings!.textSizeBtns[0];
        var sizes = new List<(int Saved, float Size)>();
        for (var i = 0; i < 3; i++)
        {
            game.Host.ClickButton(key);
            sizes.Add((SaveSystem.TextSizePercent, label.FontSize / built));
        }
        // Three presses walk the whole cycle from 100: 125, 150 and back to 100. The saved percent
        // and the label's ratio are read after the same press with no Step call between, so the
        // two must agree at once.
        Assert.Equal([(125, 1.25f), (150, 1.5f), (100, 1f)], sizes);
        // A fourth press leaves the size at 125. The caption and the loading panel are therefore
        // checked away from 100, where a text that ignored the setting would still pass.
        game.Host.ClickButton(key);
        Assert.Equal("TEXT 125%", key.GameObject.GetComponentsInChildren<VelvetRope.Engine.UI.Text>()[0].Content);
        // The loading panel's texts follow too.
        Assert.Equal(1.25f * 40f, SceneLoadManager.Instance!.nightTxt!.FontSize, 3);
    }

    [Fact]
    public void The_edges_key_flips_the_smoothing_at_once_both_panels_say_which_and_a_new_run_starts_with_the_saved_choice()
    {
        game.LoadGameplay();
        var settings = game.Host.Runtime.RenderSettings;
        Assert.True(settings.AntiAliasing);
        var ui = GameplayUIManager.Instance!;
        ui.settings!.MainMenuSettingsBtn();
        var key = ui.settings!.mainMenuSettingsPanelObj!.GetComponentInChildren<SmoothEdgesKey>()!;
        // The panel in play has not been opened yet, so its key is looked up with inactive objects
        // included.
        var inPlay = ui.settings!.gameplaySettingsPanelObj!.GetComponentInChildren<SmoothEdgesKey>(includeInactive: true)!;
        Assert.Equal("EDGES: SMOOTH", key.caption!.Content);
        var seen = new List<(bool Saved, bool Drawn, string Caption)>();
        for (var i = 0; i < 3; i++)
        {
            game.Host.ClickButton(key.button!);
            seen.Add((SaveSystem.SmoothEdges, settings.AntiAliasing, key.caption.Content));
        }
        // The run starts smooth, so an odd number of flips ends on sharp. The panel in play must
        // then open with SHARP, which it could not show by merely keeping the starting state.
        Assert.Equal([(false, false, "EDGES: SHARP"), (true, true, "EDGES: SMOOTH"), (false, false, "EDGES: SHARP")], seen);
        // The panel in play says so as it opens, and its key flips the same setting.
        ui.settings!.MainMenuSettingsPanelCloseBtn();
        game.Host.ClickButton(ui.playBtn!);
        ui.settings!.GameplaySettingsBtn();
        game.Host.Step();
        Assert.Equal("EDGES: SHARP", inPlay.caption!.Content);
        game.Host.ClickButton(inPlay.button!);
        Assert.Equal((true, true, "EDGES: SMOOTH"), (SaveSystem.SmoothEdges, settings.AntiAliasing, inPlay.caption.Content));

        // The second host finds a 0 in its store before it registers, so its sharp edges can come
        // only from the saved choice and not from a key press.
        using var next = new GameTestHost(beforeRegister: host => host.Store.SetInt("SmoothEdges", 0));
        Assert.False(next.Host.Runtime.RenderSettings.AntiAliasing);
        // The second host lives until the method returns. The first runtime is made current again
        // here, before Dispose ends the first host.
        game.Host.Runtime.MakeCurrent();
    }

    [Fact]
    public void With_reduced_motion_the_play_switch_and_a_scripted_turn_cut_and_keep_their_time()
    {
        // Set before the scene loads, so that whatever reads the flag during start-up already sees
        // it.
        SaveSystem.ReducedMotion = true;
        game.LoadGameplay();
        var handler = MainCameraHandler.Instance!;
        game.Host.ClickButton(GameplayUIManager.Instance!.playBtn!);
        // A default blend of 0 seconds turns the switch between cameras into a cut.
        Assert.Equal(0f, handler.cameraBrain!.DefaultBlend);
        Assert.True(game.Host.StepUntil(() => GameplayUIManager.Instance.gameplayMenu!.ActiveSelf, 3));

        var pov = handler.cameraPOV!;
        var target = handler.Transform.Position + new Vector3(-3f, 0f, 1f);
        var start = game.Host.GameTime;
        var ended = false;
        game.Host.Runtime.StartRoutine(Then(handler.LookAtTowardsTarget(target), () => ended = true));
        // Read right after the routine starts, before another frame is stepped. An equal pan one
        // frame later means that no movement is spread over frames, while ended still being false
        // means that the routine goes on running.
        var turnedTo = pov.Pan;
        game.Host.Step();
        Assert.Equal(turnedTo, pov.Pan);
        Assert.False(ended);
        Assert.True(game.Host.StepUntil(() => ended, 2));
        // The turn has to last as long as it would with motion: no shorter than
        // cameraLookAtDuration, give or take an epsilon, and at most 0.1 seconds longer for the
        // frame in which it ends.
        Assert.InRange(game.Host.GameTime - start, handler.cameraLookAtDuration - VelvetRope.Engine.Timing.Time.Epsilon, handler.cameraLookAtDuration + 0.1);
    }

    [Fact]
    public void The_stamps_wear_a_tick_and_a_cross_beside_their_colours()
    {
        game.LoadGameplay();
        var stamps = game.Host.Runtime.FindObjectsOfType<VelvetRope.Game.Tools.InteractableApproveStamp>(includeInactive: true);
        // Both kinds must be present, or the loop below could pass on an empty list or on one kind
        // alone.
        Assert.Equal([InteractableType.ApproveStamp, InteractableType.DisapproveStamp], stamps.Select(s => s.InteractableType).Distinct().Order());
        foreach (var stamp in stamps)
        {
            var parts = stamp.GameObject.GetComponentsInChildren<VelvetRope.Engine.Rendering.MeshRenderer>(includeInactive: true).Select(r => r.GameObject.Name).ToList();
            var sign = stamp.InteractableType == InteractableType.ApproveStamp ? "Tick" : "Cross";
            // Exactly two renderers per stamp must bear the sign's name. On failure the message
            // lists the renderer names that were found.
            Assert.True(parts.Count(p => p == sign) == 2, string.Join(",", parts));
        }
    }

    [Fact]
    public void The_gameplay_music_runs_faster_as_the_queue_shortens()
    {
        game.LoadGameplay();
        var queue = PartyPeopleManager.Instance!;
        var music = SoundManager.Instance!.GamePlay!;
        var guests = Enumerable.Range(0, 4).Select(i => VelvetRope.Game.Prefabs.Guests.GuestBuilder.Build(
            new VelvetRope.Game.Levels.GuestData(VelvetRope.Game.Levels.GuestKind.Male, i + 1, false, false, [], []),
            "Guest " + i, null, queue.bouncerCheckingPosTrans!.Position - new Vector3(2f + i, 0f, 0f), VelvetRope.Engine.Mathematics.Quat.Euler(0f, 90f, 0f)).Connect(queue, LevelManager.Instance)).ToList();
        game.Host.Step(2);
        Assert.Equal(1f, music.Pitch);
        var speeds = new List<float>();
        foreach (var guest in guests.Take(3))
        {
            queue.UnsubscribeToPartyQueue(guest);
            game.Host.Step();
            speeds.Add(music.Pitch);
        }
        Assert.True(speeds[0] > 1f && speeds[1] > speeds[0] && speeds[2] > speeds[1], string.Join(", ", speeds));
        // Three of the four guests have left, so three quarters of the speed-up applies: 1 +
        // MaxSpeedUp * 0.75. The fourth guest stays, so the full speed-up is not reached here.
        Assert.Equal(1f + BusyMusic.MaxSpeedUp * 0.75f, speeds[2], 4);
    }

    /// <summary>
    /// Makes the end of a routine visible to a test: the inner routine is yielded and runs to its
    /// end before control comes back here and after is called.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }
}
