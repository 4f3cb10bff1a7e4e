using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Online;

/// <summary>
/// The game's analytics: checks at start that the service can run, switches collection on, logs the game's
/// events (lower-cased, one parameter named like the event) and registers for push messages on the first
/// launch of a machine with enough memory. The static calls act on the current run's first instance.
/// </summary>
public sealed class FirebaseAnalytics : Behaviour
{
    /// <summary>Saved once push messaging has been registered.</summary>
    public const string NotificationsKey = "FirebaseNotifications";

    /// <summary>Machines with this much memory or less get no push messages.</summary>
    public const int MessagingMinimumMegabytes = 2560;

    public static FirebaseAnalytics? Instance => SingletonRegistry.Current<FirebaseAnalytics>();

    // The service's state lives on the run's instance, so two runs never share it.
    public bool ready;
    public bool initialized;
    public bool failed;

    /// <summary>The service passed its check: events and user properties are sent.</summary>
    public static bool isReady => Live?.ready == true;

    /// <summary>Set together with <see cref="isReady"/>.</summary>
    public static bool isInitialized => Live?.initialized == true;

    public static bool resolutionFailed => Live?.failed == true;

    private static FirebaseAnalytics? Live => Alive(Instance) ? Instance : null;

    protected override void Awake()
    {
        if (Runtime.Singletons.Claim(this))
        {
            DontDestroyOnLoad(Transform.Root.GameObject);
        }
    }

    protected override void Start()
    {
        var self = Instance == this ? this : Live;
        if (self is null)
        {
            return;
        }
        var services = GameServices.Of(Runtime);
        Task<AnalyticsAvailability> check;
        try
        {
            check = services.Analytics.CheckAvailabilityAsync();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            self.failed = true;
            return;
        }
        if (check.IsCompleted)
        {
            self.Completed(check);
            return;
        }
        // The check may end on any thread; its result is applied on the main loop.
        check.ContinueWith(t => services.Scheduler.Post(() => self.Completed(t)), TaskScheduler.Default);
    }

    private void Completed(Task<AnalyticsAvailability> t)
    {
        if (t.IsCompletedSuccessfully && t.Result == AnalyticsAvailability.Available)
        {
            GameServices.Of(Runtime).Analytics.SetCollectionEnabled(true);
            ready = true;
            initialized = true;
            Log.Debug("Firebase Initialized");
            InitilizeMessaging();
        }
        else
        {
            failed = true;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", t.IsCompletedSuccessfully ? t.Result.ToString() : t.Status.ToString()));
        }
    }

    public static void Event(string name, string parameterName, string parameterValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameterValue);
        if (Live is null)
        {
            return;
        }
        var culture = CultureInfo.CurrentCulture;
        var lower = name.ToLower(culture);
        EventDelay(lower, lower, parameterValue.ToLower(culture));
    }

    public static void EventDelay(string name, string parameterName, string parameterValue)
    {
        if (Live is not { ready: true } self || PlayingAStandIn(self))
        {
            return;
        }
        try
        {
            GameServices.Of(self.Runtime).Analytics.LogEvent(name, parameterName, parameterValue);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Debug("Failed to log event");
        }
    }

    /// <summary>Logs an event of several parameters as given (no lower-casing), on the same terms as <see cref="EventDelay"/>.</summary>
    public static void EventWith(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (Live is not { ready: true } self || PlayingAStandIn(self))
        {
            return;
        }
        try
        {
            GameServices.Of(self.Runtime).Analytics.LogEvent(name, parameters);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Debug("Failed to log event");
        }
    }

    public static void SetUserProperty(string name, string property)
    {
        if (Live is { ready: true } self && !PlayingAStandIn(self))
        {
            GameServices.Of(self.Runtime).Analytics.SetUserProperty(name, property);
        }
    }

    // A demo plays against a throw-away copy of the saved values: what it does is nobody's play, so it is not reported.
    private static bool PlayingAStandIn(FirebaseAnalytics self) => self.Runtime.StandInStore is not null;

    /// <summary>Registers for push messages once per installation, on machines with more than 2560 MB.</summary>
    public static void InitilizeMessaging()
    {
        if (Runtime.CurrentOrNull is not { } runtime || runtime.Device.TotalMemoryMegabytes <= MessagingMinimumMegabytes)
        {
            return;
        }
        if (runtime.Store.GetInt(NotificationsKey, 0) != 0)
        {
            return;
        }
        runtime.Store.SetInt(NotificationsKey, 1);
        GameServices.Of(runtime).Messaging.Register(OnTokenReceived, OnMessageReceived);
    }

    public static void OnTokenReceived(string token)
    {
    }

    public static void OnMessageReceived(string message)
    {
    }
}
