using System.Collections;
using System.Globalization;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// Loads scenes by name or build index behind the loading panel (bar, percentage text, travelling
/// shine), and runs the panel as a timed fill without a load. Lives for the whole run, so one panel
/// covers the change from scene to scene. Every operation returns a routine handle callers may wait on.
/// </summary>
public sealed class SceneLoadManager : Behaviour
{
    public static SceneLoadManager? Instance => SingletonRegistry.Current<SceneLoadManager>();

    public GameObject? panelObj;
    public Text? progressText;
    public Image? fillImage;
    public RectTransform? fillShinerTrans;

    /// <summary>The night's name and brief, under the sign ("Night 7 — Student night: no cigarettes, no bats").</summary>
    public Text? nightTxt;

    /// <summary>Told the night each time the panel is given one (none: cleared), so it can show the night's rules.</summary>
    public Action<NightInfo?>? nightShown;

    /// <summary>Anchored x of the shine at fill 0, in reference pixels; read at start-up.</summary>
    public float shinerXStartAnchoredPos;

    /// <summary>Distance the shine travels from fill 0 to fill 1, in reference pixels.</summary>
    public float shinerRange;

    protected override void Awake()
    {
        if (Runtime.Singletons.Claim(this))
        {
            DontDestroyOnLoad(Transform.Root.GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
        ShowPanel(true);
        Runtime.Audio.ResumeAll();
    }

    protected override void Start()
    {
        if (fillShinerTrans is not null)
        {
            var x0 = fillShinerTrans.AnchoredPosition.X;
            shinerXStartAnchoredPos = x0;
            shinerRange = 2f * MathF.Abs(x0);
        }
        // From the very first panel on, it names the night that is coming.
        if (Runtime.Get<NightBook>() is { } nights)
        {
            ShowNight(nights.Upcoming);
        }
    }

    /// <summary>The bar's fill, 0 … 1 (0 with no bar).</summary>
    public float Fill => fillImage?.FillAmount ?? 0f;

    public bool PanelShown => panelObj is not null && panelObj.ActiveSelf;

    // Through the screen owner, on the top layer.
    private void ShowPanel(bool shown) => Screens.SetShown(Runtime, panelObj, ScreenLayer.Loading, shown);

    /// <summary>Shows the night about to be played on the panel; none clears the line.</summary>
    public void ShowNight(NightInfo? night)
    {
        if (nightTxt is not null)
        {
            nightTxt.Content = night?.Line ?? "";
        }
        nightShown?.Invoke(night);
    }

    /// <summary>Sets the fill, waits <paramref name="delay"/> in whole seconds (the fraction dropped), then shows or hides the panel.</summary>
    public Coroutine SetFakeLoadingPanel(bool state = false, float delay = 0f, float fillValue = 0f) => StartCoroutine(FakePanel(state, delay, fillValue));

    /// <summary>
    /// Shows the panel and animates the fill from <paramref name="startValue"/> to <paramref name="endValue"/>
    /// over <paramref name="durationToComplete"/> game seconds, then runs <paramref name="onComplete"/>.
    /// The returned routine ends one frame after the call, not with the animation.
    /// </summary>
    public Coroutine SetFakeLoadingPanel(float startValue = 0f, float endValue = 1f, float durationToComplete = 1f, Action? onComplete = null)
        => StartCoroutine(TimedFill(startValue, endValue, durationToComplete, onComplete));

    public Coroutine LoadSceneWithEnum(SceneType sceneType, float delay = 0f, LoadSceneMode loadSceneMode = LoadSceneMode.Single)
        => StartCoroutine(LoadByEnum(sceneType, delay, loadSceneMode));

    public Coroutine LoadSceneWithSceneName(string name, float startValue = 0f, LoadSceneMode loadSceneMode = LoadSceneMode.Single)
        => StartCoroutine(LoadByName(name, startValue, loadSceneMode));

    /// <summary>Loads the scene at <paramref name="index"/> with the bar following the load from <paramref name="startValue"/>; the panel stays up after it.</summary>
    public Coroutine LoadSceneWithIndexCoroutine(int index, float startValue = 0f, LoadSceneMode loadSceneMode = LoadSceneMode.Single, Action? onComplete = null)
        => StartCoroutine(LoadByIndex(index, startValue, loadSceneMode, onComplete));

    /// <summary>Build index of the first scene whose file name equals <paramref name="sceneName"/> ignoring case, or −1.</summary>
    public int GetBuildIndexBySceneName(string sceneName) => Runtime.Scenes.Catalog.IndexOfIgnoreCase(sceneName);

    /// <summary>Whether "Level " + <paramref name="levelIndex"/> is in the build list (the number as given, not plus 1).</summary>
    public bool CheckIfLevelSceneAvailable(int levelIndex) => CheckIfLevelSceneAvailable("Level " + levelIndex.ToString(CultureInfo.InvariantCulture));

    public bool CheckIfLevelSceneAvailable(string sceneName) => GetBuildIndexBySceneName(sceneName) != -1;

    public Coroutine UnloadSceneAsyncWithName(string sceneName) => StartCoroutine(Unload(sceneName));

    /// <summary>Percentage text for a load's progress (0 … 1): whole per cent, at least two digits.</summary>
    public static string FormatProgress(float progress)
    {
        var percent = (int)MathF.Floor(Math.Clamp(progress, 0f, 1f) * 100f);
        return percent.ToString("00", CultureInfo.InvariantCulture) + "%";
    }

    private static int WholeSeconds(float delay) => float.IsFinite(delay) && delay > 0f ? (int)Math.Min(delay, int.MaxValue) : 0;

    // The percentage always reads what the bar shows, so the two never disagree and a full bar says 100%.
    private void SetFill(float value)
    {
        if (fillImage is not null)
        {
            fillImage.FillAmount = value;
        }
        if (progressText is not null)
        {
            progressText.Content = FormatProgress(value);
        }
    }

    private void MoveShine()
    {
        if (fillShinerTrans is not null)
        {
            fillShinerTrans.AnchoredPosition = new Vector2(shinerXStartAnchoredPos + Fill * shinerRange, 0f);
        }
    }

    private IEnumerator FakePanel(bool state, float delay, float fillValue)
    {
        SetFill(fillValue);
        var seconds = WholeSeconds(delay);
        if (seconds > 0)
        {
            yield return new WaitForSeconds(seconds);
        }
        ShowPanel(state);
    }

    private IEnumerator TimedFill(float startValue, float endValue, float duration, Action? onComplete)
    {
        SetFill(startValue);
        ShowPanel(true);
        // A timed fill is never cut short: whoever waits on its completion still gets it.
        var timedFill = Tween.To(() => Fill, SetFill, endValue, duration).SetTarget(this).OnUpdate(MoveShine);
        if (onComplete is not null)
        {
            timedFill.OnComplete(onComplete);
        }
        yield return null;
    }

    private IEnumerator LoadByEnum(SceneType sceneType, float delay, LoadSceneMode mode)
    {
        var seconds = WholeSeconds(delay);
        if (seconds > 0)
        {
            yield return new WaitForSeconds(seconds);
        }
        yield return LoadSceneWithSceneName(sceneType.ToString(), 0f, mode);
    }

    private IEnumerator LoadByName(string name, float startValue, LoadSceneMode mode)
    {
        int index;
        try
        {
            index = GetBuildIndexBySceneName(name ?? "");
        }
        catch (Exception e)
        {
            Log.Error($"Loading scene {name} failed: {e.Message}");
            yield break;
        }
        if (index == -1)
        {
            Log.Error("Scene " + name + " Not Available");
            yield break;
        }
        yield return LoadSceneWithIndexCoroutine(index, startValue, mode);
    }

    private IEnumerator LoadByIndex(int index, float startValue, LoadSceneMode mode, Action? onComplete)
    {
        Runtime.Audio.PauseAll();
        SetFill(0f);
        if (fillShinerTrans is not null)
        {
            fillShinerTrans.AnchoredPosition = new Vector2(shinerXStartAnchoredPos, 0f);
        }
        SetFill(startValue);
        ShowPanel(true);
        var load = Runtime.Scenes.LoadSceneAsync(index, mode);
        var lastProgress = 0f;
        while (!load.IsDone)
        {
            lastProgress = load.Progress;
            SetFill(startValue + lastProgress * startValue);
            MoveShine();
            yield return null;
        }
        // The last frame of a load may report less than all of it, so the bar ends where a whole load puts
        // it — unless the new scene has set the bar itself meanwhile (a level empties and hides it at once).
        if (Fill == startValue + lastProgress * startValue)
        {
            SetFill(Math.Min(1f, startValue * 2f));
            MoveShine();
        }
        Runtime.Audio.ResumeAll();
        try
        {
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"After loading scene {index}: {e.Message}");
        }
        yield return null;
    }

    private IEnumerator Unload(string sceneName)
    {
        var op = Runtime.Scenes.UnloadSceneAsync(sceneName);
        while (!op.IsDone)
        {
            Log.Debug("UnloadingScene");
            yield return null;
        }
        yield return null;
    }
}
