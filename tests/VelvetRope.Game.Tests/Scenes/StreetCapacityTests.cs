/*
 * Checks that the pavement holds the largest crowd a level file may ask for. It loads the gameplay
 * scene and then asks the navigation mesh for routes from each waiting spot to the checking post,
 * and from there to the exit and the entrance.
 */
using VelvetRope.Engine.Navigation;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Scenes;

public sealed class StreetCapacityTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_guest_a_level_may_hold_waits_on_the_pavement_with_a_way_to_the_post_and_away()
    {
        game.LoadGameplay();
        var path = new NavMeshPath();
        // Places count from zero, so MaxGuests itself is the first place past the cap, which the
        // last assertion uses.
        for (var place = 0; place < LevelFileLoader.MaxGuests; place++)
        {
            var spot = PavementBuilder.StreetEndSpot(place);
            // A route must be found and must also be complete, so one that stops short of the post
            // fails.
            Assert.True(NavMesh.CalculatePath(spot, PavementBuilder.CheckingSpot, NavMesh.AllAreas, path), $"waiting spot {place} at {spot} is off the pavement");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
        Assert.True(NavMesh.CalculatePath(PavementBuilder.CheckingSpot, PavementBuilder.Exit, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(NavMesh.CalculatePath(PavementBuilder.CheckingSpot, PavementBuilder.Entrance, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        // The cap is what the street holds: the next guest would stand beyond the pavement's edge.
        Assert.False(NavMesh.CalculatePath(PavementBuilder.StreetEndSpot(LevelFileLoader.MaxGuests), PavementBuilder.CheckingSpot, NavMesh.AllAreas, path));
    }
}
