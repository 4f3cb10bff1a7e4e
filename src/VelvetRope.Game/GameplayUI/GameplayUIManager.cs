using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Engine.UI;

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
    public Text? levelTxt;
    public Button? playBtn;
    public Button? settingsBtn;
    public Button? closeSettingsBtn;
    public Button? homeBtn;
    public Button? nextBtn;
    public Button? retryBtn;

    /// <summary>Shown when a VIP guest arrives in front of the bouncer.</summary>
    public GameObject? vIPPanelObj;

    /// <summary>The context buttons for the held item.</summary>
    public GameObject? useBtnObj;
    public GameObject? cancelBtnObj;
    public GameObject? throwBtnObj;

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
        playBtn?.OnClick.AddListener(PlayBtnPressed);
        settingsBtn?.OnClick.AddListener(() => OpenSettings(true));
        closeSettingsBtn?.OnClick.AddListener(() => OpenSettings(false));
        homeBtn?.OnClick.AddListener(HomeBtnPressed);
        nextBtn?.OnClick.AddListener(() => ButtonThen(() => LevelManager.Instance?.PlayNextLevel()));
        retryBtn?.OnClick.AddListener(() => ButtonThen(() => LevelManager.Instance?.RetryLevel()));
    }

    protected override void OnEnable() => Runtime.Application.Quitting += OnApplicationQuitting;

    protected override void OnDisable() => Runtime.Application.Quitting -= OnApplicationQuitting;

    // The next start always opens on the main menu, whatever mode the player left in.
    private void OnApplicationQuitting() => CurrentMenuType = MenuType.MainMenu;

    public IEnumerator Initialize()
    {
        if (levelTxt is not null)
        {
            var index = Alive(LevelManager.Instance) ? LevelManager.Instance._CurrentSelectedLevel : SaveSystem.CurrentSelectedLevel;
            levelTxt.Content = "Level " + (index + 1).ToString(CultureInfo.InvariantCulture);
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
            var back = icon.AddComponent<Image>();
            back.Color = new Engine.Mathematics.Color(0.1f, 0.02f, 0.05f, 0.85f);
            back.RectTransform.SizeDelta = new System.Numerics.Vector2(230, 96);
            back.RectTransform.AnchoredPosition = new System.Numerics.Vector2((i - (rules.Count - 1) / 2f) * 245f, 0f);
            var label = new GameObject("Name", icon.Transform).AddComponent<Text>();
            label.Content = "NO " + rules[i].interactableType.ToString().ToUpperInvariant();
            label.FontSize = 30f;
            label.Bold = true;
            label.RectTransform.SizeDelta = new System.Numerics.Vector2(220, 90);
            label.Color = new Engine.Mathematics.Color(1f, 0.4f, 0.4f);
        }
    }

    public void OpenLevelCompletePanel()
    {
        levelCompletePanelObj?.SetActive(true);
        PlaySound(SoundManager.Instance?.LevelComplete);
    }

    public void SetVIPPanel(bool show)
    {
        if (Alive(vIPPanelObj))
        {
            vIPPanelObj.SetActive(show);
        }
    }

    public void SetUseBtn(bool show) => Show(useBtnObj, show);

    public void SetCancelBtn(bool show) => Show(cancelBtnObj, show);

    public void SetThrowBtn(bool show) => Show(throwBtnObj, show);

    private static void Show(GameObject? obj, bool show)
    {
        if (Alive(obj))
        {
            obj.SetActive(show);
        }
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

    private static void PlaySound(Engine.Audio.AudioSource? source)
    {
        if (Alive(SoundManager.Instance))
        {
            SoundManager.Instance.PlayAudioSource(source);
        }
    }
}
