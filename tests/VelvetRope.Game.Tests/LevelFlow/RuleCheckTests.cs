/*
 * Checks which carried items break a level's rules, which of several levels counts as the current
 * one, and that item kinds keep their numbers and names. Each test builds real game objects inside
 * one headless host: LevelWith turns kind and allowance pairs into a level's rule list, and Items
 * or Item makes what the guest carries. The rule check is then called directly, without playing a
 * night. Where a test destroys an object or depends on which level is current, it steps the host
 * before it looks at the result.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class RuleCheckTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the two fields below
    /// create their game objects. Keep it first.
    /// </summary>
    private readonly HeadlessHost host = new();

    // The gameplay scene's level flow and loader, which a shown level is handed.
    private readonly LevelManager levels = new GameObject("LevelManager").AddComponent<LevelManager>();
    private readonly SceneLoadManager loader = VelvetRope.Game.Scenes.PersistentServicesBuilder.BuildSceneLoader();

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Gives the level the shared flow and loader by hand and runs no frame, so a test that depends
    /// on start-up must step the host itself. Called without arguments it adds no rules.
    /// </summary>
    private Level LevelWith(params (InteractableType Kind, ItemAllowenceType Allowence)[] rules)
    {
        var level = new GameObject("Level").AddComponent<Level>();
        level.levelManager = levels;
        level.loader = loader;
        foreach (var (kind, allowence) in rules)
        {
            level.rulesList.Add(new Rule { interactableType = kind, allowenceType = allowence });
        }
        return level;
    }

    /// <summary>
    /// No arguments give an empty list, which is the guest who carries nothing.
    /// </summary>
    private static List<InteractableItemBase> Items(params InteractableType[] kinds)
    {
        var list = new List<InteractableItemBase>();
        foreach (var kind in kinds)
        {
            var item = new GameObject(kind.ToString()).AddComponent<InteractableItemBase>();
            item.InteractableType = kind;
            list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the kinds with a rule, the kinds carried and the
    /// expected verdict. Order does not matter: rules for Knife and Cocaine against Cocaine and
    /// Knife still give true.
    /// </summary>
    public static TheoryData<string, InteractableType[], InteractableType[], bool> Cases => new()
    {
        { "empty rules, guest carries a knife", [], [InteractableType.Knife, InteractableType.Sword], false },
        { "guest carries nothing", [InteractableType.Knife], [], false },
        { "carries the forbidden kind", [InteractableType.Knife], [InteractableType.Gloves, InteractableType.Knife], true },
        { "two forbidden items of two rules", [InteractableType.Knife, InteractableType.Cocaine], [InteractableType.Cocaine, InteractableType.Knife], true },
        { "only kinds no rule names", [InteractableType.Knife], [InteractableType.Sword, InteractableType.Gloves, InteractableType.Bee, InteractableType.Racket], false },
        { "forbidden kind is the last of many", [InteractableType.Cigerette, InteractableType.SteelRode], [InteractableType.Gloves, InteractableType.Bee, InteractableType.SteelRode], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Violation_is_any_carried_item_of_a_kind_some_rule_names(string why, InteractableType[] rules, InteractableType[] carried, bool violated)
    {
        var level = LevelWith([.. rules.Select(k => (k, ItemAllowenceType.NotAllowed))]);
        Assert.True(violated == level.CheckIfViolatedAnyRule(Items(carried)), why);
    }

    [Fact]
    public void A_rule_marked_allowed_still_forbids_its_kind()
    {
        // The verdict rests on the kind alone: with this one rule a knife gives true and a sword
        // false, although the rule says Allowed.
        var level = LevelWith((InteractableType.Knife, ItemAllowenceType.Allowed));
        Assert.True(level.CheckIfViolatedAnyRule(Items(InteractableType.Knife)));
        Assert.False(level.CheckIfViolatedAnyRule(Items(InteractableType.Sword)));
    }

    [Fact]
    public void The_first_level_made_stays_the_current_one()
    {
        var first = LevelWith();
        var second = LevelWith();
        host.Step();
        Assert.Same(first, Level.Instance);
        // The level flow checks guests against the same one.
        Assert.Same(first, levels.Level);
        // Removing the current level does not promote the second one, which is still alive. The
        // place stays open until the third level is made.
        EngineObject.Destroy(first.GameObject);
        host.Step();
        var third = LevelWith();
        host.Step();
        Assert.Same(third, Level.Instance);
        Assert.Same(third, levels.Level);
        Assert.True(EngineObject.Alive(second));
    }

    [Theory]
    [InlineData(0, "ApproveStamp")]
    [InlineData(10, "Player")]
    [InlineData(15, "Cigerette")]
    [InlineData(16, "SteelRode")]
    [InlineData(21, "BaseBallBat")]
    [InlineData(31, "StoreItem")]
    public void Item_kinds_keep_their_values_and_exact_names(int value, string name)
    {
        Assert.Equal(name, ((InteractableType)value).ToString());
        // Pins the whole set to 0 through 31 without gaps, so a kind that is added, removed or
        // renumbered fails here even if the sampled names still match.
        Assert.Equal(Enumerable.Range(0, 32), Enum.GetValues<InteractableType>().Select(k => (int)k));
    }

    private static InteractableItemBase Item(InteractableType kind)
    {
        var item = new GameObject(kind.ToString()).AddComponent<InteractableItemBase>();
        item.InteractableType = kind;
        return item;
    }

    [Fact]
    public void A_carried_item_that_is_gone_reads_as_none_and_breaks_no_rule()
    {
        var level = LevelWith((InteractableType.Knife, ItemAllowenceType.NotAllowed));
        var destroyedKnife = Item(InteractableType.Knife);
        var gloves = Item(InteractableType.Gloves);
        EngineObject.Destroy(destroyedKnife.GameObject);
        host.Step();

        Assert.False(level.CheckIfViolatedAnyRule([null!, destroyedKnife, gloves]));
        // The same two gone entries now stand before a live knife and the result is true, so they
        // are skipped and do not end the search.
        Assert.True(level.CheckIfViolatedAnyRule([null!, destroyedKnife, Item(InteractableType.Knife)]));
    }
}
