using VelvetRope.Game.Tests.Runs;

namespace VelvetRope.Desktop.Tests;

/// <summary>The desktop, like the game, keeps no state outside its runtimes: a second run in the process starts clean.</summary>
public sealed class StaticStateTests
{
    [Fact]
    public void The_desktop_assembly_has_no_writable_static_field_and_no_static_collection()
    {
        var offenders = StaticStateScan.Offenders(typeof(Launch.GameLauncher).Assembly);
        Assert.True(offenders.Count == 0, "Static state in the desktop:\n" + string.Join("\n", offenders));
    }
}
