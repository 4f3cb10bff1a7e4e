/*
 * Checks that a level's rule test passes over null and destroyed entries among carried items,
 * while a living item of a ruled kind still counts.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class LevelConformanceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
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
        var level = new GameObject("Level").AddComponent<Level>();
        level.rulesList.Add(new Rule { interactableType = InteractableType.Knife });
        var destroyedKnife = Item(InteractableType.Knife);
        var gloves = Item(InteractableType.Gloves);
        // The step after Destroy lets the removal take effect, so the list below holds a reference
        // to a dead object, which is a different case from null.
        EngineObject.Destroy(destroyedKnife.GameObject);
        host.Step();

        // Gloves have no rule here. The second call swaps them for a living knife, which proves
        // the rule itself does work.
        Assert.False(level.CheckIfViolatedAnyRule([null!, destroyedKnife, gloves]));
        Assert.True(level.CheckIfViolatedAnyRule([null!, destroyedKnife, Item(InteractableType.Knife)]));
    }
}
