/*
 * Starts the compile profile first, so parsing and launch run under it.
 */
using VelvetRope.Desktop.Launch;

namespace VelvetRope.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Start(args);
        return AppCommandLine.Run(args, GameLauncher.Run);
    }
}
