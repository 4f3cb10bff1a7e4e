using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Services.RemoteConfig;

namespace VelvetRope.Game.Online;

/// <summary>
/// The switches and numbers that steer advertising. Each value starts at its scene default, is replaced by
/// the value saved from the last fetch, and by every fetch applied this run. Readers get an answer at once,
/// from memory. Lives for the whole run; a later copy removes itself.
/// </summary>
public sealed class RemoteConfigManager : Behaviour
{
    public static RemoteConfigManager? Instance => SingletonRegistry.Current<RemoteConfigManager>();

    public bool isInitialized;

    /// <summary>The table; lookups take the first entry of a placeholder.</summary>
    public List<RemoteConfigVariable> remoteConfigVariables = [];

    private bool startUpRunning;
    private Task<RemoteFetchStatus>? fetchOut;

    // The scene's value of every placeholder, before saved and fetched values replace it: what a value out of
    // range is read as.
    private readonly Dictionary<AD_Placeholders, RemoteConfigVariable> sceneValues = [];

    // The values already reported as out of range, so each bad value is said once.
    private readonly HashSet<(AD_Placeholders, double)> reported = [];

    /// <summary>
    /// The range a number of the table must lie in to be used; any other value (0 or less for an interval,
    /// not finite, or past a day) is read as the scene's value, with one warning. The saved value stays what
    /// the service sent. Every check of a remote value is here.
    /// </summary>
    public static readonly IReadOnlyDictionary<AD_Placeholders, (double Min, double Max)> Ranges = new Dictionary<AD_Placeholders, (double, double)>
    {
        [AD_Placeholders.inActiveAdTimer] = (1, 86_400),
        [AD_Placeholders.interstitialCapTime] = (1, 86_400),
        [AD_Placeholders.adBreakTime] = (1, 86_400),
    };

    private IRemoteConfigService Service => GameServices.Of(Runtime).RemoteConfig;

    protected override void Awake()
    {
        if (Runtime.Singletons.Claim(this))
        {
            DontDestroyOnLoad(Transform.Root.GameObject);
            foreach (var v in remoteConfigVariables)
            {
                sceneValues.TryAdd(v.placeholderName, v.Copy());
            }
            // The values saved by the last fetch are in force from the first frame.
            UpdateRemoteConfigVariableValues();
            SayOutOfRange();
        }
        else
        {
            Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            StartUp();
        }
    }

    public bool GetRemoteConfigBoolValue(AD_Placeholders placeholder) => Find(placeholder)?.boolValue ?? false;

    public int GetRemoteConfigIntegerValue(AD_Placeholders placeholder) => Find(placeholder) is { } v ? (int)InRange(placeholder, v.integerValue, s => s.integerValue) : 0;

    public float GetRemoteConfigFloatValue(AD_Placeholders placeholder) => Find(placeholder) is { } v ? (float)InRange(placeholder, v.floatValue, s => s.floatValue) : 0f;

    // A bad value is said when it arrives, not first when an ad reads it (each once).
    private void SayOutOfRange()
    {
        foreach (var placeholder in Ranges.Keys)
        {
            _ = GetRemoteConfigIntegerValue(placeholder);
        }
    }

    // The value in force: the entry's own when it lies in its range, else the scene's, said once per bad value.
    private double InRange(AD_Placeholders placeholder, double value, Func<RemoteConfigVariable, double> of)
    {
        if (!Ranges.TryGetValue(placeholder, out var range) || (double.IsFinite(value) && value >= range.Min && value <= range.Max))
        {
            return value;
        }
        var fallback = sceneValues.TryGetValue(placeholder, out var scene) ? of(scene) : range.Min;
        if (!double.IsFinite(fallback) || fallback < range.Min || fallback > range.Max)
        {
            fallback = range.Min;
        }
        if (reported.Add((placeholder, value)))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Remote configuration: {placeholder} = {value} is outside {range.Min} to {range.Max}; using {fallback}."));
        }
        return fallback;
    }

    public string GetRemoteConfigStringValue(AD_Placeholders placeholder) => Find(placeholder)?.stringValue ?? "";

    /// <summary>Wall-clock seconds between two ad breaks, within its range (<see cref="Ranges"/>).</summary>
    public int AdBreakSeconds => GetRemoteConfigIntegerValue(AD_Placeholders.adBreakTime);

    public void SetCustomBoolPlaceholder(AD_Placeholders placeholder, bool value)
    {
        Runtime.Store.SetInt(placeholder.ToString(), ConvertBoolToInteger(value));
        UpdateRemoteConfigVariableValues();
    }

    public void InitializeAfterInternet()
    {
        if (!isInitialized)
        {
            StartUp();
        }
    }

    public static bool ConvertIntegerToBool(int value) => value != 0;

    public static int ConvertBoolToInteger(bool status) => status ? 1 : 0;

    /// <summary>Puts the saved value of every entry into it; an absent key keeps the entry's value.</summary>
    public void UpdateRemoteConfigVariableValues()
    {
        var store = Runtime.Store;
        foreach (var v in remoteConfigVariables)
        {
            var key = v.placeholderName.ToString();
            switch (v.variableType)
            {
                case RemoteConfigVariableType.BoolType:
                    v.boolValue = ConvertIntegerToBool(store.GetInt(key, ConvertBoolToInteger(v.boolValue)));
                    break;
                case RemoteConfigVariableType.IntegerType:
                    v.integerValue = store.GetInt(key, v.integerValue);
                    break;
                case RemoteConfigVariableType.FloatType:
                    v.floatValue = store.GetFloat(key, v.floatValue);
                    break;
                case RemoteConfigVariableType.StringType:
                    v.stringValue = store.GetString(key, v.stringValue);
                    break;
            }
        }
    }

    /// <summary>
    /// Takes the fetched configuration: a key it lacks gives false, 0 or empty text; a value of the wrong kind
    /// keeps the value in force, and the fetch's wrong kinds are reported in one warning. Then saves every entry.
    /// </summary>
    public void ApplyRemoteConfig(RemoteFetchStatus status)
    {
        isInitialized = true;
        var service = Service;
        var rejected = new List<string>();
        foreach (var v in remoteConfigVariables)
        {
            var key = v.placeholderName.ToString();
            var kind = service.KindOf(key);
            switch (v.variableType)
            {
                case RemoteConfigVariableType.BoolType when kind is RemoteValueKind.None or RemoteValueKind.Bool:
                    v.boolValue = service.GetBool(key);
                    break;
                case RemoteConfigVariableType.IntegerType when kind == RemoteValueKind.None
                    || (kind == RemoteValueKind.Integer && service.GetInteger(key) is >= int.MinValue and <= int.MaxValue):
                    v.integerValue = (int)service.GetInteger(key);
                    break;
                case RemoteConfigVariableType.FloatType when kind is RemoteValueKind.None or RemoteValueKind.Integer or RemoteValueKind.Number
                    && double.IsFinite((float)service.GetNumber(key)):
                    v.floatValue = (float)service.GetNumber(key);
                    break;
                case RemoteConfigVariableType.StringType when kind is RemoteValueKind.None or RemoteValueKind.Text:
                    v.stringValue = service.GetText(key);
                    break;
                default:
                    rejected.Add($"{key} ({kind.ToString().ToLowerInvariant()}, wanted {v.variableType})");
                    break;
            }
        }
        if (rejected.Count > 0)
        {
            Log.Warning("Remote configuration: values of the wrong kind kept at their last good value: " + string.Join(", ", rejected) + ".");
        }
        SayOutOfRange();
        SaveAll();
        Log.Debug("RemoteConfigInIt");
    }

    private void SaveAll()
    {
        var store = Runtime.Store;
        foreach (var v in remoteConfigVariables)
        {
            var key = v.placeholderName.ToString();
            switch (v.variableType)
            {
                case RemoteConfigVariableType.BoolType:
                    store.SetInt(key, ConvertBoolToInteger(v.boolValue));
                    break;
                case RemoteConfigVariableType.IntegerType:
                    store.SetInt(key, v.integerValue);
                    break;
                case RemoteConfigVariableType.FloatType:
                    store.SetFloat(key, v.floatValue);
                    break;
                case RemoteConfigVariableType.StringType:
                    store.SetString(key, v.stringValue);
                    break;
            }
        }
    }

    private RemoteConfigVariable? Find(AD_Placeholders placeholder)
    {
        foreach (var v in remoteConfigVariables)
        {
            if (v.placeholderName == placeholder)
            {
                return v;
            }
        }
        return null;
    }

    private void StartUp()
    {
        UpdateRemoteConfigVariableValues();
        if (!startUpRunning)
        {
            StartCoroutine(Connect());
        }
    }

    private IEnumerator Connect()
    {
        startUpRunning = true;
        var services = GameServices.Of(Runtime);
        if (services.RemoteConfig.IsConnected)
        {
            var init = services.CloudSignIn.InitializeAsync();
            yield return new WaitUntil(() => init.IsCompleted);
            if (!init.IsCompletedSuccessfully || !init.Result)
            {
                startUpRunning = false;
                Log.Debug("Remote configuration: the cloud platform did not start; trying again on the next start.");
                yield break;
            }
            if (!services.CloudSignIn.IsSignedIn)
            {
                var signIn = services.CloudSignIn.SignInAnonymouslyAsync();
                yield return new WaitUntil(() => signIn.IsCompleted);
                if (!signIn.IsCompletedSuccessfully || !signIn.Result)
                {
                    startUpRunning = false;
                    Log.Debug("Remote configuration: the anonymous sign-in failed; trying again on the next start.");
                    yield break;
                }
            }
        }
        // The start-up may run again while a fetch is out: one subscription and one fetch in flight, so an
        // answer is applied once.
        services.RemoteConfig.FetchCompleted -= ApplyRemoteConfig;
        services.RemoteConfig.FetchCompleted += ApplyRemoteConfig;
        startUpRunning = false;
        if (fetchOut is { IsCompleted: false })
        {
            yield break;
        }
        var fetch = fetchOut = services.RemoteConfig.FetchAsync();
        yield return new WaitUntil(() => fetch.IsCompleted);
        Log.Debug("Remote configuration fetch ended: " + (fetch.IsCompletedSuccessfully ? fetch.Result.ToString() : "failed").ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        if (Runtime.Get<GameServices>() is { } services)
        {
            services.RemoteConfig.FetchCompleted -= ApplyRemoteConfig;
        }
    }

    /// <summary>The scene's table: every placeholder with its default.</summary>
    public static List<RemoteConfigVariable> SceneDefaults() =>
    [
        RemoteConfigVariable.Bool(AD_Placeholders.inActiveAd, false),
        RemoteConfigVariable.Integer(AD_Placeholders.inActiveAdTimer, 10),
        RemoteConfigVariable.Bool(AD_Placeholders.hideAllAds, false),
        RemoteConfigVariable.Bool(AD_Placeholders.rewardedInterstitail, true),
        RemoteConfigVariable.Bool(AD_Placeholders.canShowInterstitial, true),
        RemoteConfigVariable.Bool(AD_Placeholders.canShowRewarded, true),
        RemoteConfigVariable.Bool(AD_Placeholders.bannerShow, true),
        RemoteConfigVariable.Bool(AD_Placeholders.appOpenAd, true),
        RemoteConfigVariable.Bool(AD_Placeholders.adaptiveBanner, false),
        RemoteConfigVariable.Bool(AD_Placeholders.appOpenAdOnResume, true),
        RemoteConfigVariable.Integer(AD_Placeholders.interstitialCapTime, 30),
        RemoteConfigVariable.Bool(AD_Placeholders.useNoInternetPanel, true),
        RemoteConfigVariable.Integer(AD_Placeholders.adBreakTime, 90),
    ];
}
