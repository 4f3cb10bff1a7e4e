using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Soak;

/// <summary>
/// A frame of the gameplay scene in which nothing new happens allocates nothing: no garbage collection
/// ever interrupts a night that is only waiting on the player.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_first_night_allocates_no_bytes()
    {
        using var game = new GameTestHost(new GameOptions { Level = 1, Reset = true });
        var host = game.Host;
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        host.Step();
        // The idle ad would start its countdown and sponsor screen while nobody touches the game: not a steady view.
        var idleAd = host.Runtime.FindObjectOfType<InteractiveAd>();
        Assert.NotNull(idleAd);
        idleAd.idleTime = 1e6f;
        idleAd.Reset();
        // The first guest walks up to the post and the first night's card waits for the player.
        host.StepSeconds(20);
        Assert.NotNull(GameplayManager.Instance);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
