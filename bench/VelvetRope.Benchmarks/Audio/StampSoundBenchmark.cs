/*
 * Measures the delay between a stamp landing in the game and its sound appearing in a recording of
 * the sound server. Run repeats Once in a fresh data directory per round, drops the rounds that
 * gave no figure and prints the median and the worst of the rest. Once starts the recording before
 * the host and the audio device, drives the game to the first guest, and then paces frames by the
 * recording's clock. Landing and onset are both expressed as sample positions in that one
 * recording, which is what makes them comparable.
 */
using System.Globalization;
using System.Numerics;
using VelvetRope.Desktop.Audio;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tools;

namespace VelvetRope.Benchmarks.Audio;

/// <summary>
/// How long after a stamp lands its sound is heard: the game plays level 1 through the real audio device into
/// a sound server's null sink, paced to the wall clock, stamps the first guest a few times over and finds each
/// sound's onset in the recording. Prints each delay and their median, in milliseconds.
/// </summary>
internal static class StampSoundBenchmark
{
    /// <summary>
    /// RMS level above which a window counts as sound rather than floor.
    /// </summary>
    private const double Heard = 0.005;

    /// <summary>
    /// Returns 0 when at least one stamp was heard, and 1 when there is no sound server or no round
    /// gave a delay.
    /// </summary>
    public static int Run(int rounds)
    {
        if (SoundServer.UnavailableReason() is { } why)
        {
            Console.Error.WriteLine("bench-stamp-sound: no sound server: " + why);
            return 1;
        }
        var delays = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "vr-bench-stamp-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (Once(dir) is { } ms)
                {
                    delays.Add(ms);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stamp {round + 1}: heard {ms:F1} ms after it landed"));
                }
            }
            finally
            {
                // Once creates the directory as its first step and has disposed its host by the
                // time it returns, so the delete comes after both.
                Directory.Delete(dir, recursive: true);
            }
        }
        if (delays.Count == 0)
        {
            Console.Error.WriteLine("bench-stamp-sound: no stamp was heard");
            return 1;
        }
        delays.Sort();
        // With an even count the median is the upper of the two middle values: four delays give
        // index 2, the third smallest. The list must be sorted first, for this and for the worst
        // value at the end.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stamp sound: median {delays[delays.Count / 2]:F1} ms, worst {delays[^1]:F1} ms over {delays.Count} stamps"));
        return 0;
    }

    private static double? Once(string dir)
    {
        Directory.CreateDirectory(dir);
        var saved = KeyValueStore.Load(dir, new Logger());
        // Music is off and effects are on, so that music does not hide the onset of the stamp.
        saved.SetInt(SaveSystem.SoundToggleKey(SoundToggleType.Music), 0);
        saved.SetInt(SaveSystem.SoundToggleKey(SoundToggleType.Sound), 1);
        // Declared before the host, so it is disposed after it.
        using var recording = SoundServer.Record();
        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dir });
        if (RaylibAudioBackend.TryStart(host.Runtime) is null)
        {
            Console.Error.WriteLine("bench-stamp-sound: the audio device did not open on the sound server");
            return null;
        }
        GameBoot.Register(host.Runtime, new GameOptions());
        host.LoadScene(GameBoot.FirstScene);
        host.StepUntil(() => GameplayManager.Instance is { StartUpFinished: true }, 20);
        recording.WaitForStart();
        host.ClickButton(GameplayUIManager.Instance!.playBtn!);
        var queue = PartyPeopleManager.Instance!;
        host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
            && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90);
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        var stamp = host.Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Approve && s.currentInteractableItemStorage is not null);

        var start = Recording.Now();
        var frames = 0;
        void Frame()
        {
            frames++;
            // Each frame waits for a deadline counted from the start, not from the previous frame,
            // so oversleeping does not add up. After a slow frame the next ones run without
            // waiting until they have caught up.
            while (Recording.Now() < start + (frames * host.FrameTime))
            {
                Thread.Sleep(1);
            }
            host.Step();
        }
        // The search for the onset begins here, so the 60 frames before the stamp have to be
        // silent for the result to be the stamp's delay.
        var quietFrom = (int)recording.SampleAt(Recording.Now());
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
        stamp.OnUse();
        // NaN stands for "not landed yet"; it ends the wait loop once replaced, and gives a null
        // result if it is still there after 180 frames.
        var landed = double.NaN;
        for (var i = 0; i < 180 && double.IsNaN(landed); i++)
        {
            Frame();
            if (guest.acceptedRejectedStateCompleted)
            {
                landed = recording.SampleAt(Recording.Now());
            }
        }
        // Further frames and a short sleep let the sound play out and reach the recording before
        // it stops.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
        Thread.Sleep(300);
        var heard = recording.Stop();
        if (double.IsNaN(landed))
        {
            return null;
        }
        // The first 10 ms window after the quiet began whose RMS rises above the floor.
        var window = SoundServer.Rate / 100;
        // Windows overlap by half, so the onset is found in steps of about 5 ms. At a rate of
        // 48,000, for example, a window is 480 samples and a step 240.
        for (var at = quietFrom; at + window <= heard.Length; at += window / 2)
        {
            double sum = 0;
            for (var k = at; k < at + window; k++)
            {
                sum += heard[k] * heard[k];
            }
            if (Math.Sqrt(sum / window) > Heard)
            {
                // Samples to milliseconds: at a rate of 48,000, an onset 4,800 samples after the
                // landing is 100 ms.
                return (at - landed) / SoundServer.Rate * 1000.0;
            }
        }
        return null;
    }
}
