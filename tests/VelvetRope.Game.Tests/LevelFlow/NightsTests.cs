/*
 * Checks the nights a player meets: those read from level files, those generated from a seed past
 * the last file, and the tools, texts and settings around them. Some tests ask a LevelLibrary
 * directly and compare nights as level-file JSON; others boot a game at a chosen level and read
 * the menu, loading panel, inventory and hint cards. Tests about restarts open two hosts in turn
 * on one temporary data directory, and the first must be disposed before the second starts.
 */
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.Tests.LevelFlow;

/// <summary>The nights: endless ones past the last file, tools unlocked night by night, and what the screens say.</summary>
public sealed class NightsTests : IDisposable
{
    /// <summary>
    /// Hosts made inside a test are listed here so that Dispose ends them even when an assertion
    /// throws first.
    /// </summary>
    private readonly List<IDisposable> hosts = [];

    public void Dispose()
    {
        foreach (var h in hosts)
        {
            h.Dispose();
        }
    }

    /// <summary>
    /// Reads the level files again on each access, so callers get separate lists.
    /// </summary>
    private static List<LevelData> Files => LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory);

    /// <summary>
    /// Everything numbered above the highest file is generated from the seed; numbers up to it come
    /// from the files.
    /// </summary>
    private static LevelLibrary Library(int seed) => new(Files, Files.Max(l => l.Number), seed);

    [Fact]
    public void The_same_seed_and_number_give_the_same_endless_night_and_another_seed_another()
    {
        var last = Files.Max(l => l.Number);
        for (var n = last + 1; n <= last + 10; n++)
        {
            // Each call builds a new library, so equal text has to follow from seed and number and
            // cannot come from a night that one library remembered.
            var a = LevelFileWriter.ToJson(Library(7).Find(n)!);
            var b = LevelFileWriter.ToJson(Library(7).Find(n)!);
            Assert.Equal(a, b);
            Assert.NotEqual(a, LevelFileWriter.ToJson(Library(8).Find(n)!));
        }
        // Neighbouring numbers under one seed must differ too, or the endless nights would repeat.
        Assert.NotEqual(LevelFileWriter.ToJson(Library(7).Find(last + 1)!), LevelFileWriter.ToJson(Library(7).Find(last + 2)!));
    }

    [Fact]
    public void Endless_nights_grow_harder_and_each_passes_the_level_file_checks()
    {
        // The library does not take this host, but its log is read below to show that no generated
        // night was reported as failing the checks.
        using var host = new HeadlessHost();
        var library = Library(1);
        var last = library.LastFileNumber;
        var nights = Enumerable.Range(last + 1, 60).Select(n => library.Find(n)).ToList();
        Assert.All(nights, night =>
        {
            Assert.NotNull(night);
            Assert.True(night.Endless);
            Assert.StartsWith($"Endless night {night.Number} — {night.Name}: no ", night.Info.Line, StringComparison.Ordinal);
            // The upper bound is the number of rule slots the gameplay UI builds; a night with
            // more rules could not show them all.
            Assert.InRange(night.Rules.Count, 3, VelvetRope.Game.UiBuilders.GameplayUiBuilder.RuleSlots);
            Assert.Equal(night.Rules.Count, night.Rules.Select(r => r.interactableType).Distinct().Count());
            Assert.All(night.Guests.SelectMany(g => g.Items), i => Assert.Contains(i.Kind, EndlessNights.CarriedKinds));
            // Read back from its own file text, it is the same night: nothing was dropped by the checks.
            var reread = LevelFileLoader.Parse("x.json", night.Number, LevelFileWriter.ToJson(night), out var error);
            Assert.Equal("", error);
            Assert.Equal(LevelFileWriter.ToJson(night), LevelFileWriter.ToJson(reread!));
        });
        Assert.False(host.Log.Contains("does not pass the level checks"));
        for (var i = 1; i < nights.Count; i++)
        {
            // Neighbouring nights may be equal but must not get easier. Real growth is required
            // only across the whole span, by the checks after the loop.
            Assert.True(nights[i]!.GuestCount >= nights[i - 1]!.GuestCount);
            Assert.True(nights[i]!.Rules.Count >= nights[i - 1]!.Rules.Count);
        }
        // Averages, over the nights given, how many carried items that night's own rules forbid.
        // With a knife rule, guests carrying two knives and one cigarette count as 2.
        static double Hidden(IEnumerable<LevelData?> span) => span.Average(l => l!.Guests.Sum(g => g.Items.Count(i => l.Rules.Any(r => r.interactableType == i.Kind))));
        Assert.True(Hidden(nights.TakeLast(10)) > 2 * Hidden(nights.Take(10)), "the later nights hide far more forbidden items");
        Assert.True(nights[^1]!.Rules.Count > nights[0]!.Rules.Count);
        Assert.Null(library.Find(0));
    }

    /// <summary>
    /// Starts a game at a one-based level, either in play (2) or on the main menu (1). The menu
    /// type goes into the store through the host's callback, before the gameplay scene is loaded.
    /// Without a data directory the caller does not share a save between boots.
    /// </summary>
    private GameTestHost Boot(int level, bool inPlay, string? dataDirectory = null)
    {
        var game = new GameTestHost(new GameOptions { Level = level }, h => h.Runtime.Store.SetInt("CurrentMenuType", inPlay ? 2 : 1), dataDirectory);
        hosts.Add(game);
        return game;
    }

    [Fact]
    public void Past_the_last_file_the_menu_and_the_loading_panel_name_the_endless_night_and_its_rules_are_played()
    {
        var last = Files.Max(l => l.Number);
        var game = Boot(last + 1, inPlay: false);
        game.LoadGameplay();
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 10), "the endless night's level scene did not load");
        // The expected night is generated separately from the running game's seed, so the match
        // shows that the game uses that seed for its endless nights.
        var expected = Library(game.Host.Runtime.Random.Seed).Find(last + 1)!;
        Assert.Equal(expected.Rules.Select(r => r.interactableType), Level.Instance!.rulesList.Select(r => r.interactableType));
        var line = GameplayUIManager.Instance!.nightTxt!.Content;
        Assert.StartsWith($"Endless night {last + 1} — {expected.Name}", line, StringComparison.Ordinal);
        Assert.Equal(line, SceneLoadManager.Instance!.nightTxt!.Content);
    }

    // A damaged save is played from the first night on: the loading panel says so before the level manager repairs it.
    [Theory]
    [InlineData(-1)]
    [InlineData(LevelManager.LastLevelIndex + 1)]
    [InlineData(int.MaxValue)]
    public void A_saved_index_outside_the_range_names_the_first_night_from_the_first_panel_on(int saved)
    {
        // No level option is given, so the saved index alone decides which night is named.
        var game = new GameTestHost(beforeRegister: h => h.Runtime.Store.SetInt("CurrentMenuType", 1));
        hosts.Add(game);
        SaveSystem.CurrentSelectedLevel = saved;
        const string First = "Night 1 — Opening night: no knives";
        // Read before LoadGameplay, when no level manager has run yet, so the night book must
        // handle the bad index itself.
        Assert.Equal(First, NightBook.Of(game.Host.Runtime)!.Upcoming!.Line);
        game.LoadGameplay();
        Assert.Equal(First, GameplayUIManager.Instance!.nightTxt!.Content);
        Assert.Equal(First, SceneLoadManager.Instance!.nightTxt!.Content);
    }

    [Fact]
    public void An_authored_night_is_named_on_the_menu()
    {
        var game = Boot(7, inPlay: false);
        game.LoadGameplay();
        Assert.Equal("Night 7 — Student night: no cigarettes, no bats", GameplayUIManager.Instance!.nightTxt!.Content);
    }

    [Fact]
    public void A_locked_tool_is_not_on_the_table_and_cannot_be_fetched()
    {
        var game = Boot(1, inPlay: true);
        game.LoadGameplay();
        var inventory = InventoryManager.Instance!;
        // The keys are sorted by enum value, so the order in which the tools were put on the table
        // does not matter.
        Assert.Equal(
            [InteractableType.ApproveStamp, InteractableType.DisapproveStamp, InteractableType.Scanner],
            inventory.interactableItemsOnTableDict.Keys.Order());
        Assert.Null(inventory.GetInteractableItem(InteractableType.XrayScanner));
        // A locked tool is inactive, so the search has to include inactive objects. Items under a
        // store entry are filtered out, and Single fails unless exactly one table item is left.
        var xray = game.Host.Runtime.FindObjectsOfType<InteractableItemBase>(includeInactive: true).Single(i => i.InteractableType == InteractableType.XrayScanner && i.GetComponentInParent<InteractableStoreItem>() is null);
        Assert.False(xray.GameObject.ActiveInHierarchy);
        Assert.NotNull(inventory.GetInteractableItem(InteractableType.Scanner));
        // Thirty frames leave time for an announcement; an empty text afterwards means that none
        // was made.
        game.Host.Step(30);
        Assert.Equal("", GameplayUIManager.Instance!.hints!.LastToolAnnouncement);
    }

    [Fact]
    public void A_newly_unlocked_tool_is_announced_once_across_runs()
    {
        var data = Path.Combine(Path.GetTempPath(), "velvetrope-nights-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The X-ray scanner, still locked on level 1 in the test above, is available on level
            // 4.
            var game = Boot(4, inPlay: true, data);
            game.LoadGameplay();
            Assert.NotNull(InventoryManager.Instance!.GetInteractableItem(InteractableType.XrayScanner));
            Assert.True(game.Host.StepUntil(() => GameplayUIManager.Instance!.hints!.LastToolAnnouncement.Length > 0, 5), "no announcement");
            Assert.Equal(ToolUnlockAnnouncer.WhatItDoes(InteractableType.XrayScanner), GameplayUIManager.Instance!.hints!.LastToolAnnouncement);
            Assert.True(GameplayUIManager.Instance.hints!.toolAnnouncementPanelObj!.ActiveSelf);
            // Half a second beyond the display time, so the check does not fall on the very moment
            // the panel closes.
            game.Host.StepSeconds(HintCards.ToolAnnouncementSeconds + 0.5);
            Assert.False(GameplayUIManager.Instance.hints!.toolAnnouncementPanelObj.ActiveSelf);
            // Ends the first run before the second opens the same directory. Removing it from the
            // list keeps Dispose from ending it a second time.
            game.Dispose();
            hosts.Remove(game);

            // Level and menu type are the same as before, so only the saved data can tell this run
            // that the tool was already announced.
            var again = Boot(4, inPlay: true, data);
            again.LoadGameplay();
            again.Host.Step(30);
            Assert.Equal("", GameplayUIManager.Instance!.hints!.LastToolAnnouncement);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Text_size_and_reduced_motion_survive_a_restart_and_a_stored_text_size_is_kept_in_range()
    {
        var data = Path.Combine(Path.GetTempPath(), "velvetrope-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is not named because only its effect matters: while it lives, SaveSystem
            // works on this data directory.
            using (new HeadlessHost(new HeadlessHostOptions { DataDirectory = data }))
            {
                Assert.Equal(100, SaveSystem.TextSizePercent);
                Assert.False(SaveSystem.ReducedMotion);
                SaveSystem.TextSizePercent = 135;
                SaveSystem.ReducedMotion = true;
            }
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data }))
            {
                Assert.Equal(135, SaveSystem.TextSizePercent);
                Assert.True(SaveSystem.ReducedMotion);
                // Written straight to the store, past the property's setter, so reading must bring
                // 900 down to the upper limit of 150. The assignment of 20 below then reads back
                // as the lower limit, 100.
                host.Runtime.Store.SetInt("TextSizePercent", 900);
                Assert.Equal(150, SaveSystem.TextSizePercent);
                SaveSystem.TextSizePercent = 20;
                Assert.Equal(100, SaveSystem.TextSizePercent);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
