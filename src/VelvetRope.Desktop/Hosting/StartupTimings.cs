using System.Diagnostics;
using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Timing;
using VelvetRope.Game.AppShell;

namespace VelvetRope.Desktop.Hosting;

/// <summary>
/// With --timings, logs how long the process took to show its first frame, and how long from there
/// until the main menu could be used, with the longest frame on the way; after that, every
/// <see cref="AllocationFrames"/> frames, the bytes the window's thread allocated in them (a steady frame
/// allocates none). The lines are information, so the log file keeps them.
/// </summary>
internal sealed class StartupTimings(Runtime runtime)
{
    public const double SlowFrameSeconds = 0.05;

    public const int AllocationFrames = 600;

    private readonly RealTimer clock = new();
    private bool firstShown;
    private double firstAt;
    private bool menuLogged;
    private double lastShown;
    private double longest;
    private readonly List<string> slow = [];
    private int frames;
    private int counted;
    private long allocatedBefore;
    private int collectionsBefore;

    /// <summary>Call right after each frame is shown.</summary>
    public void FrameShown()
    {
        if (menuLogged)
        {
            CountAllocations();
            return;
        }
        if (!firstShown)
        {
            firstShown = true;
            // Frames and the way to the menu count from this frame, not from the loop's start before it.
            firstAt = clock.Elapsed;
            lastShown = firstAt;
            runtime.Logger.Info(string.Create(CultureInfo.InvariantCulture, $"Timings: first frame shown {SinceProcessStart():0.000} s after the process started."));
            return;
        }
        frames++;
        var now = clock.Elapsed;
        var frame = now - lastShown;
        lastShown = now;
        longest = Math.Max(longest, frame);
        if (frame > SlowFrameSeconds)
        {
            slow.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frames} {frame * 1000:0} ms"));
        }
        if (GameplayManager.Instance is { StartUpFinished: true })
        {
            menuLogged = true;
            runtime.Logger.Info(string.Create(CultureInfo.InvariantCulture,
                $"Timings: main menu usable {now - firstAt:0.000} s after the first frame ({SinceProcessStart():0.000} s after the process started); {frames} frames on the way, the longest {longest * 1000:0} ms, {slow.Count} over {SlowFrameSeconds * 1000:0} ms ({string.Join(", ", slow)})."));
        }
    }

    /// <summary>Logs what holds the memory at the end of the run: the process's peak and present size, the runtime's heap and what is uploaded to the GPU.</summary>
    public void LogMemory(Rendering.GpuCache gpu)
    {
        using var process = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        var (textures, textureBytes, meshes, meshBytes) = gpu.Held();
        const double MiB = 1024.0 * 1024.0;
        runtime.Logger.Info(string.Create(CultureInfo.InvariantCulture,
            $"Timings: memory at the end: peak {process.PeakWorkingSet64 / MiB:0.0} MiB resident, now {process.WorkingSet64 / MiB:0.0} MiB; managed heap {gc.HeapSizeBytes / MiB:0.0} MiB "
            + $"({GC.GetTotalMemory(false) / MiB:0.0} MiB live, {gc.TotalCommittedBytes / MiB:0.0} MiB committed); uploaded {textures} textures {textureBytes / MiB:0.0} MiB, {meshes} meshes {meshBytes / MiB:0.0} MiB."));
    }

    private void CountAllocations()
    {
        if (counted++ % AllocationFrames == 0)
        {
            if (counted > 1)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                runtime.Logger.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Timings: {bytes} B allocated by the window's thread in {AllocationFrames} frames ({(double)bytes / AllocationFrames:0.#} B a frame), {GC.CollectionCount(0) - collectionsBefore} gen-0 collections."));
            }
            collectionsBefore = GC.CollectionCount(0);
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    // The process's start is known only as a date of the system clock, so it is compared with that clock.
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030
        return (DateTime.Now - process.StartTime).TotalSeconds;
#pragma warning restore RS0030
    }
}
