/*
 * Checks what the buttons of the menu, settings and outcome panels do: the panel or scene they
 * lead to, the sound they play and how they look while held. The tests choose the starting mode
 * through the saved menu type, load the gameplay scene, act through real clicks or touches and
 * then read the UI, the save and the play counts of the sounds. Buttons that reload the scene
 * replace the UI manager, so Ui is looked up afresh on each use and the old instance is kept where
 * the change itself is tested.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class PanelButtonTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    /// <summary>
    /// The saved level counts from 0 and the scene names from 1, so 1 goes with "Level 2". Only
    /// Next moves the level on.
    /// </summary>
    [Theory]
    [InlineData("Next", 1, MenuType.Gameplay, "Level 2")]
    [InlineData("Retry", 0, MenuType.Gameplay, "Level 1")]
    [InlineData("Home", 0, MenuType.MainMenu, "Level 1")]
    public void Next_retry_and_home_reload_the_gameplay_scene_in_the_mode_they_lead_to(string which, int levelAfter, MenuType modeAfter, string levelScene)
    {
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        // The old objects are held so that the test can tell when the reload has replaced them and
        // that they were destroyed.
        var old = Ui;
        var oldLevel = LevelManager.Instance!;
        Button button;
        // Each case first brings up the panel its button sits on, because the outcome buttons
        // appear only after the night has ended and Home is in the settings.
        switch (which)
        {
            case "Next":
                oldLevel.LevelComplete();
                button = old.outcome!.nextBtn!;
                break;
            case "Retry":
                oldLevel.LevelFailed();
                button = old.outcome!.retryBtn!;
                break;
            default:
                game.Host.ClickButton(old.settings!.gameplaySettingsBtn!);
                Assert.True(old.settings!.gameplaySettingsPanelObj!.ActiveSelf);
                button = old.settings!.homeBtn!;
                break;
        }
        var sounds = SoundManager.Instance!;
        // Counted after the panel has opened, so that only the sound of the button under test
        // makes a difference.
        var select = sounds.PlayOrSelectButton!.PlayCount;
        var back = sounds.BackOrCancelButton!.PlayCount;
        game.Host.ClickButton(button);
        Assert.Equal(which == "Home" ? select : select + 1, sounds.PlayOrSelectButton.PlayCount);
        Assert.Equal(which == "Home" ? back + 1 : back, sounds.BackOrCancelButton.PlayCount);

        // A new UI instance alone is not enough: the new scene must also have finished starting up
        // before its state can be read. The level comes in separately and is waited for next.
        Assert.True(game.Host.StepUntil(() => Ui != old && GameplayManager.Instance?.StartUpFinished == true, 10));
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        Assert.False(EngineObject.Alive(old));
        Assert.False(EngineObject.Alive(oldLevel));
        Assert.Equal(levelAfter, SaveSystem.CurrentSelectedLevel);
        Assert.Equal((int)modeAfter, SaveSystem.CurrentMenuType);
        Assert.Equal(modeAfter, Ui.ActiveMode);
        Assert.Equal(modeAfter == MenuType.Gameplay, Ui.gameplayMenu!.ActiveSelf);
        Assert.Equal(modeAfter == MenuType.MainMenu, Ui.mainMenuPanel!.ActiveSelf);
        Assert.False(Ui.outcome!.levelCompletePanelObj!.ActiveSelf);
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveSelf);
        // The level's own scene shows that the right night was really loaded, not just saved.
        Assert.Equal(levelScene, Level.Instance!.GameObject.Scene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outcome_panels_open_with_their_sounds(bool fails)
    {
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        var sounds = SoundManager.Instance!;
        if (fails)
        {
            LevelManager.Instance!.LevelFailed();
        }
        else
        {
            LevelManager.Instance!.LevelComplete();
        }
        Assert.Equal(fails, Ui.outcome!.levelFailedPanelObj!.ActiveSelf);
        Assert.Equal(!fails, Ui.outcome!.levelCompletePanelObj!.ActiveSelf);
        // The pair holds the fail count and the complete count, so the check also catches the
        // wrong sound playing beside the right one.
        Assert.Equal(fails ? (1, 0) : (0, 1), (sounds.LevelFail!.PlayCount, sounds.LevelComplete!.PlayCount));
    }

    [Fact]
    public void A_pop_up_springs_in_with_an_overshoot_every_time_it_opens()
    {
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        var card = Ui.outcome!.levelFailedPanelObj!.GetComponent<PopIn>()!.card!;
        // The second round shows that the animation starts over on each opening and does not run
        // only once.
        for (var round = 0; round < 2; round++)
        {
            LevelManager.Instance!.LevelFailed();
            // Read before any step, so the small starting scale has to be set as the panel opens;
            // otherwise the card would flash at full size for a frame.
            Assert.True(card.LocalScale.X < 0.9f);
            var largest = 0f;
            for (var i = 0; i < 20; i++)
            {
                game.Host.Step();
                largest = MathF.Max(largest, card.LocalScale.X);
            }
            // The largest scale over 20 frames must pass 1, which a plain ease up to full size
            // would not do. By the end of those frames the card must rest at exactly 1.
            Assert.True(largest > 1.01f);
            Assert.Equal(System.Numerics.Vector3.One, card.LocalScale);
            Ui.outcome!.levelFailedPanelObj.SetActive(false);
            // Closing must leave the card at full scale, not at the small size from which the next
            // opening starts.
            Assert.Equal(System.Numerics.Vector3.One, card.LocalScale);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_mode_opens_and_closes_its_own_settings_panel_with_the_click_and_back_sounds(int mode)
    {
        SaveSystem.CurrentMenuType = mode;
        game.LoadGameplay();
        // Mode 1 is the main menu and mode 2 is play. The last entry is the other mode's panel,
        // which has to stay shut.
        var (open, close, panel, other) = mode == 1
            ? (Ui.settings!.settingsBtn!, Ui.settings!.closeSettingsBtn!, Ui.settings!.mainMenuSettingsPanelObj!, Ui.settings!.gameplaySettingsPanelObj!)
            : (Ui.settings!.gameplaySettingsBtn!, Ui.settings!.gameplaySettingsCloseBtn!, Ui.settings!.gameplaySettingsPanelObj!, Ui.settings!.mainMenuSettingsPanelObj!);
        var sounds = SoundManager.Instance!;
        game.Host.ClickButton(open);
        Assert.True(panel.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal(1, sounds.ButtonClick!.PlayCount);
        // Only the open panel's switches are live, one of each kind.
        Assert.Single(game.Host.Runtime.FindObjectsOfType<CustomToggle>(), t => t.soundToggleType == SoundToggleType.Music);
        game.Host.ClickButton(close);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, sounds.BackOrCancelButton!.PlayCount);
    }

    [Fact]
    public void Privacy_policy_clicks_and_shows_where_the_data_stays()
    {
        game.LoadGameplay();
        game.Host.ClickButton(Ui.settings!.settingsBtn!);
        game.Host.ClickButton(Ui.settings!.privacyPolicyBtn!);
        // One click sound for opening the settings and one for the policy button.
        Assert.Equal(2, SoundManager.Instance!.ButtonClick!.PlayCount);
        Assert.True(Ui.settings!.privacyPolicyNoteObj!.ActiveSelf);
        Assert.True(Ui.settings!.mainMenuSettingsPanelObj!.ActiveSelf);
        // The note opens over the settings without leaving the main menu, so the saved mode stays
        // the same.
        Assert.Equal((int)MenuType.MainMenu, SaveSystem.CurrentMenuType);
    }

    [Fact]
    public void A_held_button_shows_its_pressed_face_until_the_finger_lifts()
    {
        game.LoadGameplay();
        var play = Ui.playBtn!;
        var look = play.GetComponent<PressedLook>()!;
        var face = (Image)play.TargetGraphic!;
        var caption = play.GetComponentInChildren<Text>()!.RectTransform;
        // The caption's resting place is taken before the touch, to compare with while the button
        // is held and after it is let go.
        var rest = caption.AnchoredPosition;
        var at = face.ScreenRect.Center;
        game.Host.TouchDown(0, at);
        game.Host.Step();
        Assert.True(look.ShownPressed);
        Assert.Same(look.downSprite, face.Sprite);
        // Y grows upwards, so a smaller value means that the caption has sunk with the pressed
        // face.
        Assert.True(caption.AnchoredPosition.Y < rest.Y);
        // The menu is still up while the finger is down: the button acts on release, as the saved
        // mode at the end confirms.
        Assert.True(Ui.mainMenuPanel!.ActiveSelf);
        game.Host.TouchUp(0, at);
        game.Host.Step();
        Assert.False(look.ShownPressed);
        Assert.Same(look.upSprite, face.Sprite);
        Assert.Equal(rest, caption.AnchoredPosition);
        Assert.Equal((int)MenuType.Gameplay, SaveSystem.CurrentMenuType);
    }
}
