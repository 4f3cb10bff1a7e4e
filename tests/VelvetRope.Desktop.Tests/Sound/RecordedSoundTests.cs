using System.Numerics;
using VelvetRope.Desktop.Audio;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tools;
using Xunit.Abstractions;

namespace VelvetRope.Desktop.Tests.Sound;

/// <summary>
/// Records what the game really plays through Raylib's audio device into a sound server's null sink, and
/// measures it. Silence on a null sink is exact zeros, so the floors below are far from both ends.
/// </summary>
public sealed class RecordedSoundTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>RMS (full scale 1) that counts as heard: the menu music measures around 0.06 to 0.1.</summary>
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
        output.WriteLine($"{Seconds(heard.Length):F1} s recorded, whole RMS {Loudness.Rms(heard):F4}, loudest 1 s RMS {loudest:F4}");
        Assert.True(loudest > Heard, $"the menu's loudest second has RMS {loudest:F5}, below {Heard}");
    }

    [SoundFact(window: true)]
    public void A_game_started_with_music_and_sound_switched_off_is_silent()
    {
        var heard = RecordWindowRun(musicOn: false, soundOn: false);

        var loudest = Loudness.LoudestRms(heard, 0.05);
        output.WriteLine($"{Seconds(heard.Length):F1} s recorded, loudest 50 ms RMS {loudest:F6}");
        Assert.True(heard.Length > SoundServer.Rate * 3, "less than 3 s was recorded");
        Assert.True(loudest < Silent, $"with both switches off the loudest 50 ms has RMS {loudest:F6}");
    }

    /// <summary>On the main menu the player opens settings and switches music, then sound, off: the music stops being heard.</summary>
    [SoundFact]
    public void Switching_music_and_sound_off_in_settings_silences_the_menu()
    {
        SaveSwitches(musicOn: true, soundOn: true);
        using var recording = SoundServer.Record();
        using var game = new LiveGame(dataDir, recording);
        var ui = GameplayUIManager.Instance!;

        var musicFrom = game.RecordedSample();
        game.Run(1.5);
        var musicTo = game.RecordedSample();
        game.Host.ClickButton(ui.settings!.settingsBtn!);
        game.Run(0.3);
        var switches = game.Host.Runtime.FindObjectsOfType<CustomToggle>().OrderBy(t => t.soundToggleType).ToList();
        Assert.Equal([SoundToggleType.Music, SoundToggleType.Sound], switches.Select(t => t.soundToggleType));
        foreach (var s in switches)
        {
            game.Host.ClickButton(s.GetComponentInChildren<Button>()!);
            game.Run(0.3);
        }
        var quietFrom = game.RecordedSample();
        game.Run(1.5);
        var quietTo = game.RecordedSample();
        var heard = game.StopRecording();

        var music = Loudness.Rms(heard, musicFrom, musicTo - musicFrom);
        var quiet = Loudness.LoudestRms(heard[quietFrom..Math.Min(quietTo, heard.Length)], 0.05);
        output.WriteLine($"menu before settings: RMS {music:F4} over {Seconds(musicTo - musicFrom):F2} s; after both switches off: loudest 50 ms RMS {quiet:F6} over {Seconds(quietTo - quietFrom):F2} s");
        Assert.True(music > Heard, $"the menu music before settings has RMS {music:F5}");
        Assert.False(SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Music) || SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Sound), "the switches did not turn off");
        Assert.True(quiet < Silent, $"after switching both off the loudest 50 ms has RMS {quiet:F6}");
    }

    /// <summary>
    /// Plays level 1 through the real audio device, paced to the wall clock once the first guest stands at
    /// the post, stamps him, and finds the stamp's sound in the recording. Music is off so the stamp is the
    /// first sound after a stretch of silence. How long after the landing it is heard is a figure of the
    /// machine, printed here and measured by the benchmarks (--bench-stamp-sound), not asserted.
    /// </summary>
    [SoundFact]
    public void A_stamp_is_heard_when_it_lands_after_a_silence()
    {
        SaveSwitches(musicOn: false, soundOn: true);
        using var recording = SoundServer.Record();
        using var game = new LiveGame(dataDir, recording);
        var host = game.Host;
        host.ClickButton(GameplayUIManager.Instance!.playBtn!);
        var queue = PartyPeopleManager.Instance!;
        Assert.True(
            host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
                && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90),
            "nobody stepped up to the bouncer");
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        var stamp = host.Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Approve && s.currentInteractableItemStorage is not null);

        // Real time from here: a second of quiet, Use, the stamp lands 1.5 s later, then a second more.
        game.Restart();
        var quietFrom = game.RecordedSample();
        game.Run(1.0);
        stamp.OnUse();
        var landed = double.NaN;
        for (var i = 0; i < 180 && double.IsNaN(landed); i++)
        {
            game.Frame();
            if (guest.acceptedRejectedStateCompleted)
            {
                // The landing frame has handed the sound to the device in its rendering phase.
                landed = recording.SampleAt(Recording.Now());
            }
        }
        Assert.False(double.IsNaN(landed), "the stamp never landed");
        game.Run(1.0);
        var heard = game.StopRecording();

        var onset = Loudness.Onset(heard, quietFrom, Heard * 0.5);
        Assert.True(onset >= 0, $"no sound rose above RMS {Heard * 0.5} after the quiet began");
        var delayMs = Seconds(onset - landed) * 1000.0;
        output.WriteLine($"stamp landed at {Seconds(landed):F3} s of the recording, onset at {Seconds(onset):F3} s: {delayMs:F1} ms later; "
            + $"RMS of the 200 ms after the onset {Loudness.Rms(heard, onset, SoundServer.Rate / 5):F4}; quiet before it RMS {Loudness.Rms(heard, quietFrom, Math.Max(0, onset - quietFrom)):F6}");
        // Heard, and not before the stamp was used: the second of quiet before it stayed silent.
        Assert.True(Loudness.Rms(heard, onset, SoundServer.Rate / 5) > Heard * 0.5, "the stamp's sound is too faint");
        Assert.True(Loudness.LoudestRms(heard[quietFrom..Math.Max(quietFrom + 1, Math.Min(onset, quietFrom + SoundServer.Rate / 2))], 0.05) < Silent, "the quiet before the stamp was not silent");
    }

    private static double Seconds(double samples) => samples / SoundServer.Rate;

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
        using var display = VirtualDisplay.Open();
        var result = GameProcess.Run(["--frames", "480", "--data-dir", dataDir], display.Name, environment: new Dictionary<string, string> { ["PULSE_SERVER"] = SoundServer.Server });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Error}");
        Assert.DoesNotContain(RaylibAudioBackend.UnavailableMessage, File.ReadAllText(Path.Combine(dataDir, "velvetrope.log")), StringComparison.Ordinal);
        return recording.Stop();
    }

    /// <summary>
    /// The game in this process with the real audio back end, booted to its main menu as fast as it steps;
    /// from <see cref="Restart"/> on, <see cref="Frame"/> keeps each frame in step with the wall clock so
    /// sound plays as it would at the window.
    /// </summary>
    private sealed class LiveGame : IDisposable
    {
        private readonly Recording recording;
        private double clockStart;
        private int frames;

        public LiveGame(string dataDir, Recording recording)
        {
            this.recording = recording;
            Host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dataDir });
            Assert.True(RaylibAudioBackend.TryStart(Host.Runtime) is not null, "the audio device did not open on the sound server");
            GameBoot.Register(Host.Runtime, new GameOptions());
            Host.LoadScene(GameBoot.FirstScene);
            Assert.True(Host.StepUntil(() => GameplayManager.Instance is { StartUpFinished: true }, 20), "the gameplay scene did not start up");
            recording.WaitForStart();
            Restart();
        }

        public HeadlessHost Host { get; }

        /// <summary>Paces from now on.</summary>
        public void Restart()
        {
            clockStart = Recording.Now();
            frames = 0;
        }

        public void Frame()
        {
            frames++;
            var due = clockStart + (frames * Host.FrameTime);
            while (Recording.Now() < due)
            {
                Thread.Sleep(1);
            }
            Host.Step();
        }

        public void Run(double seconds)
        {
            for (var i = 0; i < (int)Math.Round(seconds / Host.FrameTime); i++)
            {
                Frame();
            }
        }

        /// <summary>The recording's sample that is being heard now.</summary>
        public int RecordedSample() => (int)recording.SampleAt(Recording.Now());

        /// <summary>Lets the last sounds reach the recording, then stops it.</summary>
        public float[] StopRecording()
        {
            Thread.Sleep(300);
            return recording.Stop();
        }

        public void Dispose()
        {
            Host.Dispose();
        }
    }
}
