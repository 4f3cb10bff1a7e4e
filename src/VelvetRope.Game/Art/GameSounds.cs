using VelvetRope.Engine;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Audio.Synthesis;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Art;

/// <summary>Makes every named sound and the two music loops with the synthesiser, so the game ships no sound files.</summary>
public static class GameSounds
{
    private const int Rate = 22_050;

    /// <summary>The mixer group, and its exposed parameter in dB, of the two music loops.</summary>
    public const string MusicGroup = "Music";

    /// <summary>The mixer group, and its exposed parameter in dB, of every other sound.</summary>
    public const string SoundGroup = "Sound";

    public static bool IsMusic(string name) => name is "GamePlay" or "MainMenu";

    /// <summary>Declares the game's mixer groups, "Music" and "Sound", both feeding the master at 0 dB. Declaring twice changes nothing.</summary>
    public static void DeclareMixerGroups(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        mixer.AddGroup(MusicGroup, MusicGroup, null);
        mixer.AddGroup(SoundGroup, SoundGroup, null);
    }

    /// <summary>The clip of a named sound, made once and shared by every scene and run (a clip never changes once made).</summary>
    public static AudioClip Clip(string name) => Clip(Runtime.Current.Content, name);

    /// <summary>The clip of a named sound in <paramref name="content"/>, made there on first use; safe from any thread.</summary>
    public static AudioClip Clip(ContentCache content, string name)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Get(typeof(GameSounds), name, () => Make(name).ToClip(name));
    }

    /// <summary>Makes the clips of <paramref name="names"/> in <paramref name="content"/> side by side on the thread pool, ahead of the scene that plays them.</summary>
    public static void MakeAhead(ContentCache content, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(content);
        Parallel.ForEach(names, name => Clip(content, name));
    }

    private static SynthBuffer Make(string name) => name switch
    {
        "LevelComplete" => Arpeggio("C5 E5 G5 C6", 0.13f, Waveform.Square, 0.5f),
        "LevelFail" => Arpeggio("G4 Eb4 C4 G3", 0.2f, Waveform.Saw, 0.5f).LowPass(1800f),
        "BackOrCancelButton" => Blip(Oscillator.Square(660f).SweepTo(330f), 0.09f),
        "ButtonClick" => Blip(Oscillator.Square(1300f).SweepTo(900f), 0.04f),
        "PlayOrSelectButton" => Arpeggio("E5 B5", 0.07f, Waveform.Square, 0.45f),
        "GamePlay" => new MusicLoop(tempo: 124, bars: 4, seed: 3, sampleRate: Rate)
            .Track(Instrument.SynthBass, "A1 . A2 . | C2 . C3 . | F1 . F2 . | G1 . G2 .", stepsPerBeat: 2)
            .Track(Instrument.Pad, "A3+C4+E4 - - - | C4+E4+G4 - - - | F3+A3+C4 - - - | G3+B3+D4 - - -", stepsPerBeat: 1, gain: 0.6f)
            .Drums(Drum.Kick, "x... x... x... x...")
            .Drums(Drum.HiHat, "..x. ..x. ..x. ..X.", gain: 0.5f)
            .Drums(Drum.Clap, ".... x... .... x...", gain: 0.5f)
            .Render(),
        "MainMenu" => new MusicLoop(tempo: 92, bars: 4, seed: 5, sampleRate: Rate)
            .Track(Instrument.Bass, "D2 - . D2 | Bb1 - . Bb1 | F2 - . F2 | C2 - . C2", stepsPerBeat: 2)
            .Track(Instrument.Pad, "D4+F4+A4 - - - | Bb3+D4+F4 - - - | F3+A3+C4 - - - | C4+E4+G4 - - -", stepsPerBeat: 1, gain: 0.7f)
            .Track(Instrument.Bell, "A5 . . F5 | . . D5 . | C5 . . A4 | . . G4 .", stepsPerBeat: 1, gain: 0.35f)
            .Drums(Drum.Kick, "x....... x.......")
            .Drums(Drum.HiHat, "..x...x. ..x...x.", gain: 0.35f)
            .Render(),
        "ClientHurtFemale" => Blip(Oscillator.Saw(880f).SweepTo(520f), 0.25f).LowPass(2500f),
        "ClientHurtSound" => Blip(Oscillator.Saw(330f).SweepTo(150f), 0.28f).LowPass(1500f),
        "ClientPassForEntry" => Arpeggio("C5 G5", 0.12f, Waveform.Sine, 0.6f),
        "ClientReject" => Arpeggio("A3 Ab3", 0.16f, Waveform.Square, 0.4f),
        "ObjectGrab" => Hit(0.07f, 5, 0.4f).Add(Oscillator.Sine(300f).SweepTo(520f), 0.4f, 0f, 0.06f, Adsr.Percussive(0.003f, 0.05f)),
        "ObjectThrow" => Hit(0.2f, 7, 0.35f).HighPass(800f),
        "SimplePunchHit" => Hit(0.09f, 11, 0.6f).Add(Oscillator.Sine(140f).SweepTo(55f), 0.6f, 0f, 0.09f, Adsr.Percussive(0.002f, 0.08f)),
        "GunShoot" => Hit(0.32f, 13, 0.9f).LowPass(3000f),
        "HAndScannerLoopOrsingle" => Blip(Oscillator.Square(1760f, 0.3f), 0.12f),
        "MetalToolPunch" => Hit(0.1f, 17, 0.5f).Chord(Waveform.Sine, "E6 B6", 0.4f, 0f, 0.12f, Adsr.Percussive(0.002f, 0.2f)),
        "ShaveToolSingleOrLoop" => Tone(Oscillator.Saw(118f), 0.5f, 0.25f).LowPass(900f),
        "WaterGun01" => Hit(0.4f, 19, 0.3f).LowPass(2500f),
        "wATERgUN02" => Hit(0.6f, 23, 0.25f).LowPass(1800f),
        "XrayMachineLoop" => Tone(Oscillator.Saw(60f), 1f, 0.2f).Add(Oscillator.Sine(120.5f), 0.15f).LowPass(700f),
        "cashCollect" => Arpeggio("E6 B6", 0.08f, Waveform.Square, 0.4f),
        "beeSound" => Tone(Oscillator.Saw(232f), 1f, 0.18f).LowPass(1200f),
        "beeHiveBreak" => Hit(0.5f, 29, 0.6f).LowPass(1200f),
        _ => Blip(Oscillator.Sine(440f), 0.1f),
    };

    private static SynthBuffer Blip(Oscillator osc, float seconds) =>
        SynthBuffer.Seconds(seconds + 0.02f, Rate).Add(osc, 0.45f, 0f, seconds, Adsr.Percussive(0.003f, seconds));

    private static SynthBuffer Tone(Oscillator osc, float seconds, float gain) =>
        SynthBuffer.Seconds(seconds, Rate).Add(osc, gain);

    private static SynthBuffer Hit(float seconds, int seed, float gain) =>
        SynthBuffer.Seconds(seconds + 0.02f, Rate).Add(Oscillator.Noise(seed), gain, 0f, seconds, Adsr.Percussive(0.002f, seconds));

    private static SynthBuffer Arpeggio(string notes, float step, Waveform wave, float gain)
    {
        var names = notes.Split(' ');
        var buffer = SynthBuffer.Seconds(step * names.Length + 0.2f, Rate);
        for (var i = 0; i < names.Length; i++)
        {
            buffer.Chord(wave, names[i], gain, i * step, step, Adsr.Percussive(0.004f, step * 1.5f));
        }
        return buffer;
    }
}
