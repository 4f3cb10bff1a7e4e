using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Services;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The screen layer of the gameplay scene: the main menu and its settings, the gameplay screen (rules
/// row, level number, the Use, Cancel, Throw and Sell buttons, aim mark, progress indicator, store video
/// bar), the gameplay settings, the outcome panels, the VIP panel, the ad break and the no-video panel.
/// Chooses at start-up whether the scene opens on the main menu or straight into play, and runs the
/// timed ad break. One per gameplay scene.
/// </summary>
public sealed class GameplayUIManager : Behaviour
{
    /// <summary>The remote key the ad-break interval is read from, which is also the invoker's storage key.</summary>
    public const string AdBreakTimeKey = "adBreakTime";

    /// <summary>The interstitial placement of the ad break.</summary>
    public const string AdBreakPlacement = "canShowInterstitial";

    public const string AdBreakCountdownText = " Showing Ad In ";

    public const string VipRewardEvent = "kvt_rewardeditem_vip";

    public static GameplayUIManager? Instance => SingletonRegistry.Current<GameplayUIManager>();

    public GameObject? mainMenuPanel;
    public GameObject? mainMenuSettingsPanelObj;
    public GameObject? gameplayMenu;
    public GameObject? gameplaySettingsPanelObj;

    /// <summary>The context buttons; shown at scale 1 and hidden at scale 0, so they keep their place in the layout.</summary>
    public RectTransform? useBtn;
    public RectTransform? cancelBtn;
    public RectTransform? throwBtn;
    public RectTransform? sellbtn;

    /// <summary>The progress indicator of the inspection tools and its fill (0–1).</summary>
    public GameObject? itemDetectorObj;
    public Image? itemDetectionFillImage;

    /// <summary>Its children, in order, are the slots of the rules row.</summary>
    public Transform? rulesContentTrans;

    /// <summary>The level number on the gameplay screen.</summary>
    public Text? levelNumTxt;

    public GameObject? levelCompletePanelObj;
    public GameObject? levelFailedPanelObj;
    public GameObject? vIPPanelObj;

    /// <summary>The store's rewarded-video progress bar (0–1) and the reward picture beside it.</summary>
    public Image? rewardedVideoAdFillSliderIMG;
    public GameObject? rewardedVideoAdFillRewardIMGObj;

    public GameObject? adBreakPanelObj;
    public Text? adBreakTimerTxt;

    /// <summary>Length of the ad-break countdown, in seconds of game time.</summary>
    public int adBreakTim = 3;

    public GameObject? aimTrans;
    public GameObject? noRewardedVideoPanelObj;

    /// <summary>Wall-clock seconds between ad breaks; replaced at start-up by the remote value.</summary>
    public int adBreakInterval = 20;

    /// <summary>The timed entry that triggers the ad break; none until the break is armed.</summary>
    public FunctionToGetInvoke? adBreakFunctionInvoker;

    /// <summary>The level text of the main menu, set with the gameplay screen's.</summary>
    public Text? levelTxt;

    /// <summary>A short note the privacy-policy button shows and hides in the main-menu settings.</summary>
    public GameObject? privacyPolicyNoteObj;

    public Button? playBtn;

    /// <summary>The main menu's settings button.</summary>
    public Button? settingsBtn;

    /// <summary>Closes the main menu's settings.</summary>
    public Button? closeSettingsBtn;

    public Button? privacyPolicyBtn;
    public Button? gameplaySettingsBtn;
    public Button? gameplaySettingsCloseBtn;

    /// <summary>Home, in the gameplay settings.</summary>
    public Button? homeBtn;

    public Button? nextBtn;
    public Button? retryBtn;
    public Button? vIPAcceptBtn;
    public Button? vIPDeclineBtn;
    public Button? noRewardedVideoCloseBtn;

    /// <summary>The ad calls of the ad break and the VIP panel.</summary>
    public IGameplayAds ads = VeskGameplayAds.Shared;

    /// <summary>
    /// Gives the picture of a rule's kind for the rules row (an icon drawn by the back end, say); none, or
    /// no picture, shows the no-entry sign.
    /// </summary>
    public Func<Rule, Texture2D?>? ruleIconSource;

    /// <summary>The rules last given to the rules row, in order.</summary>
    public List<Rule> shownRules = [];

    /// <summary>The tint of every shown rule.</summary>
    public static readonly Color RuleTint = new(1f, 0f, 0f, 1f);

    private Coroutine? adBreakRoutine;

    /// <summary>Reads and writes the persisted menu type.</summary>
    public MenuType CurrentMenuType
    {
        get => (MenuType)SaveSystem.CurrentMenuType;
        set => SaveSystem.CurrentMenuType = (int)value;
    }

    /// <summary>The mode the screens are in: set at start-up and when Play is pressed.</summary>
    public MenuType ActiveMode { get; private set; } = MenuType.None;

    /// <summary>True while the ad-break sequence runs (from the trigger to the interstitial).</summary>
    public bool AdBreakRunning { get; private set; }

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
        Bind(nextBtn, LevelCompletePanelNextBtn);
        Bind(retryBtn, LeveFailedPanelRetryBtn);
        Bind(vIPAcceptBtn, VIPPanelAcceptBtn);
        Bind(vIPDeclineBtn, VIPPanelDeclineBtn);
        Bind(noRewardedVideoCloseBtn, NoRewardedVideoPanelCloseBtn);
    }

    protected override void OnEnable() => Runtime.Application.Quitting += OnApplicationQuitting;

    protected override void OnDisable() => Runtime.Application.Quitting -= OnApplicationQuitting;

    // The next start always opens on the main menu, whatever mode the player left in.
    private void OnApplicationQuitting() => CurrentMenuType = MenuType.MainMenu;

    /// <summary>Start-up: level text, the mode from the persisted menu type, the camera of that mode, the ad break; ends a frame later.</summary>
    public IEnumerator Initialize()
    {
        var index = Alive(LevelManager.Instance) ? LevelManager.Instance._CurrentSelectedLevel : SaveSystem.CurrentSelectedLevel;
        var levelText = string.Format(CultureInfo.InvariantCulture, "Level {0}", index + 1);
        SetText(levelNumTxt, levelText);
        SetText(levelTxt, levelText);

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

    // --- Press handlers -------------------------------------------------------------------------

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

    public void LevelCompletePanelNextBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.PlayNextLevel();
        }
    }

    public void LeveFailedPanelRetryBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.RetryLevel();
        }
    }

    /// <summary>Accept: a rewarded video, and once it is watched the VIP panel closes; with no video the no-video panel opens over it.</summary>
    public void VIPPanelAcceptBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (!ads.IsRewardedVideoAvailable())
        {
            ShowNoRewardedVideoAvailablePanel();
            return;
        }
        ads.ShowRewardedVideo(() =>
        {
            FirebaseAnalytics.Event(VipRewardEvent, VipRewardEvent, "kvg_gameplay");
            SetVIPPanel(false);
        });
    }

    /// <summary>Decline: the VIP guest is sent away and the panel closes.</summary>
    public void VIPPanelDeclineBtn()
    {
        Play(Sounds?.BackOrCancelButton);
        if (Alive(PartyPeopleManager.Instance))
        {
            PartyPeopleManager.Instance.KickOutFirstPersonFromTheClub();
        }
        SetVIPPanel(false);
    }

    /// <summary>The close control of the no-video panel.</summary>
    public void NoRewardedVideoPanelCloseBtn()
    {
        Play(Sounds?.BackOrCancelButton);
        SetActive(noRewardedVideoPanelObj, false);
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

    // --- Operations for the world ---------------------------------------------------------------

    /// <summary>Shows the first rules in the slots of the rules row, each in the forbidden red; slots beyond the rules are hidden.</summary>
    public void SetRules(List<Rule> rules)
    {
        rules ??= [];
        shownRules = [.. rules];
        if (rulesContentTrans is null || !Alive(rulesContentTrans.GameObject))
        {
            return;
        }
        var slots = rulesContentTrans.Children;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i].GameObject;
            if (i >= rules.Count || rules[i] is null)
            {
                slot.SetActive(false);
                continue;
            }
            var rule = rules[i];
            var look = slot.GetComponent<RuleSlot>();
            var image = look?.iconIMG ?? slot.GetComponent<Image>();
            if (look is not null)
            {
                look.Show(ruleIconSource?.Invoke(rule), RuleTint);
            }
            else if (image is not null)
            {
                image.Sprite = ruleIconSource?.Invoke(rule) ?? UiSprites.NoEntrySign(image.RectTransform.SizeDelta.X);
                image.Color = RuleTint;
            }
            if (look?.nameTxt is { } name)
            {
                name.Content = KindName(rule.interactableType);
            }
            slot.SetActive(true);
        }
    }

    public void OpenLevelCompletePanel()
    {
        Play(Sounds?.LevelComplete);
        SetActive(levelCompletePanelObj, true);
    }

    public void OpenLevelFailedPanel()
    {
        Play(Sounds?.LevelFail);
        SetActive(levelFailedPanelObj, true);
    }

    public void SetUseBtn(bool shown) => SetShown(useBtn, shown);

    public void SetCancelBtn(bool shown) => SetShown(cancelBtn, shown);

    public void SetThrowBtn(bool shown)
    {
        Play(Sounds?.ObjectThrow);
        SetShown(throwBtn, shown);
    }

    public void SetSellBtn(bool shown)
    {
        Play(Sounds?.ObjectThrow);
        SetShown(sellbtn, shown);
    }

    /// <summary>Whether a context button is shown: it is, unless it has been hidden at zero scale.</summary>
    public static bool IsShown(RectTransform? button) => Alive(button) && button.LocalScale != Vector3.Zero;

    /// <summary>Shows or hides the aim mark; a call that would not change it does nothing.</summary>
    public void SetAim(bool shown)
    {
        if (Alive(aimTrans) && aimTrans.ActiveSelf != shown)
        {
            aimTrans.SetActive(shown);
        }
    }

    /// <summary>The inspection progress, 0–1: the indicator shows exactly while it is above 0.</summary>
    public void UpdateItemDetectionTimer(float value)
    {
        SetActive(itemDetectorObj, value > 0f);
        if (Alive(itemDetectionFillImage))
        {
            itemDetectionFillImage.FillAmount = value;
        }
    }

    /// <summary>The store's video progress, 0–1: the reward picture shows exactly while it is above 0.</summary>
    public void UpdateStoreRewardedVideoFillBar(float value)
    {
        SetActive(rewardedVideoAdFillRewardIMGObj, value > 0f);
        if (Alive(rewardedVideoAdFillSliderIMG))
        {
            rewardedVideoAdFillSliderIMG.FillAmount = value;
        }
    }

    public void SetVIPPanel(bool shown) => SetActive(vIPPanelObj, shown);

    public void ShowNoRewardedVideoAvailablePanel()
    {
        if (Alive(noRewardedVideoPanelObj) && !noRewardedVideoPanelObj.ActiveSelf)
        {
            noRewardedVideoPanelObj.SetActive(true);
        }
    }

    /// <summary>The timed entry's action: takes the entry out of the invoker and runs the ad break. Both arguments are ignored.</summary>
    public void ShowAdBreak(int currentTime, int totalTime)
    {
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (adBreakFunctionInvoker is not null && Alive(invoker))
        {
            invoker.RemoveFunctionInvokerFromList(adBreakFunctionInvoker);
        }
        if (adBreakRoutine is not null)
        {
            StopCoroutine(adBreakRoutine);
        }
        adBreakRoutine = StartCoroutine(AdBreak());
    }

    // --- Inner workings -------------------------------------------------------------------------

    private void ArmAdBreak()
    {
        var remote = Runtime.FindObjectOfType<IRemoteIntegerSource>(true);
        if (remote is null || !SaveSystem.TutorialCompleted)
        {
            return;
        }
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (!Alive(invoker))
        {
            Log.Warning("GameplayUIManager: no timed function invoker; the ad break is not armed.");
            return;
        }
        adBreakInterval = remote.GetRemoteConfigIntegerValue(AdBreakTimeKey);
        var onTime = new IntEvent();
        onTime.AddListener(ShowAdBreak);
        adBreakFunctionInvoker = invoker.AddFunctionToGetInvoke(false, AdBreakTimeKey, adBreakInterval, onTime, null);
    }

    private IEnumerator AdBreak()
    {
        AdBreakRunning = true;
        while (!ads.IsInterstitialLoaded())
        {
            yield return null;
        }
        SetActive(adBreakPanelObj, true);
        for (var i = 0; i < adBreakTim; i++)
        {
            SetText(adBreakTimerTxt, AdBreakCountdownText + (adBreakTim - i).ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
        SetActive(adBreakPanelObj, false);
        ads.ShowInterstitial(AdBreakPlacement, false);
        var invoker = WorldTimeFunctionInvoker.Instance;
        if (adBreakFunctionInvoker is not null && Alive(invoker))
        {
            invoker.AddFunctionToGetInvoke(adBreakFunctionInvoker);
        }
        AdBreakRunning = false;
        adBreakRoutine = null;
    }

    private void EnterGameplayScreen()
    {
        SetActive(gameplayMenu, true);
        var sounds = Sounds;
        sounds?.PlayAudioSource(sounds.GamePlay, true);
    }

    /// <summary>A kind's name as the rules row shows it: "BaseBallBat" reads "BASE BALL BAT".</summary>
    public static string KindName(InteractableType kind)
    {
        var name = kind.ToString();
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ');
            }
            text.Append(char.ToUpperInvariant(name[i]));
        }
        return text.ToString();
    }

    private static SoundManager? Sounds => Alive(SoundManager.Instance) ? SoundManager.Instance : null;

    private static void Play(AudioSource? source) => Sounds?.PlayAudioSource(source);

    private static void SetShown(RectTransform? button, bool shown)
    {
        if (Alive(button))
        {
            button.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (Alive(go))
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
