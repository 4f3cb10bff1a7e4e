using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.World.Ui;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The panels of the gameplay scene and its two modes, main menu and gameplay. Holds the main menu
/// (level text, Play, settings), the settings panel with the two switches, the rules row and the
/// level-complete and level-failed panels.
/// </summary>
public sealed class GameplayUIManager : Behaviour
{
    public static GameplayUIManager? Instance;

    public GameObject? mainMenuPanelObj;
    public GameObject? gameplayPanelObj;
    public GameObject? settingsPanelObj;
    public GameObject? levelCompletePanelObj;
    public GameObject? levelFailedPanelObj;
    public Label? levelTxt;
    public PushButton? playBtn;
    public PushButton? settingsBtn;
    public PushButton? closeSettingsBtn;
    public PushButton? homeBtn;
    public PushButton? nextBtn;
    public PushButton? retryBtn;

    /// <summary>Parent of the rule icons shown during play.</summary>
    public Transform? rulesRowTrans;

    /// <summary>The rules shown in the rules row, in order.</summary>
    public List<Rule> shownRules = [];

    /// <summary>The persisted mode the gameplay scene opens in.</summary>
    public MenuType CurrentMenuType
    {
        get => (MenuType)SaveSystem.CurrentMenuType;
        set => SaveSystem.CurrentMenuType = (int)value;
    }

    public MenuType ActiveMode { get; private set; } = MenuType.None;

    protected override void Awake()
    {
        if (!Alive(Instance))
        {
            Instance = this;
        }
        playBtn?.AddListener(PlayBtnPressed);
        settingsBtn?.AddListener(() => OpenSettings(true));
        closeSettingsBtn?.AddListener(() => OpenSettings(false));
        homeBtn?.AddListener(HomeBtnPressed);
        nextBtn?.AddListener(() => ButtonThen(() => LevelManager.Instance?.PlayNextLevel()));
        retryBtn?.AddListener(() => ButtonThen(() => LevelManager.Instance?.RetryLevel()));
    }

    public IEnumerator Initialize()
    {
        if (levelTxt is not null)
        {
            var index = Alive(LevelManager.Instance) ? LevelManager.Instance._CurrentSelectedLevel : SaveSystem.CurrentSelectedLevel;
            levelTxt.Text = "Level " + (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        var sounds = SoundManager.Instance;
        if (Alive(sounds))
        {
            sounds.StopAudioSource(sounds.MainMenu);
            sounds.StopAudioSource(sounds.GamePlay);
        }
        var mode = CurrentMenuType == MenuType.Gameplay ? MenuType.Gameplay : MenuType.MainMenu;
        ShowMode(mode);
        if (mode == MenuType.Gameplay && Alive(LevelManager.Instance))
        {
            LevelManager.Instance.GameplayStarted();
        }
        if (Alive(MainCameraHandler.Instance))
        {
            yield return MainCameraHandler.Instance.SwitchTo(mode);
        }
        yield return null;
    }

    /// <summary>Fills the rules row with one icon per rule.</summary>
    public void SetRules(List<Rule> rules)
    {
        shownRules = [.. rules];
        if (rulesRowTrans is null)
        {
            return;
        }
        foreach (var child in rulesRowTrans.Children.ToArray())
        {
            Destroy(child.GameObject);
        }
        for (var i = 0; i < rules.Count; i++)
        {
            var icon = new GameObject("Rule " + rules[i].interactableType, rulesRowTrans);
            var label = icon.AddComponent<Label>();
            label.Text = rules[i].interactableType.ToString();
            label.FontSize = 36f;
            label.Size = new System.Numerics.Vector2(220, 90);
            label.AnchoredPosition = new System.Numerics.Vector2((i - (rules.Count - 1) / 2f) * 240f, 0f);
            label.Color = new Engine.Mathematics.Color(1f, 0.35f, 0.35f);
        }
    }

    public void OpenLevelCompletePanel()
    {
        levelCompletePanelObj?.SetActive(true);
        PlaySound(SoundManager.Instance?.LevelComplete);
    }

    public void OpenLevelFailedPanel()
    {
        levelFailedPanelObj?.SetActive(true);
        PlaySound(SoundManager.Instance?.LevelFail);
    }

    public void PlayBtnPressed()
    {
        PlaySound(SoundManager.Instance?.PlayOrSelectButton);
        CurrentMenuType = MenuType.Gameplay;
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.GameplayStarted();
        }
        ShowMode(MenuType.Gameplay);
        if (Alive(MainCameraHandler.Instance))
        {
            StartCoroutine(MainCameraHandler.Instance.SwitchTo(MenuType.Gameplay));
        }
    }

    public void HomeBtnPressed()
    {
        PlaySound(SoundManager.Instance?.ButtonClick);
        CurrentMenuType = MenuType.MainMenu;
        LevelManager.Instance?.HomeBtn();
    }

    public void OpenSettings(bool open)
    {
        PlaySound(open ? SoundManager.Instance?.ButtonClick : SoundManager.Instance?.BackOrCancelButton);
        settingsPanelObj?.SetActive(open);
        // Home only makes sense from a level in play.
        homeBtn?.GameObject.SetActive(ActiveMode == MenuType.Gameplay);
    }

    private void ShowMode(MenuType mode)
    {
        ActiveMode = mode;
        mainMenuPanelObj?.SetActive(mode == MenuType.MainMenu);
        gameplayPanelObj?.SetActive(mode == MenuType.Gameplay);
        var sounds = SoundManager.Instance;
        if (Alive(sounds))
        {
            sounds.StopAudioSource(mode == MenuType.Gameplay ? sounds.MainMenu : sounds.GamePlay);
            sounds.PlayAudioSource(mode == MenuType.Gameplay ? sounds.GamePlay : sounds.MainMenu, true);
        }
    }

    private void ButtonThen(Action action)
    {
        PlaySound(SoundManager.Instance?.PlayOrSelectButton);
        action();
    }

    private static void PlaySound(World.Audio.SoundSource? source)
    {
        if (Alive(SoundManager.Instance))
        {
            SoundManager.Instance.PlayAudioSource(source);
        }
    }
}
