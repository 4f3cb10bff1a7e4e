using System.Numerics;
using VelvetRope.Desktop.Audio;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;
using VelvetRope.Game;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;
using Xunit.Abstractions;

namespace VelvetRope.Desktop.Tests.Sound;

/// <summary>
/// Records what the game really plays through Raylib's audio device into a sound server's null sink, and
/// measures it. Silence on a null sink is exact zeros, so the floors below are far from both ends.
/// </summary>
public sealed class RecordedSoundTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>RMS (full scale 1) that counts as heard: the menu music measures around 0.06.</summary>
    private const double Heard = 0.01;

    /// <summary>RMS that counts as silence: a hundredth of <see cref="Heard"/>.</summary>
    private const double Silent = 0.0001;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    [SoundFact(window: true)]
    public void The_main_menu_plays_music_that_is_heard()
    {
        var heard = RecordWindowRun(musicOn: true, soundOn: true);

        var loudest = Loudness.LoudestRms(heard, 1.0);
        output.WriteLine($"{heard.Length / (double)SoundServer.Rate:F1} s recorded, whole RMS {Loudness.Rms(heard):F4}, loudest 1 s RMS {loudest:F4}");
        Assert.True(loudest > Heard, $"the menu's loudest second has RMS {loudest:F5}, below {Heard}");
    }

    [SoundFact(window: true)]
    public void Music_and_sound_switched_off_in_settings_give_silence()
    {
        var heard = RecordWindowRun(musicOn: false, soundOn: false);

        var loudest = Loudness.LoudestRms(heard, 0.05);
        output.WriteLine($"{heard.Length / (double)SoundServer.Rate:F1} s recorded, loudest 50 ms RMS {loudest:F6}");
        Assert.True(heard.Length > SoundServer.Rate * 3, "less than 3 s was recorded");
        Assert.True(loudest < Silent, $"with both switches off the loudest 50 ms has RMS {loudest:F6}");
    }

    /// <summary>
    /// Plays level 1 in this process through the real audio device, paced to the wall clock once the first
    /// guest stands at the post, stamps him, and finds the stamp's sound in the recording. Music is off so the
    /// stamp is the first sound after a stretch of silence.
    /// </summary>
    [SoundFact]
    public void A_stamp_is_heard_within_100_ms_of_landing()
    {
        SaveSwitches(musicOn: false, soundOn: true);
        GameBoot.ResetStatics();
        using var recording = SoundServer.Record();
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dataDir });
            var backend = RaylibAudioBackend.TryStart(host.Runtime);
            Assert.True(backend is not null, "the audio device did not open on the sound server");
            GameBoot.Register(host.Runtime, new GameOptions());
            host.LoadScene(GameBoot.FirstScene);
            Assert.True(host.StepUntil(() => GameplayManager.Instance is { StartUpFinished: true }, 20), "the gameplay scene did not start up");
            host.ClickButton(GameplayUIManager.Instance!.playBtn!);
            var queue = PartyPeopleManager.Instance!;
            Assert.True(
                host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
                    && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90),
                "nobody stepped up to the bouncer");
            var guest = queue.GetClosestPartyPersonToTheBouncer!;
            var stamp = host.Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Approve);
            recording.WaitForStart();

            // Real time from here: a second of quiet, Use, the stamp lands 1.5 s later, then a second more.
            var clockStart = Recording.Now();
            var frames = 0;
            void Frame()
            {
                frames++;
                var due = clockStart + (frames * host.FrameTime);
                while (Recording.Now() < due)
                {
                    Thread.Sleep(1);
                }
                host.Step();
            }
            for (var i = 0; i < 60; i++)
            {
                Frame();
            }
            stamp.OnUse();
            var landed = double.NaN;
            for (var i = 0; i < 180 && double.IsNaN(landed); i++)
            {
                Frame();
                if (guest.acceptedRejectedStateCompleted)
                {
                    // The landing frame has handed the sound to the device in its rendering phase.
                    landed = Recording.Now();
                }
            }
            Assert.False(double.IsNaN(landed), "the stamp never landed");
            for (var i = 0; i < 60; i++)
            {
                Frame();
            }
            Thread.Sleep(300);
            var heard = recording.Stop();
            var quietFrom = (int)((clockStart - recording.StartSeconds) * SoundServer.Rate);
            var landedAt = (landed - recording.StartSeconds) * SoundServer.Rate;
            var onset = Loudness.Onset(heard, quietFrom, Heard * 0.5);
            Assert.True(onset >= 0, $"no sound rose above RMS {Heard * 0.5} after the quiet began");
            var delayMs = (onset - landedAt) * 1000.0 / SoundServer.Rate;
            var after = Loudness.Rms(heard, onset, SoundServer.Rate / 5);
            output.WriteLine($"stamp landed at {landedAt / SoundServer.Rate:F3} s of the recording, onset at {(double)onset / SoundServer.Rate:F3} s: {delayMs:F1} ms later; RMS of the 200 ms after the onset {after:F4}; quiet before it RMS {Loudness.Rms(heard, quietFrom, Math.Max(0, onset - quietFrom)):F6}");
            // The frame's wall time is taken after it ran, so an onset may show a frame early, never more.
            Assert.InRange(delayMs, -1000.0 / 60 - 5, 100.0);
        }
        finally
        {
            GameBoot.ResetStatics();
        }
    }

    private void SaveSwitches(bool musicOn, bool soundOn)
    {
        Directory.CreateDirectory(dataDir);
        var store = KeyValueStore.Load(dataDir, new Logger());
        store.SetInt(SaveSystem.SoundToggleKey(SoundToggleType.Music), musicOn ? 1 : 0);
        store.SetInt(SaveSystem.SoundToggleKey(SoundToggleType.Sound), soundOn ? 1 : 0);
    }

    /// <summary>The game in a window from the splash into the main menu, left untouched there (480 frames, about 8 s), recorded from before it starts.</summary>
    private float[] RecordWindowRun(bool musicOn, bool soundOn)
    {
        SaveSwitches(musicOn, soundOn);
        using var recording = SoundServer.Record();
        recording.WaitForStart();
        var result = GameProcess.Run(["--frames", "480", "--data-dir", dataDir], VirtualDisplay.Get(), environment: new Dictionary<string, string> { ["PULSE_SERVER"] = SoundServer.Server });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Error}");
        Assert.DoesNotContain(RaylibAudioBackend.UnavailableMessage, result.Output, StringComparison.Ordinal);
        return recording.Stop();
    }
}
