using System.Runtime;

namespace VelvetRope.Desktop.Launch;

/// <summary>
/// Keeps, next to the program, a list of the methods a start of the game compiled; at the next start the
/// runtime compiles them ahead on spare cores, so the way to the first frame and through the splash stops
/// less often to compile. A window and a headless run compile different things, so each keeps its own list.
/// A folder that cannot be written only means the next start compiles as it goes.
/// </summary>
internal static class StartupProfile
{
    public static void Start(IReadOnlyList<string> args)
    {
        var kind = args.Contains("--headless") ? "headless" : "window";
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile($"startup-{kind}.jitprofile");
    }
}
