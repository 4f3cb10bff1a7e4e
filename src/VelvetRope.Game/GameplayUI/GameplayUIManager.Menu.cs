using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

// The main menu: Play, and the switch to the gameplay screen.
public sealed partial class GameplayUIManager
{
    public GameObject? mainMenuPanel;
    public GameObject? gameplayMenu;

    /// <summary>The level text of the main menu, set with the gameplay screen's.</summary>
    public Text? levelTxt;

    /// <summary>The main menu's line with the night's name and brief ("Night 7 — Student night: no cigarettes, no bats").</summary>
    public Text? nightTxt;

    public Button? playBtn;

    /// <summary>Play: leaves the main menu, turns the camera to the door over 2 s and only then shows the gameplay screen.</summary>
    public void MainMenuPlayBtn()
    {
        SetActive(mainMenuPanel, false);
        SetActive(mainMenuSettingsPanelObj, false);
        CurrentMenuType = MenuType.Gameplay;
        ActiveMode = MenuType.Gameplay;
        if (Alive(MainCameraHandler.Instance))
        {
            StartCoroutine(MainCameraHandler.Instance.SwitchCamera(EnterGameplayScreen, 2f));
        }
        else
        {
            Log.Warning("GameplayUIManager: no camera handler; the gameplay screen is shown at once.");
            EnterGameplayScreen();
        }
        var sounds = Sounds;
        sounds?.StopAudioSource(sounds.MainMenu);
        Play(sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.GameplayStarted();
        }
    }

    private void EnterGameplayScreen()
    {
        SetActive(gameplayMenu, true);
        var sounds = Sounds;
        sounds?.PlayAudioSource(sounds.GamePlay, true);
    }
}
