using System.Reflection;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tests.Interactables;

namespace VelvetRope.Game.Tests.Store;

/// <summary>The cash a player sees after two sales, and sales cut short by the end of a night.</summary>
public sealed class StoreSaleGuardTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    private static StoreManager Store => StoreManager.Instance!;

    private Transform Loot(string name)
    {
        var loot = new GameObject(name);
        loot.Transform.Position = door.Ahead(0.6f, 1.2f);
        door.Host.Step();
        return loot.Transform;
    }

    [Theory]
    [InlineData("same item twice", 100)] // the second sale finds it already on its way
    [InlineData("same item after it landed", 100)] // a sold item is gone; selling it again pays nothing
    [InlineData("two items", 200)]
    public void Two_sales_pay_once_for_each_item_that_lands(string how, int cash)
    {
        var first = Loot("Loot A");
        Store.SellItemToStore(first);
        door.Host.StepSeconds(how == "same item after it landed" ? 1 : 0.2);
        Store.SellItemToStore(how == "two items" ? Loot("Loot B") : first);

        door.Host.StepSeconds(1);

        Assert.Equal(cash, SaveSystem.TotalCash);
        Assert.Equal(how == "same item twice", door.Host.Log.Contains("is already on its way to the store"));
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("failed")]
    public void A_sale_in_flight_when_the_night_ends_is_dropped_unpaid_and_its_caller_hears_once(string end)
    {
        var loot = Loot("Loot");
        var completions = 0;
        Store.SellItemToStore(loot, () => completions++);
        door.Host.StepSeconds(0.2);

        if (end == "completed")
        {
            LevelManager.Instance!.LevelComplete();
        }
        else
        {
            LevelManager.Instance!.LevelFailed();
        }
        Assert.Equal(1, completions); // at once, so a camera turned to the store can come back
        door.Host.StepSeconds(3);

        Assert.Equal(0, SaveSystem.TotalCash);
        Assert.Equal(0, Store.SalesInFlight);
        Assert.False(EngineObject.Alive(loot.GameObject));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_destroyed_store_no_longer_listens_to_the_end_of_the_night()
    {
        var store = Store;
        var level = LevelManager.Instance!;
        Assert.Contains(store, Listeners(level));

        EngineObject.Destroy(store.GameObject);
        door.Host.Step();

        Assert.DoesNotContain(store, Listeners(level));
    }

    /// <summary>Who hears the level's Completed and Failed events, one entry a subscription.</summary>
    private static List<object?> Listeners(LevelManager level)
    {
        var found = new List<object?>();
        foreach (var name in new[] { nameof(LevelManager.Completed), nameof(LevelManager.Failed) })
        {
            var field = typeof(LevelManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            if (field.GetValue(level) is Delegate d)
            {
                found.AddRange(d.GetInvocationList().Select(x => x.Target));
            }
        }
        return found;
    }
}
