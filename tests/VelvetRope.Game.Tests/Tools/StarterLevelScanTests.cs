using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs;

namespace VelvetRope.Game.Tests.Tools;

public sealed class StarterLevelScanTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_starter_levels_hide_ruled_items_that_only_the_scanner_can_clear(int number)
    {
        var level = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory).Single(l => l.Number == number);
        var ruled = level.Rules.Select(r => r.interactableType).ToHashSet();
        var hidden = level.Guests.SelectMany(g => g.Items).Where(i => ruled.Contains(i.Kind)).ToList();

        // Stamping everyone in fails the level; scanning first can clear every one of them.
        Assert.NotEmpty(hidden);
        Assert.All(hidden, i => Assert.Contains(i.Kind, HandScannerBuilder.FindsKinds()));
        if (number == 1)
        {
            // The first inspection a new player makes finds something.
            Assert.Contains(level.Guests[0].Items, i => ruled.Contains(i.Kind));
        }
    }
}
