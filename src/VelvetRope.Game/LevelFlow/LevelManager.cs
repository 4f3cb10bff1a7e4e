using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// Runs the life of a level: chooses and loads its scene on top of the gameplay scene, reports start,
/// completion and failure, advances the persisted level and reloads the gameplay scene to move on.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? Instance => SingletonRegistry.Current<LevelManager>();

    /// <summary>The largest level index a save may hold; completing it keeps it there.</summary>
    public const int LastLevelIndex = 999_999;

    /// <summary>Play <see cref="currentLevel"/> instead of the persisted progress.</summary>
    public bool overrideValues;

    /// <summary>Level index (from 0) to play when <see cref="overrideValues"/> is set.</summary>
    public int currentLevel;

    /// <summary>True from the start of play until the level completes or fails.</summary>
    public bool gameplayStarted;

    /// <summary>Loads the level scene and reloads the gameplay scene; the run's one loader, handed in by the scene builder.</summary>
    public SceneLoadManager? loader;

    /// <summary>The level scene's rule book once it is shown; none before, and on a night with no level scene.</summary>
    public Level? Level { get; private set; }

    /// <summary>The persisted level index, counted from 0.</summary>
    public int _CurrentSelectedLevel
    {
        get => SaveSystem.CurrentSelectedLevel;
        set => SaveSystem.CurrentSelectedLevel = value;
    }

    /// <summary>The index of the level being played (the override, else the persisted one).</summary>
    public int LevelIndexToPlay => overrideValues ? currentLevel : ReplayIndex ?? _CurrentSelectedLevel;

    /// <summary>The index of the earlier night chosen to play again, while one is; a saved choice past tonight's is none.</summary>
    public int? ReplayIndex
    {
        get
        {
            var night = SaveSystem.ReplayNight;
            return night >= 1 && night - 1 < _CurrentSelectedLevel ? night - 1 : null;
        }
    }

    /// <summary>Whether the night being played is an earlier one played again.</summary>
    public bool Replaying => !overrideValues && ReplayIndex is not null;

    /// <summary>
    /// Plays night <paramref name="number"/> (from 1): an earlier one is played again, and its best stars can rise, but
    /// the saved night does not move back, nor on when it is won; tonight's is simply played. Later nights are refused.
    /// </summary>
    public bool PlayNight(long number)
    {
        var tonight = (long)_CurrentSelectedLevel + 1;
        if (number < 1 || number > tonight)
        {
            Log.Warning($"LevelManager: night {number} is not open yet; tonight is night {tonight}.");
            return false;
        }
        SaveSystem.ReplayNight = number < tonight ? (int)number : 0;
        SaveSystem.CurrentMenuType = 2;
        ReloadGameplayScene();
        return true;
    }

    /// <summary>The number players see and scene and event names use: the index plus 1.</summary>
    public long LevelNumberToPlay => (long)LevelIndexToPlay + 1;

    /// <summary>
    /// The number of the night this gameplay scene plays, fixed when it is made: after a win the progress has
    /// moved on, and <see cref="LevelNumberToPlay"/> already names the next night.
    /// </summary>
    public long NightInPlay { get; private set; }

    /// <summary>The night being played, as the run's book of nights tells it; none without one.</summary>
    public NightInfo? Night => NightBook.Of(Runtime)?.Night(LevelNumberToPlay);

    /// <summary>Raised when the queue is cleared, after the progress has moved on to the next level.</summary>
    public event Action? Completed;

    /// <summary>Raised when a guest with a forbidden item got in.</summary>
    public event Action? Failed;

    /// <summary>Raised when the level scene is shown, with its rules in order.</summary>
    public event Action<List<Rule>>? RulesSet;

    /// <summary>The level scene shows its dress code, just before its rules.</summary>
    public event Action<DressCode>? DressCodeSet;

    /// <summary>
    /// Raised when a level scene has been put in place on top of the gameplay scene, after its level has been
    /// handed this manager and the loader, and before any of its objects starts: the queue takes in its guests here.
    /// </summary>
    public event Action<Scene>? LevelSceneLoaded;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        Runtime.Scenes.SceneLoaded += ConnectLevelScene;
        var saved = _CurrentSelectedLevel;
        if (saved is < 0 or > LastLevelIndex)
        {
            Log.Warning($"The saved level index {saved} is outside the valid range 0–{LastLevelIndex}; play starts again at level 1.");
            _CurrentSelectedLevel = 0;
        }
        NightInPlay = LevelNumberToPlay;
    }

    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= ConnectLevelScene;

    // A level scene may be made before the gameplay scene (while the splash fills), so it is connected when it is placed.
    private void ConnectLevelScene(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Additive)
        {
            return;
        }
        var found = false;
        foreach (var root in scene.RootObjects)
        {
            foreach (var level in root.GetComponentsInChildren<Level>(includeInactive: true))
            {
                level.levelManager = this;
                level.loader = loader;
                found = true;
            }
        }
        if (found)
        {
            LevelSceneLoaded?.Invoke(scene);
        }
    }

    public IEnumerator Initialize()
    {
        var sceneName = "Level " + LevelNumberToPlay.ToString(CultureInfo.InvariantCulture);
        Log.Debug("sceneName = " + sceneName);
        if (Connected(loader))
        {
            // A night past the last level file is made now and joins the build list.
            NightBook.Of(Runtime)?.PrepareScene(LevelNumberToPlay);
            loader.ShowNight(Night);
            var buildIndex = loader.GetBuildIndexBySceneName(sceneName);
            if (buildIndex == -1)
            {
                loader.SetFakeLoadingPanel(false, 0, 0);
            }
            else
            {
                loader.LoadSceneWithIndexCoroutine(buildIndex, 1, LoadSceneMode.Additive);
            }
        }
        yield return null;
    }

    public void GameplayStarted()
    {
        SendLevelEvent("started");
        gameplayStarted = true;
    }

    /// <summary>True once a guest with a forbidden item got in; the level can then no longer complete.</summary>
    public bool LevelHasFailed { get; private set; }

    public void LevelComplete()
    {
        // The last guest in may be the one who broke the rule: his leaving empties the queue, but a failed
        // night is not a completed one.
        if (LevelHasFailed)
        {
            Log.Debug("LevelComplete: the level has failed; it does not complete.");
            return;
        }
        SendLevelEvent("completed");
        gameplayStarted = false;
        if (Replaying)
        {
            // An earlier night won again: the saved night stays, and Next goes back to it.
            SaveSystem.ReplayNight = 0;
        }
        else if (_CurrentSelectedLevel < LastLevelIndex)
        {
            // Held at the largest index rather than leaving the range.
            _CurrentSelectedLevel++;
        }
        Completed?.Invoke();
    }

    public void LevelFailed()
    {
        SendLevelEvent("failed");
        LevelHasFailed = true;
        gameplayStarted = false;
        Failed?.Invoke();
    }

    /// <summary>
    /// The level scene is shown: <paramref name="level"/> becomes the one whose rules guests are checked against
    /// (the first one shown stays), and <see cref="DressCodeSet"/> then <see cref="RulesSet"/> are raised with its rules.
    /// </summary>
    public void ShowLevel(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!Alive(Level))
        {
            Level = level;
        }
        DressCodeSet?.Invoke(level.dressCode);
        RulesSet?.Invoke(level.rulesList);
    }

    public void PlayNextLevel() => ReloadGameplayScene();

    public void RetryLevel() => ReloadGameplayScene();

    /// <summary>Home: a night being played again is left, and the menu offers tonight's.</summary>
    public void HomeBtn()
    {
        SaveSystem.ReplayNight = 0;
        ReloadGameplayScene();
    }

    private void ReloadGameplayScene()
    {
        if (!Connected(loader))
        {
            return;
        }
        // The panel names the night that comes next: the progress has already moved on after a win.
        loader.ShowNight(Night);
        loader.LoadSceneWithSceneName(Runtime.Scenes.ActiveScene.Name, 0, LoadSceneMode.Single);
    }

    private void SendLevelEvent(string what)
    {
        var name = "kvt_level" + LevelNumberToPlay.ToString(CultureInfo.InvariantCulture) + "_" + what;
        FirebaseAnalytics.Event(name, name, "kvg_gameplay");
    }
}
