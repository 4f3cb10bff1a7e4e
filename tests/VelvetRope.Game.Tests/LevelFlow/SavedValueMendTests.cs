/*
 * Checks that saved numbers outside their range are corrected in the store while the game starts,
 * and that good ones stay as they are. The values are written in the beforeRegister callback, so
 * they are already stored when start-up reads them, and the store and log are inspected as soon as
 * the host is built.
 */
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class SavedValueMendTests
{
    /// <summary>
    /// Each row is a key, the stored value and the value it becomes. That is not always the nearest
    /// bound: 999 stars become 3, but a TutorialCompleted of 7 becomes 0.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "BestStarsLevel1", 999, 3 },
        { "BestStarsLevel7", -3, 0 },
        { "TutorialCompleted", 7, 0 },
        { "TutorialCompleted", -1, 0 },
        { "SoundToggleType0", 2, 1 },
        { "ReducedMotion", 5, 0 },
        { "SmoothEdges", 2, 1 },
        { "ToolSeen12", 3, 0 },
        { "CurrentMenuType", 9, 1 },
        { "TotalCash", -500, 0 },
        { "Mode0CurrentSelectedLevel", -4, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_out_of_range_is_mended_and_saved_with_one_warning_the_rest_kept(string key, int stored, int mended)
    {
        using var game = new GameTestHost(beforeRegister: host =>
        {
            host.Store.SetInt(key, stored);
            host.Store.SetInt("BestStarsLevel2", 2);
            // When the row is about TotalCash itself, the bad value has to be written again here,
            // or 700 would replace the -500 under test.
            host.Store.SetInt("TotalCash", key == "TotalCash" ? stored : 700);
        });
        var store = game.Host.Store;
        // The fallback is a value no row expects, so a missing key cannot pass for one mended to
        // 0.
        Assert.Equal(mended, store.GetInt(key, int.MinValue));
        Assert.Equal(2, store.GetInt("BestStarsLevel2"));
        Assert.Equal(key == "TotalCash" ? 0 : 700, store.GetInt("TotalCash"));
        var warning = Assert.Single(game.Host.Log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains($"{key} {stored} → {mended}", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_in_range_are_left_alone_without_a_word()
    {
        using var game = new GameTestHost(beforeRegister: host =>
        {
            host.Store.SetInt("BestStarsLevel1", 3);
            host.Store.SetInt("TutorialCompleted", 1);
            host.Store.SetInt("SoundToggleType1", 0);
            host.Store.SetInt("CurrentMenuType", 2);
        });
        Assert.Equal((3, 1, 0, 2), (game.Host.Store.GetInt("BestStarsLevel1"), game.Host.Store.GetInt("TutorialCompleted"), game.Host.Store.GetInt("SoundToggleType1"), game.Host.Store.GetInt("CurrentMenuType")));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
