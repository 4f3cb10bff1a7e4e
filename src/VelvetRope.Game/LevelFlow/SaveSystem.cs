using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Storage;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// The one place that names the game's persisted progress and settings. No state of its own: each
/// property reads or writes the current runtime's store when used. Booleans are 1 and 0; only 1 reads as true.
/// </summary>
public static class SaveSystem
{
    /// <summary>The current runtime's store (file-backed in its data folder).</summary>
    public static KeyValueStore Store => Runtime.Current.Store;

    public static bool TutorialCompleted
    {
        get => GetBool("TutorialCompleted", false);
        set => SetBool("TutorialCompleted", value);
    }

    /// <summary>The menu mode the gameplay scene opens in: 1 main menu, 2 gameplay.</summary>
    public static int CurrentMenuType
    {
        get => Store.GetInt("CurrentMenuType", 1);
        set => Store.SetInt("CurrentMenuType", value);
    }

    /// <summary>Level index reached, counted from 0; kept per mode.</summary>
    public static int CurrentSelectedLevel
    {
        get => Store.GetInt(CurrentSelectedLevelKey, 0);
        set => Store.SetInt(CurrentSelectedLevelKey, value);
    }

    /// <summary>Cash, in whole units.</summary>
    public static int TotalCash
    {
        get => Store.GetInt("TotalCash", 0);
        set => Store.SetInt("TotalCash", value);
    }

    /// <summary>Read only: nothing in the game writes it, so the level key is "Mode0CurrentSelectedLevel".</summary>
    public static int CurrentModeType
    {
        get => Store.GetInt("CurrentModeType", 0);
        set => Store.SetInt("CurrentModeType", value);
    }

    /// <summary>How fast a drag turns the view, as a factor of the usual speed (0.25–4); ours, not the design's.</summary>
    public static float LookSensitivity
    {
        get => Store.GetFloat(LookSensitivityKey, 1f);
        set => Store.SetFloat(LookSensitivityKey, value);
    }

    /// <summary>The most stars (1–3) ever scored on level <paramref name="levelNumber"/> (counted from 1); 0 before it is first completed.</summary>
    public static int GetBestStars(long levelNumber) => Store.GetInt(BestStarsKey(levelNumber), 0);

    public static void SetBestStars(long levelNumber, int stars) => Store.SetInt(BestStarsKey(levelNumber), stars);

    /// <summary>The hint on putting a tool back has been shown once; ours, not the design's.</summary>
    public static bool PutBackHintShown
    {
        get => GetBool(PutBackHintShownKey, false);
        set => SetBool(PutBackHintShownKey, value);
    }

    internal const string PutBackHintShownKey = "PutBackHintShown";

    internal const string LookSensitivityKey = "LookSensitivity";

    internal static string BestStarsKey(long levelNumber) => "BestStarsLevel" + levelNumber.ToString(CultureInfo.InvariantCulture);

    internal static string CurrentSelectedLevelKey => "Mode" + CurrentModeType.ToString(CultureInfo.InvariantCulture) + "CurrentSelectedLevel";

    public static string SoundToggleKey(SoundToggleType soundToggleType) => "SoundToggleType" + ((int)soundToggleType).ToString(CultureInfo.InvariantCulture);

    public static bool GetSoundToggleTypeIsOn(SoundToggleType soundToggleType) => GetBool(SoundToggleKey(soundToggleType), true);

    public static void SetSoundToggleTypeIsOn(SoundToggleType soundToggleType, bool state) => SetBool(SoundToggleKey(soundToggleType), state);

    /// <summary>Whether the player has been told about the tool of <paramref name="kind"/>, the first night it lay on the table.</summary>
    public static bool GetToolSeen(InteractableType kind) => GetBool(ToolSeenKey(kind), false);

    public static void SetToolSeen(InteractableType kind, bool seen) => SetBool(ToolSeenKey(kind), seen);

    public static string ToolSeenKey(InteractableType kind) => "ToolSeen" + ((int)kind).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the tool of <paramref name="kind"/> has shown its card (its name and what it does), the first time it was held.</summary>
    public static bool GetToolExplained(InteractableType kind) => GetBool(ToolExplainedKey(kind), false);

    public static void SetToolExplained(InteractableType kind, bool explained) => SetBool(ToolExplainedKey(kind), explained);

    public static string ToolExplainedKey(InteractableType kind) => "ToolExplained" + ((int)kind).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the player has been told that guests hide things at the place named <paramref name="place"/> ("Sock", "Hat", …).</summary>
    public static bool GetHidingPlaceTaught(string place) => GetBool(HidingPlaceKey(place), false);

    public static void SetHidingPlaceTaught(string place, bool taught) => SetBool(HidingPlaceKey(place), taught);

    public static string HidingPlaceKey(string place) => "HidingPlaceTaught" + place;

    /// <summary>The names of the places <see cref="GetHidingPlaceTaught"/> knows, so a reset can forget them.</summary>
    public static readonly IReadOnlyList<string> HidingPlaces = ["Pocket", "Chest", "Back", "Waistband", "Sock", "Hat"];

    /// <summary>Whether the player has once looked at the side table, so the marker pointing to it is no longer shown.</summary>
    public static bool SideTableSeen
    {
        get => GetBool(SideTableSeenKey, false);
        set => SetBool(SideTableSeenKey, value);
    }

    internal const string SideTableSeenKey = "SideTableSeen";

    /// <summary>An earlier night chosen to play again (counted from 1), or 0 for none: the saved night stays where it is.</summary>
    public static int ReplayNight
    {
        get => Store.GetInt(ReplayNightKey, 0);
        set => Store.SetInt(ReplayNightKey, value);
    }

    internal const string ReplayNightKey = "ReplayNight";

    /// <summary>Text size of the screens, in percent of the normal size: 100 to 150; a stored value outside reads as the nearest end.</summary>
    public static int TextSizePercent
    {
        get => Math.Clamp(Store.GetInt("TextSizePercent", MinTextSize), MinTextSize, MaxTextSize);
        set => Store.SetInt("TextSizePercent", Math.Clamp(value, MinTextSize, MaxTextSize));
    }

    public const int MinTextSize = 100;

    public const int MaxTextSize = 150;

    /// <summary>The keys and pad buttons the player chose in place of the defaults, one action a line; empty for none.</summary>
    public static string ControlBindings
    {
        get => Store.GetString(ControlBindingsKey, "");
        set => Store.SetString(ControlBindingsKey, value);
    }

    internal const string ControlBindingsKey = "ControlBindings";

    /// <summary>Reduced motion: the camera cuts instead of gliding or shaking.</summary>
    public static bool ReducedMotion
    {
        get => GetBool("ReducedMotion", false);
        set => SetBool("ReducedMotion", value);
    }

    /// <summary>Smooth edges: the 3D view's stair-steps are smoothed away (on unless the player turned it off).</summary>
    public static bool SmoothEdges
    {
        get => GetBool(SmoothEdgesKey, true);
        set => SetBool(SmoothEdgesKey, value);
    }

    internal const string SmoothEdgesKey = "SmoothEdges";

    /// <summary>Forgets saved progress and settings (the --reset option).</summary>
    public static void ResetProgress()
    {
        foreach (var key in new[] { "TutorialCompleted", "CurrentMenuType", CurrentSelectedLevelKey, "TotalCash", SoundToggleKey(SoundToggleType.Music), SoundToggleKey(SoundToggleType.Sound), LookSensitivityKey, PutBackHintShownKey, "TextSizePercent", "ReducedMotion", SmoothEdgesKey, SideTableSeenKey, ReplayNightKey, ControlBindingsKey })
        {
            Store.DeleteKey(key);
        }
        for (var level = 1; level <= 999; level++)
        {
            Store.DeleteKey(BestStarsKey(level));
        }
        foreach (var kind in Enum.GetValues<InteractableType>())
        {
            Store.DeleteKey(ToolSeenKey(kind));
            Store.DeleteKey(ToolExplainedKey(kind));
        }
        foreach (var place in HidingPlaces)
        {
            Store.DeleteKey(HidingPlaceKey(place));
        }
    }

    /// <summary>
    /// Mends the saved values that lie outside what they can be: stars outside 0 to 3 (to the nearest end), a
    /// flag other than 0 or 1 (to its default), a menu type other than 1 or 2, negative cash or level, a look
    /// speed outside 0.25 to 4. Each is written back mended, and all of them are named in one warning.
    /// </summary>
    public static void MendSavedValues(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var mended = new List<string>();
        void Int(string key, int low, int high, int fallback)
        {
            if (!store.HasKey(key))
            {
                return;
            }
            var value = store.GetInt(key, int.MinValue);
            if (value == int.MinValue && store.GetInt(key, 0) != int.MinValue)
            {
                return; // held as another type: it reads as its default already
            }
            if (value < low || value > high)
            {
                store.SetInt(key, fallback);
                mended.Add(FormattableString.Invariant($"{key} {value} → {fallback}"));
            }
        }
        void Flag(string key, bool fallback) => Int(key, 0, 1, fallback ? 1 : 0);
        foreach (var key in store.Keys)
        {
            if (key.StartsWith("BestStarsLevel", StringComparison.Ordinal))
            {
                var stars = store.GetInt(key, 0);
                Int(key, 0, 3, Math.Clamp(stars, 0, 3));
            }
            else if (key.StartsWith("ToolSeen", StringComparison.Ordinal))
            {
                Flag(key, false);
            }
        }
        Flag("TutorialCompleted", false);
        Flag(PutBackHintShownKey, false);
        Flag("ReducedMotion", false);
        Flag(SmoothEdgesKey, true);
        Flag(SideTableSeenKey, false);
        Flag(SoundToggleKey(SoundToggleType.Music), true);
        Flag(SoundToggleKey(SoundToggleType.Sound), true);
        Int("CurrentMenuType", 1, 2, 1);
        Int("TotalCash", 0, int.MaxValue, 0);
        Int(CurrentSelectedLevelKey, 0, int.MaxValue, 0);
        if (store.HasKey(LookSensitivityKey) && store.GetFloat(LookSensitivityKey, 1f) is var look && !(look is >= 0.25f and <= 4f))
        {
            store.SetFloat(LookSensitivityKey, 1f);
            mended.Add(FormattableString.Invariant($"{LookSensitivityKey} {look} → 1"));
        }
        if (mended.Count > 0)
        {
            Log.Warning("Saved values out of range were mended: " + string.Join(", ", mended) + ".");
        }
    }

    private static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
