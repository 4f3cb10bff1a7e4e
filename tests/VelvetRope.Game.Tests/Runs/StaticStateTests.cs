/*
 * Scans the game's assembly by reflection for static fields that can hold state, and tests the
 * scan's own rule for telling changeable collections from fixed ones.
 */
using System.Runtime.CompilerServices;

namespace VelvetRope.Game.Tests.Runs;

/// <summary>The game keeps no state of its own outside its runtimes, so two runs in one process never meet.</summary>
public sealed class StaticStateTests
{
    [Fact]
    public void The_game_assembly_has_no_writable_static_field_and_no_static_collection()
    {
        var offenders = StaticStateScan.Offenders(typeof(GameBoot).Assembly);
        Assert.True(offenders.Count == 0, "Static state in the game:\n" + string.Join("\n", offenders));
    }

    /// <summary>
    /// ImmutableArray and FrozenDictionary implement the writable collection interfaces, so only
    /// the namespace check lets them pass. ConditionalWeakTable implements none of those the scan
    /// looks for, and needs its own branch to be caught.
    /// </summary>
    [Theory]
    [InlineData(typeof(int[]), true)]
    [InlineData(typeof(List<string>), true)]
    [InlineData(typeof(Dictionary<int, string>), true)]
    [InlineData(typeof(HashSet<int>), true)]
    [InlineData(typeof(ConditionalWeakTable<object, object>), true)]
    [InlineData(typeof(System.Collections.Concurrent.ConcurrentDictionary<int, int>), true)]
    [InlineData(typeof(System.Collections.Immutable.ImmutableArray<int>), false)]
    [InlineData(typeof(System.Collections.Frozen.FrozenDictionary<int, int>), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(IReadOnlyList<int>), false)]
    public void The_scan_tells_collections_that_can_change_from_those_that_cannot(Type type, bool mutable)
        => Assert.Equal(mutable, StaticStateScan.IsMutableCollection(type));
}
