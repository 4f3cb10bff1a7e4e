/*
 * Reads and writes ints, floats and strings by string key; each getter takes a default, so callers
 * can read without calling HasKey first.
 */
namespace VelvetRope.Game.LevelFlow;

/// <summary>The persistent key/value store the game's settings live in.</summary>
public interface ISaveStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);
}
