using VelvetRope.Engine;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// A store that lives as long as its runtime. It is the store of a run until the engine's file-backed
/// store is plugged in through <see cref="SaveSystem.UseStore"/>.
/// </summary>
public sealed class MemorySaveStore : EngineModule, ISaveStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    internal static MemorySaveStore Of(Runtime runtime) => runtime.GetModule<MemorySaveStore>() ?? runtime.AddModule(new MemorySaveStore());
}
