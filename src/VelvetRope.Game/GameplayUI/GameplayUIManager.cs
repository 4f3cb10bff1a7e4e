using System.Collections;
using System.Globalization;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The screen layer of the gameplay scene. It chooses at start-up whether the scene opens on the main menu or
/// straight into play, owns the main menu's Play and the gameplay screen's keys and indicators (its partial files),
/// registers every panel with the screen stack in the order they are drawn, and steps the
/// stack once a frame. The panels are components of their own beside it, each hearing the level flow and the
/// crowd for what it shows: the nights list, the settings, the outcome panels, the VIP panel, the rules row, the
/// verdict caption, the hint cards, the fit to the window, and the ad break.
/// One per gameplay scene.
/// </summary>
public sealed partial class GameplayUIManager : ScreenPart
{
    public static GameplayUIManager? Instance => SingletonRegistry.Current<GameplayUIManager>();

    public GameObject? mainMenuPanel;
    public GameObject? gameplayMenu;

    /// <summary>The level text of the main menu, set with the gameplay screen's.</summary>
    public Text? levelTxt;

    /// <summary>The main menu's line with the night's name and brief ("Night 7 — Student night: no cigarettes, no bats").</summary>
    public Text? nightTxt;

    public Button? playBtn;

    public NightsPanel? nights;
    public SettingsPanels? settings;
    public OutcomePanels? outcome;
    public VipPanel? vip;
    public RulesRow? rules;
    public Verdicts? verdicts;
    public HintCards? hints;
    public ScreenFit? fit;

    /// <summary>The timed ad break, armed at start-up once the tutorial has been completed.</summary>
    public AdBreak? adBreak;

    /// <summary>The scene's wall-clock timer, on which the armed ad break has its entry.</summary>
    public WorldTimeFunctionInvoker? timedFunctions;

    /// <summary>The ad break's entry on <see cref="timedFunctions"/>; none until the break is armed.</summary>
    public FunctionToGetInvoke? adBreakFunctionInvoker;

    /// <summary>Reads and writes the persisted menu type.</summary>
    public MenuType CurrentMenuType
    {
        get => (MenuType)SaveSystem.CurrentMenuType;
        set => SaveSystem.CurrentMenuType = (int)value;
    }

    /// <summary>The mode the screens are in: set at start-up and when Play is pressed.</summary>
    public MenuType ActiveMode { get; private set; } = MenuType.None;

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
        RegisterScreens();
    }

    protected override void OnEnable() => Runtime.Application.Quitting += OnApplicationQuitting;

    protected override void OnDisable() => Runtime.Application.Quitting -= OnApplicationQuitting;

    // The next start always opens on the main menu, whatever mode the player left in.
    private void OnApplicationQuitting() => CurrentMenuType = MenuType.MainMenu;

    /// <summary>Start-up: level text, the mode from the persisted menu type, the camera of that mode, the ad break; ends a frame later.</summary>
    public IEnumerator Initialize()
    {
        // By now every manager of the scene has registered: the panels hear the ones that run the level.
        foreach (var part in GameObject.GetComponents<ScreenPart>())
        {
            part.Follow();
        }
        // The level being played: the one asked for on the command line, else the saved progress.
        var number = Alive(LevelManager.Instance) ? LevelManager.Instance.LevelNumberToPlay : SaveSystem.CurrentSelectedLevel + 1L;
        // One name for the night everywhere: the menu's line and the nights list call it a night too.
        var levelText = string.Format(CultureInfo.InvariantCulture, "Night {0}", number);
        Part(outcome).StartReport(number);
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
        // The ad break comes only once the tutorial has been completed, from the next gameplay scene on.
        if (SaveSystem.TutorialCompleted && Part(adBreak).Arm())
        {
            PutAdBreakOnTheTimer(adBreak!, Part(timedFunctions));
        }
        yield return null;
    }

    /// <summary>Play: leaves the main menu, turns the camera to the door over 2 s and only then shows the gameplay screen.</summary>
    public void MainMenuPlayBtn()
    {
        SetActive(mainMenuPanel, false);
        SetActive(settings?.mainMenuSettingsPanelObj, false);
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

    protected override void Update() => Screens.Step();

    // --- The operations other parts of the game call on the screens ------------------------------

    public void ShowToolAnnouncement(IReadOnlyList<string> lines) => Part(hints).ShowToolAnnouncement(lines);

    public void ShowShelfHint() => Part(hints).ShowShelfHint();

    /// <summary>Opens (or closes) the settings panel of the mode the screens are in, as its settings or close button would.</summary>
    public void OpenSettings(bool open) => Part(settings).OpenSettings(ActiveMode == MenuType.Gameplay, open);

    // In the order they are drawn, so that within a layer the later one is the one on top.
    private void RegisterScreens()
    {
        var screens = Screens;
        Register(screens, mainMenuPanel, ScreenLayer.Hud, "the main menu");
        Register(screens, gameplayMenu, ScreenLayer.Hud, "the gameplay screen");
        Register(screens, verdicts?.verdictTxt?.GameObject, ScreenLayer.Caption, "the verdict caption");
        Register(screens, hints?.putBackHintObj, ScreenLayer.Card, "the put-back hint");
        Register(screens, hints?.toolAnnouncementPanelObj, ScreenLayer.Card, "the new tools card");
        Register(screens, outcome?.levelCompletePanelObj, ScreenLayer.Outcome, "the level-complete panel");
        Register(screens, outcome?.levelFailedPanelObj, ScreenLayer.Outcome, "the level-failed panel");
        Register(screens, vip?.vIPPanelObj, ScreenLayer.Modal, "the VIP panel");
        Register(screens, nights?.nightsPanelObj, ScreenLayer.Modal, "the nights list");
        Register(screens, settings?.mainMenuSettingsPanelObj, ScreenLayer.Modal, "the settings");
        Register(screens, settings?.gameplaySettingsPanelObj, ScreenLayer.Modal, "the settings");
        Register(screens, settings?.controlsPanelObj, ScreenLayer.Modal, "the controls page");
        Register(screens, adBreak?.panelObj, ScreenLayer.Modal, "the ad break");
        Register(screens, vip?.noRewardedVideoPanelObj, ScreenLayer.Modal, "the no-video notice");
    }

    private static void Register(ScreenStack screens, GameObject? panel, ScreenLayer layer, string name)
    {
        if (Alive(panel))
        {
            screens.Register(panel, layer, name);
        }
    }

    // The break's entry falls due every interval: it is taken out while the break runs and put back when it ends,
    // counting from its due time, or from its end when the break had to wait.
    private void PutAdBreakOnTheTimer(AdBreak adBreakPart, WorldTimeFunctionInvoker timer)
    {
        var onTime = new IntEvent();
        onTime.AddListener((_, _) =>
        {
            var entry = adBreakFunctionInvoker!;
            timer.RemoveFunctionInvokerFromList(entry);
            adBreakPart.FallDue(waited =>
            {
                if (waited)
                {
                    entry.dateTime = Runtime.Time.Now;
                }
                timer.AddFunctionToGetInvoke(entry);
            });
        });
        adBreakFunctionInvoker = timer.AddFunctionToGetInvoke(false, nameof(AD_Placeholders.adBreakTime), adBreakPart.interval, onTime);
    }

    // The builder hands every panel in; one missing is a fault of the build, not a panel to do without.
    private static T Part<T>(T? part)
        where T : Behaviour
        => part ?? throw new InvalidOperationException($"GameplayUIManager: the {typeof(T).Name} was not built with the screens.");

    private static void SetShown(RectTransform? button, bool shown)
    {
        if (Alive(button))
        {
            button.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }
}
