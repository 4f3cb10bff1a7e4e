using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Storage;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.Autoplay;

/// <summary>
/// The window's attract mode: once the main menu has stood alone on the screen (no settings, pop-up, ad or
/// loading panel over it) for <see cref="IdleSeconds"/> with no input from the person, the autoplayer plays a
/// night by itself under a "DEMO — TAP TO PLAY" caption. Any input of the person's (a key, a button, a drag, the
/// wheel, a touch; never the autoplayer's own) ends it at once and brings the main menu back; so does the end of
/// the demo night, after its outcome has shown for <see cref="OutcomeSeconds"/>.
/// <para>
/// The demo plays against a throw-away copy of the saved values: whatever it earns, confiscates, unlocks or
/// completes is gone with the copy (in which the tutorial counts as done), which is dropped only once the demo's scene has been unloaded, so nothing
/// the demo does on its way out reaches the player's save. While it watches the menu and while the demo runs,
/// it holds the idle ad's wait, as a touch would: on the menu the idle time belongs to the demo.
/// </para>
/// Lives for the whole run. Made only for a run with a person at the window (not headless, not --autoplay).
/// </summary>
public sealed class AttractMode : Behaviour
{
    /// <summary>Seconds of real time the main menu must stand alone, untouched, before the demo starts.</summary>
    public const float IdleSeconds = 30f;

    /// <summary>Seconds the demo night's outcome panel stays up before the main menu comes back.</summary>
    public const float OutcomeSeconds = 4f;

    /// <summary>A demo night that has not ended after this many seconds is stopped all the same.</summary>
    public const float MaxDemoSeconds = 900f;

    /// <summary>The caption shown while the demo plays.</summary>
    public const string CaptionText = "DEMO — TAP TO PLAY";

    /// <summary>The caption over the demo; shown only while it plays.</summary>
    public GameObject? captionObj;

    private KeyValueStore? demoStore;
    private Autoplayer? player;
    private LevelManager? demoLevel;
    private Scene? demoScene;
    private double demoStarted;
    private double? outcomeAt;
    private float sinceIdleAdHeld;
    private NightInfo? playersNight;
    private bool claimed;
    private bool stopWhenLoaded;
    private long demoNight;
    private string gameplayScene = "";

    public static AttractMode? Instance => SingletonRegistry.Current<AttractMode>();

    /// <summary>What the attract mode is doing now.</summary>
    public AttractState State { get; private set; } = AttractState.Watching;

    /// <summary>Seconds of real time the main menu has stood alone with no input from the person.</summary>
    public float IdleTime { get; private set; }

    protected override void Awake()
    {
        if (!Runtime.Singletons.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        claimed = true;
        DontDestroyOnLoad(Transform.Root.GameObject);
        ShowCaption(false);
        Runtime.Input.PersonInput += OnPersonInput;
        Runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!claimed)
        {
            return;
        }
        Runtime.Input.PersonInput -= OnPersonInput;
        Runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        // A run that ends in the middle of a demo leaves the save as it was.
        DropDemoStore();
    }

    protected override void Update()
    {
        switch (State)
        {
            case AttractState.Watching:
                IdleTime = MenuAlone() ? IdleTime + Runtime.Time.RealDeltaTime : 0f;
                HoldIdleAd();
                if (IdleTime >= IdleSeconds)
                {
                    StartDemo();
                }
                break;
            case AttractState.Playing:
                HoldIdleAd();
                FollowDemoNight();
                var now = Runtime.Time.RealTimeAsDouble;
                if (outcomeAt is { } at ? now - at >= OutcomeSeconds : now - demoStarted >= MaxDemoSeconds)
                {
                    if (outcomeAt is null)
                    {
                        Runtime.Logger.Warning($"Attract mode: the demo night did not end within {MaxDemoSeconds.ToString(CultureInfo.InvariantCulture)} s; back to the main menu.");
                    }
                    StopDemo();
                }
                break;
            case AttractState.Starting or AttractState.Returning:
                HoldIdleAd();
                break;
        }
    }

    /// <summary>Whether the main menu is the only thing on the screen: its panel showing, with nothing of the screen stack over the menu's layer.</summary>
    public static bool MenuAlone()
    {
        var ui = GameplayUIManager.Instance;
        return Alive(ui) && ui.ActiveMode == MenuType.MainMenu && ui.Screens.IsShowing(ui.mainMenuPanel) && ui.Screens.TopLayer == ScreenLayer.Hud;
    }

    private void ShowCaption(bool shown) => Screens.SetShown(Runtime, captionObj, ScreenLayer.Hud, shown);

    private void OnPersonInput()
    {
        IdleTime = 0f;
        if (State is AttractState.Starting or AttractState.Playing)
        {
            // The input only wakes the game: it does not reach the demo, and nothing the demo queued follows it.
            Runtime.Logger.Info("Attract mode: input at the window; the demo stops.");
            StopDemo();
        }
    }

    // The demo's own gameplay scene is built against the copy, so it opens as a night a player who has had his
    // lessons sees: the first-night tutorial stays for the person's own first night, and its camera turns would
    // only fight the autoplayer's.
    private void StartDemo()
    {
        // The menu is the gameplay scene: the demo's scene is a fresh copy of it, and so is the menu that follows.
        gameplayScene = Runtime.Scenes.ActiveScene.Name;
        playersNight = Runtime.Get<NightBook>()?.Upcoming;
        demoStore = Runtime.Store.CopyInMemory();
        Runtime.StandInStore = demoStore;
        SaveSystem.TutorialCompleted = true;
        SaveSystem.CurrentMenuType = (int)MenuType.MainMenu;
        demoScene = null;
        demoLevel = null;
        stopWhenLoaded = false;
        outcomeAt = null;
        demoStarted = Runtime.Time.RealTimeAsDouble;
        State = AttractState.Starting;
        ShowCaption(true);
        Runtime.Logger.Info($"Attract mode: the main menu stood idle for {IdleSeconds.ToString(CultureInfo.InvariantCulture)} s; a demo night plays.");
        LoadGameplayScene(playersNight);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (State != AttractState.Starting || scene.Name != gameplayScene)
        {
            return;
        }
        demoScene = scene;
        State = AttractState.Playing;
        if (stopWhenLoaded)
        {
            StopDemo();
            return;
        }
        player = new GameObject(nameof(Autoplayer)).AddComponent<Autoplayer>();
    }

    // The demo scene's level manager has registered by its first frame; its outcome ends the demo.
    private void FollowDemoNight()
    {
        if (demoLevel is not null || LevelManager.Instance is not { } level || !Alive(level) || level.GameObject.Scene != demoScene)
        {
            return;
        }
        demoLevel = level;
        demoNight = level.LevelNumberToPlay;
        level.Completed += OnDemoNightCompleted;
        level.Failed += OnDemoNightFailed;
        Runtime.Logger.Info($"Attract mode: the demo plays night {demoNight.ToString(CultureInfo.InvariantCulture)}.");
    }

    private void OnDemoNightCompleted() => OnDemoNightEnded("complete");

    private void OnDemoNightFailed() => OnDemoNightEnded("failed");

    // The outcome panel stays up a moment; the autoplayer goes at once, so it does not go on to the next night.
    private void OnDemoNightEnded(string outcome)
    {
        if (State != AttractState.Playing || outcomeAt is not null)
        {
            return;
        }
        outcomeAt = Runtime.Time.RealTimeAsDouble;
        RemovePlayer();
        // The night's number has moved on by now after a win; the one the demo played was taken at its start.
        Runtime.Logger.Info($"Attract mode: the demo of night {demoNight.ToString(CultureInfo.InvariantCulture)} ended {outcome}; the main menu comes back in {OutcomeSeconds.ToString(CultureInfo.InvariantCulture)} s.");
    }

    private void StopDemo()
    {
        if (State == AttractState.Starting)
        {
            // Its scene is still on the way: it is left as soon as it is there.
            stopWhenLoaded = true;
            Runtime.Input.CancelAll();
            ShowCaption(false);
            return;
        }
        RemovePlayer();
        ShowCaption(false);
        IdleTime = 0f;
        ForgetDemoNight();
        State = AttractState.Returning;
        // The save comes back when the demo's scene has gone (OnSceneUnloaded), before the main menu is built anew.
        LoadGameplayScene(playersNight);
    }

    private void ForgetDemoNight()
    {
        if (demoLevel is not null)
        {
            demoLevel.Completed -= OnDemoNightCompleted;
            demoLevel.Failed -= OnDemoNightFailed;
            demoLevel = null;
        }
    }

    private void LoadGameplayScene(NightInfo? night)
    {
        if (SceneLoadManager.Instance is { } loader && Alive(loader))
        {
            loader.ShowNight(night);
            loader.LoadSceneWithSceneName(gameplayScene);
        }
        else
        {
            Runtime.Scenes.LoadSceneAsync(gameplayScene);
        }
    }

    private void RemovePlayer()
    {
        if (Alive(player))
        {
            // Deactivated first, so its routine queues nothing more this frame.
            player.GameObject.SetActive(false);
            Destroy(player.GameObject);
        }
        player = null;
        Runtime.Input.CancelAll();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene != demoScene || demoStore is null)
        {
            return;
        }
        DropDemoStore();
        if (State == AttractState.Playing)
        {
            // The demo's scene went by another way (the demo's own Next or Home): the menu it leads to is the player's.
            RemovePlayer();
            ShowCaption(false);
            ForgetDemoNight();
        }
        State = AttractState.Watching;
        IdleTime = 0f;
    }

    private void DropDemoStore()
    {
        if (demoStore is not null && ReferenceEquals(Runtime.StandInStore, demoStore))
        {
            Runtime.StandInStore = null;
        }
        demoStore = null;
        demoScene = null;
    }

    // The idle ad waits for an untouched screen; on the menu and in the demo that time is the attract mode's.
    private void HoldIdleAd()
    {
        if (InteractiveAd.Instance is not { } idleAd || !Alive(idleAd) || !idleAd.isInterAd)
        {
            return;
        }
        sinceIdleAdHeld += Runtime.Time.RealDeltaTime;
        var menuOrDemo = State != AttractState.Watching || (Alive(GameplayUIManager.Instance) && GameplayUIManager.Instance.ActiveMode == MenuType.MainMenu);
        if (menuOrDemo && (idleAd.CountingDown || sinceIdleAdHeld >= Math.Min(1f, idleAd.idleTime * 0.5f)))
        {
            sinceIdleAdHeld = 0f;
            idleAd.ResetIdleInterAdTimer();
        }
    }
}
