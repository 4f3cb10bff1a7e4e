using System.Collections;
using System.Globalization;
using System.Numerics;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The screen layer of the gameplay scene: the main menu and its settings, the gameplay screen (rules
/// row, level number, the Use, Cancel, Throw and Sell buttons, aim mark, progress indicator, store video
/// bar), the gameplay settings, the outcome panels, the VIP panel, the ad break and the no-video panel.
/// Chooses at start-up whether the scene opens on the main menu or straight into play, and runs the
/// timed ad break. One per gameplay scene.
/// </summary>
public sealed partial class GameplayUIManager : Behaviour
{
    public static GameplayUIManager? Instance => SingletonRegistry.Current<GameplayUIManager>();

    /// <summary>Reads and writes the persisted menu type.</summary>
    public MenuType CurrentMenuType
    {
        get => (MenuType)SaveSystem.CurrentMenuType;
        set => SaveSystem.CurrentMenuType = (int)value;
    }

    /// <summary>The mode the screens are in: set at start-up and when Play is pressed.</summary>
    public MenuType ActiveMode { get; private set; } = MenuType.None;

    private LevelManager? listenedLevel;
    private PartyPeopleManager? listenedCrowd;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        // They may still be playing from the previous gameplay scene.
        var sounds = Sounds;
        if (sounds is not null)
        {
            sounds.StopAudioSource(sounds.MainMenu);
            sounds.StopAudioSource(sounds.GamePlay);
        }
        Bind(playBtn, MainMenuPlayBtn);
        Bind(settingsBtn, MainMenuSettingsBtn);
        Bind(closeSettingsBtn, MainMenuSettingsPanelCloseBtn);
        Bind(privacyPolicyBtn, MainMenuSettingsPanelPrivacyPolicyBtn);
        Bind(gameplaySettingsBtn, GameplaySettingsBtn);
        Bind(gameplaySettingsCloseBtn, GameplaySettingsPanelCloseBtn);
        Bind(homeBtn, GameplaySettingsPanelHomeBtn);
        Bind(failedHomeBtn, GameplaySettingsPanelHomeBtn);
        Bind(nextBtn, LevelCompletePanelNextBtn);
        Bind(retryBtn, LeveFailedPanelRetryBtn);
        Bind(vIPAcceptBtn, VIPPanelAcceptBtn);
        Bind(vIPDeclineBtn, VIPPanelDeclineBtn);
        Bind(noRewardedVideoCloseBtn, NoRewardedVideoPanelCloseBtn);
        BindAccessibility();
        BindNights();
        RegisterScreens();
    }

    protected override void OnEnable()
    {
        Runtime.Application.Quitting += OnApplicationQuitting;
        ListenToLevelFlow();
        ListenToCrowd();
    }

    protected override void OnDisable() => Runtime.Application.Quitting -= OnApplicationQuitting;

    // The screens keep listening while hidden, as they are still the ones to show an outcome.
    protected override void OnDestroy()
    {
        StopListeningToLevelFlow();
        StopListeningToCrowd();
    }

    // The next start always opens on the main menu, whatever mode the player left in.
    private void OnApplicationQuitting() => CurrentMenuType = MenuType.MainMenu;

    /// <summary>Start-up: level text, the mode from the persisted menu type, the camera of that mode, the ad break; ends a frame later.</summary>
    public IEnumerator Initialize()
    {
        // By now every manager of the scene has registered, so this reaches the ones that run the level.
        ListenToLevelFlow();
        ListenToCrowd();
        // The level being played: the one asked for on the command line, else the saved progress.
        var number = Alive(LevelManager.Instance) ? LevelManager.Instance.LevelNumberToPlay : SaveSystem.CurrentSelectedLevel + 1L;
        var levelText = string.Format(CultureInfo.InvariantCulture, "Level {0}", number);
        StartReport(number);
        SetText(levelNumTxt, levelText);
        SetText(levelTxt, levelText);
        SetText(nightTxt, Alive(LevelManager.Instance) ? LevelManager.Instance.Night?.Line ?? "" : "");

        var sounds = Sounds;
        switch (CurrentMenuType)
        {
            case MenuType.MainMenu:
                ActiveMode = MenuType.MainMenu;
                SetActive(gameplayMenu, false);
                SetActive(mainMenuPanel, true);
                sounds?.PlayAudioSource(sounds.MainMenu, true);
                break;
            case MenuType.Gameplay:
                ActiveMode = MenuType.Gameplay;
                sounds?.PlayAudioSource(sounds.GamePlay, true);
                SetActive(gameplayMenu, true);
                SetActive(mainMenuPanel, false);
                if (Alive(LevelManager.Instance))
                {
                    LevelManager.Instance.GameplayStarted();
                }
                break;
            default:
                Log.Warning($"GameplayUIManager: the saved menu type {SaveSystem.CurrentMenuType} is neither main menu nor gameplay; the screens stay as they are.");
                break;
        }

        if (Alive(MainCameraHandler.Instance))
        {
            yield return MainCameraHandler.Instance.SwitchCamera(null, 0f);
        }
        ArmAdBreak();
        yield return null;
    }

    // The level flow tells the screens what happened; it does not know them.
    private void ListenToLevelFlow()
    {
        var level = Alive(LevelManager.Instance) ? LevelManager.Instance : null;
        if (level == listenedLevel)
        {
            return;
        }
        StopListeningToLevelFlow();
        if (level is null)
        {
            return;
        }
        level.Completed += OpenLevelCompletePanel;
        level.Failed += OpenLevelFailedPanel;
        level.RulesSet += SetRules;
        level.DressCodeSet += SetDressCode;
        listenedLevel = level;
    }

    private void ListenToCrowd()
    {
        var crowd = Alive(PartyPeopleManager.Instance) ? PartyPeopleManager.Instance : null;
        if (crowd == listenedCrowd)
        {
            return;
        }
        StopListeningToCrowd();
        if (crowd is not null)
        {
            crowd.VipReachedBouncer += OnVipReachedBouncer;
            crowd.GuestDecided += OnGuestDecided;
            crowd.ItemTakenFromGuest += OnItemTakenFromGuest;
            listenedCrowd = crowd;
        }
    }

    private void StopListeningToCrowd()
    {
        if (listenedCrowd is not null)
        {
            listenedCrowd.VipReachedBouncer -= OnVipReachedBouncer;
            listenedCrowd.GuestDecided -= OnGuestDecided;
            listenedCrowd.ItemTakenFromGuest -= OnItemTakenFromGuest;
            listenedCrowd = null;
        }
    }

    private void OnVipReachedBouncer(PartyPerson guest) => SetVIPPanel(true);

    private void StopListeningToLevelFlow()
    {
        if (listenedLevel is null)
        {
            return;
        }
        listenedLevel.Completed -= OpenLevelCompletePanel;
        listenedLevel.Failed -= OpenLevelFailedPanel;
        listenedLevel.RulesSet -= SetRules;
        listenedLevel.DressCodeSet -= SetDressCode;
        listenedLevel = null;
    }

    // --- Helpers shared by the panels ----------------------------------------------------------

    private static SoundManager? Sounds => Alive(SoundManager.Instance) ? SoundManager.Instance : null;

    private static void Play(AudioSource? source) => Sounds?.PlayAudioSource(source);

    private static void SetShown(RectTransform? button, bool shown)
    {
        if (Alive(button))
        {
            button.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }

    /// <summary>The run's screen stack, through which every panel of these screens is shown and hidden.</summary>
    public ScreenStack Screens => ScreenStack.Of(Runtime);

    // In the order they are drawn, so that within a layer the later one is the one on top.
    private void RegisterScreens()
    {
        var screens = Screens;
        Register(screens, mainMenuPanel, ScreenLayer.Hud, "the main menu");
        Register(screens, gameplayMenu, ScreenLayer.Hud, "the gameplay screen");
        Register(screens, verdictTxt?.GameObject, ScreenLayer.Caption, "the verdict caption");
        Register(screens, putBackHintObj, ScreenLayer.Card, "the put-back hint");
        Register(screens, toolAnnouncementPanelObj, ScreenLayer.Card, "the new tools card");
        Register(screens, levelCompletePanelObj, ScreenLayer.Outcome, "the level-complete panel");
        Register(screens, levelFailedPanelObj, ScreenLayer.Outcome, "the level-failed panel");
        Register(screens, vIPPanelObj, ScreenLayer.Modal, "the VIP panel");
        Register(screens, nightsPanelObj, ScreenLayer.Modal, "the nights list");
        Register(screens, mainMenuSettingsPanelObj, ScreenLayer.Modal, "the settings");
        Register(screens, gameplaySettingsPanelObj, ScreenLayer.Modal, "the settings");
        Register(screens, controlsPanelObj, ScreenLayer.Modal, "the controls page");
        Register(screens, adBreakPanelObj, ScreenLayer.Modal, "the ad break");
        Register(screens, noRewardedVideoPanelObj, ScreenLayer.Modal, "the no-video notice");
    }

    private static void Register(ScreenStack screens, GameObject? panel, ScreenLayer layer, string name)
    {
        if (Alive(panel))
        {
            screens.Register(panel, layer, name);
        }
    }

    // A panel of the stack's goes through it; a part of one (the aim mark, the indicator) is switched directly.
    private void SetActive(GameObject? go, bool active)
    {
        if (!Alive(go))
        {
            return;
        }
        var screens = Screens;
        if (screens.Knows(go))
        {
            screens.SetShown(go, active);
        }
        else if (go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (Alive(text))
        {
            text.Content = content;
        }
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.OnClick.AddListener(handler);
        }
    }
}
