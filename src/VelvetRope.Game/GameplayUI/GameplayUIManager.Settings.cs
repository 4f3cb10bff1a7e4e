using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

// The settings panels of the main menu and of the gameplay screen.
public sealed partial class GameplayUIManager
{
    public GameObject? mainMenuSettingsPanelObj;
    public GameObject? gameplaySettingsPanelObj;

    /// <summary>The CONTROLS page, opened over either settings panel.</summary>
    public GameObject? controlsPanelObj;

    /// <summary>A short note the privacy-policy button shows and hides in the main-menu settings.</summary>
    public GameObject? privacyPolicyNoteObj;

    /// <summary>The main menu's settings button.</summary>
    public Button? settingsBtn;

    /// <summary>Closes the main menu's settings.</summary>
    public Button? closeSettingsBtn;

    public Button? privacyPolicyBtn;
    public Button? gameplaySettingsBtn;
    public Button? gameplaySettingsCloseBtn;

    /// <summary>Home, in the gameplay settings.</summary>
    public Button? homeBtn;

    public void MainMenuSettingsBtn()
    {
        SetActive(mainMenuSettingsPanelObj, true);
        Play(Sounds?.ButtonClick);
    }

    public void MainMenuSettingsPanelCloseBtn()
    {
        SetActive(mainMenuSettingsPanelObj, false);
        SetActive(privacyPolicyNoteObj, false);
        Play(Sounds?.BackOrCancelButton);
    }

    /// <summary>The click sound, and a note on where the game keeps its data shown or hidden.</summary>
    public void MainMenuSettingsPanelPrivacyPolicyBtn()
    {
        Play(Sounds?.ButtonClick);
        if (Alive(privacyPolicyNoteObj))
        {
            privacyPolicyNoteObj.SetActive(!privacyPolicyNoteObj.ActiveSelf);
        }
    }

    public void GameplaySettingsBtn()
    {
        Play(Sounds?.ButtonClick);
        SetActive(gameplaySettingsPanelObj, true);
    }

    public void GameplaySettingsPanelCloseBtn()
    {
        Play(Sounds?.BackOrCancelButton);
        SetActive(gameplaySettingsPanelObj, false);
    }

    public void GameplaySettingsPanelHomeBtn()
    {
        Play(Sounds?.BackOrCancelButton);
        CurrentMenuType = MenuType.MainMenu;
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.HomeBtn();
        }
    }

    /// <summary>Opens (or closes) the settings panel of the mode the screens are in, as its settings or close button would.</summary>
    public void OpenSettings(bool open)
    {
        if (ActiveMode == MenuType.Gameplay)
        {
            if (open)
            {
                GameplaySettingsBtn();
            }
            else
            {
                GameplaySettingsPanelCloseBtn();
            }
        }
        else if (open)
        {
            MainMenuSettingsBtn();
        }
        else
        {
            MainMenuSettingsPanelCloseBtn();
        }
    }
}
