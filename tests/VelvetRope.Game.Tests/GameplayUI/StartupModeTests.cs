/*
 * Checks how the game opens: the saved menu type decides which screen is active, which music loops
 * and whether the level starts during loading. The first test loads the scene once per saved value
 * and reads the screens, sounds and recorded analytics. The second presses Play from the menu and
 * follows the clock, since the level starts with the click but its screen and music wait for the
 * camera. Saved values must be set before LoadGameplay, which acts on them.
 */
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class StartupModeTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1, true, false, false, MenuType.MainMenu)]
    [InlineData(2, false, true, true, MenuType.Gameplay)]
    // A value that is neither leaves the screens as the scene built them and starts nothing.
    [InlineData(7, true, false, false, MenuType.None)]
    public void The_saved_menu_type_picks_the_screen_the_music_and_whether_the_level_starts(int saved, bool menuShown, bool gameplayShown, bool levelStarted, MenuType mode)
    {
        // Set before loading because the choice is made while the scene loads; no frame is stepped
        // before the checks.
        SaveSystem.CurrentMenuType = saved;
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        var sounds = SoundManager.Instance!;
        Assert.Equal(menuShown, ui.mainMenuPanel!.ActiveSelf);
        Assert.Equal(gameplayShown, ui.gameplayMenu!.ActiveSelf);
        Assert.Equal(mode, ui.ActiveMode);
        Assert.Equal(levelStarted, LevelManager.Instance!.gameplayStarted);
        Assert.Equal(levelStarted, RecordedAnalytics.Events.Any(e => e.Name == "kvt_level1_started"));
        // Playing and looping are tested together and the expected value follows the saved type,
        // so with 7 neither track may be running on a loop.
        Assert.Equal(saved == 1, sounds.MainMenu!.IsPlaying && sounds.MainMenu.Loop);
        Assert.Equal(saved == 2, sounds.GamePlay!.IsPlaying && sounds.GamePlay.Loop);
        Assert.Equal("Night 1", ui.levelNumTxt!.Content);
    }

    [Fact]
    public void Play_starts_the_level_at_once_but_shows_the_gameplay_screen_only_when_the_camera_arrives()
    {
        // The saved level counts from zero while the shown night counts from one, so 4 reads as
        // "Night 5" and is logged as level5.
        SaveSystem.CurrentSelectedLevel = 4;
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        var sounds = SoundManager.Instance!;
        Assert.Equal("Night 5", ui.levelTxt!.Content);
        // Rules out a start during loading, so the event found after the click must come from the
        // click.
        Assert.DoesNotContain(RecordedAnalytics.Events, e => e.Name.EndsWith("_started", StringComparison.Ordinal));

        // Timeline: click at t0; the menu goes at once, the level starts at once, the screen follows 2 s later.
        game.Host.ClickButton(ui.playBtn!);
        var pressedAt = game.Host.GameTime;
        Assert.False(ui.mainMenuPanel!.ActiveSelf);
        Assert.Equal((int)MenuType.Gameplay, SaveSystem.CurrentMenuType);
        Assert.True(LevelManager.Instance!.gameplayStarted);
        Assert.Equal("kvt_level5_started", RecordedAnalytics.Events[^1].Name);
        Assert.False(sounds.MainMenu!.IsPlaying);
        Assert.Equal(1, sounds.PlayOrSelectButton!.PlayCount);

        game.Host.StepTo(pressedAt + 1.9);
        Assert.False(ui.gameplayMenu!.ActiveSelf);
        Assert.False(sounds.GamePlay!.IsPlaying);
        // The screen was still hidden at 1.9 s, so the arrival is caught to the frame and has to
        // fall between 1.95 and 2.1 s after the press.
        Assert.True(game.Host.StepUntil(() => ui.gameplayMenu.ActiveSelf, 1));
        Assert.InRange(game.Host.GameTime - pressedAt, 1.95, 2.1);
        Assert.True(sounds.GamePlay.IsPlaying && sounds.GamePlay.Loop);
        Assert.Equal(MenuType.Gameplay, MainCameraHandler.Instance!.currentMenuType);
    }
}
