using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// Runs actions on wall-clock intervals. About once a second (game time) it measures for every entry
/// the local-clock seconds since its reference time, reports them, and completes the entry when its
/// interval is reached. Belongs to its scene; the restore from the store runs once per invoker.
/// </summary>
public sealed class WorldTimeFunctionInvoker : Behaviour
{
    public static WorldTimeFunctionInvoker? Instance => SingletonRegistry.Current<WorldTimeFunctionInvoker>();

    /// <summary>Game seconds between two check passes.</summary>
    public int checkEveryNSeconds = 1;

    public List<FunctionToGetInvoke> functionToGetInvokeList = [];

    private DateTime Now => Runtime.Time.Now;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    protected override void Start() => StartCoroutine(Checker());

    public FunctionToGetInvoke AddFunctionToGetInvoke(bool _continueFromPreviousTime, string _timeStorageKey, int nSecondsToInvokeCompleteEvent, IntEvent? _onIntervalComplete = null, IntEvent? _onIntervalUpdate = null)
    {
        Log.Debug("AddFunctionToGetInvoke()");
        var entry = new FunctionToGetInvoke
        {
            continueFromPreviousTime = _continueFromPreviousTime,
            timeStorageKey = _timeStorageKey,
            nSecondsToInvokeCompleteEvent = nSecondsToInvokeCompleteEvent,
            onIntervalComplete = _onIntervalComplete,
            onIntervalUpdate = _onIntervalUpdate,
            dateTime = Now,
        };
        functionToGetInvokeList.Add(entry);
        return entry;
    }

    /// <summary>Adds an entry as it is; its reference time is kept.</summary>
    public void AddFunctionToGetInvoke(FunctionToGetInvoke entry) => functionToGetInvokeList.Add(entry);

    public void RemoveFunctionInvokerFromList(FunctionToGetInvoke entry) => functionToGetInvokeList.Remove(entry);

    public void ResetData()
    {
        foreach (var entry in functionToGetInvokeList)
        {
            if (entry is not null)
            {
                SaveSystem.Store.DeleteKey(entry.timeStorageKey);
            }
        }
    }

    /// <summary>The text form a reference time is stored in: the current culture's general date and long time.</summary>
    public static string FormatStoredTime(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    public static bool TryParseStoredTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out time);

    private IEnumerator Checker()
    {
        Restore();
        // One list, one set and one wait serve every pass, so a steady pass allocates nothing.
        var pass = new List<FunctionToGetInvoke>();
        var checkedThisPass = new HashSet<FunctionToGetInvoke>(ReferenceEqualityComparer.Instance);
        WaitForSeconds? wait = null;
        while (true)
        {
            // Listeners may remove or add entries while a pass runs: walk the entries present when it
            // began, skip those gone by their turn, and check none twice, even one listed twice.
            pass.Clear();
            pass.AddRange(functionToGetInvokeList);
            checkedThisPass.Clear();
            for (var i = 0; i < pass.Count; i++)
            {
                var entry = pass[i];
                if (entry is null || !functionToGetInvokeList.Contains(entry) || !checkedThisPass.Add(entry))
                {
                    continue;
                }
                Check(entry);
                yield return WaitForEndOfFrame.Instance;
            }
            yield return WaitForSeconds.Reuse(ref wait, checkEveryNSeconds);
        }
    }

    private void Restore()
    {
        var store = SaveSystem.Store;
        foreach (var entry in functionToGetInvokeList.ToArray())
        {
            if (entry is null)
            {
                continue;
            }
            if (store.HasKey(entry.timeStorageKey))
            {
                var text = store.GetString(entry.timeStorageKey, "");
                if (TryParseStoredTime(text, out var stored))
                {
                    entry.dateTime = stored;
                    continue;
                }
                Log.Warning($"WorldTimeFunctionInvoker: stored time '{text}' under '{entry.timeStorageKey}' is not a date and time; counting from now.");
            }
            entry.dateTime = Now;
            if (entry.continueFromPreviousTime)
            {
                store.SetString(entry.timeStorageKey, FormatStoredTime(entry.dateTime));
            }
        }
    }

    private void Check(FunctionToGetInvoke entry)
    {
        // Listeners may change the entry; this check goes on with the values it began with.
        var now = Now;
        var interval = entry.nSecondsToInvokeCompleteEvent;
        var onComplete = entry.onIntervalComplete;
        var persist = entry.continueFromPreviousTime;
        var key = entry.timeStorageKey;
        var seconds = (int)Math.Clamp(Math.Truncate((now - entry.dateTime).TotalSeconds), int.MinValue, int.MaxValue);
        entry.currentTimeInSeconds = seconds;
        entry.onIntervalUpdate?.Invoke(seconds, interval);
        if (seconds < interval)
        {
            return;
        }
        var intervals = interval == 0 ? 0 : seconds / interval;
        onComplete?.Invoke(intervals, interval);
        entry.dateTime = now;
        if (persist)
        {
            SaveSystem.Store.SetString(key, FormatStoredTime(now));
        }
    }
}
