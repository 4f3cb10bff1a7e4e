using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The settings panels of the main menu and of the gameplay screen, with the CONTROLS page they open and their
/// accessibility keys (text size, reduced motion).
/// </summary>
public sealed class SettingsPanels : ScreenPart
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

    /// <summary>Opens (or closes) the settings panel of the gameplay screen or of the main menu, as its settings or close button would.</summary>
    public void OpenSettings(bool inPlay, bool open)
    {
        if (inPlay)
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

    protected override void Awake()
    {
        Bind(settingsBtn, MainMenuSettingsBtn);
        Bind(closeSettingsBtn, MainMenuSettingsPanelCloseBtn);
        Bind(privacyPolicyBtn, MainMenuSettingsPanelPrivacyPolicyBtn);
        Bind(gameplaySettingsBtn, GameplaySettingsBtn);
        Bind(gameplaySettingsCloseBtn, GameplaySettingsPanelCloseBtn);
        Bind(homeBtn, GoHome);
        BindAccessibility();
    }

    /// <summary>Each press of the text size key moves on by this much, back to 100 % after 150 %.</summary>
    public const int TextSizeStep = 25;

    public readonly List<Button> textSizeBtns = [];
    public readonly List<Button> reducedMotionBtns = [];

    /// <summary>Text size key: 100, 125, 150 % and round again; every screen's text follows at once.</summary>
    public void TextSizeBtn()
    {
        Play(Sounds?.ButtonClick);
        var now = SaveSystem.TextSizePercent;
        SaveSystem.TextSizePercent = now >= SaveSystem.MaxTextSize ? SaveSystem.MinTextSize : Math.Min(now + TextSizeStep, SaveSystem.MaxTextSize);
        foreach (var sizer in Runtime.FindObjectsOfType<TextSizer>(includeInactive: true))
        {
            sizer.Apply();
        }
        ShowAccessibility();
    }

    /// <summary>Reduced motion key: the camera cuts instead of gliding.</summary>
    public void ReducedMotionBtn()
    {
        Play(Sounds?.ButtonClick);
        SaveSystem.ReducedMotion = !SaveSystem.ReducedMotion;
        ShowAccessibility();
    }

    private void BindAccessibility()
    {
        foreach (var b in textSizeBtns)
        {
            Bind(b, TextSizeBtn);
        }
        foreach (var b in reducedMotionBtns)
        {
            Bind(b, ReducedMotionBtn);
        }
        ShowAccessibility();
    }

    private void ShowAccessibility()
    {
        var size = "TEXT " + SaveSystem.TextSizePercent.ToString(CultureInfo.InvariantCulture) + "%";
        var motion = SaveSystem.ReducedMotion ? "MOTION: CUT" : "MOTION: GLIDE";
        foreach (var b in textSizeBtns)
        {
            SetCaption(b, size);
        }
        foreach (var b in reducedMotionBtns)
        {
            SetCaption(b, motion);
        }
    }

    private static void SetCaption(Button button, string caption)
    {
        if (Alive(button) && button.GameObject.GetComponentsInChildren<Text>(includeInactive: true) is [var label, ..])
        {
            label.Content = caption;
        }
    }
}
