using BenchmarkDotNet.Running;

namespace VelvetRope.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A window does not fit a BenchmarkDotNet job; the render benchmark times its own frames.
        if (args.Contains("--bench-render"))
        {
            return RenderBenchmark.Run();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
