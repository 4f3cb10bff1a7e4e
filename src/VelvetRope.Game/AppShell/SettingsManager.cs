/*
 * Keeps the mixer in step with the switches saved in SaveSystem, which holds their state: Start
 * applies both saved switches, and a later change is saved and then applied.
 */
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.AppShell;

/// <summary>Applies the music and sound switches to the mixer and persists them.</summary>
public sealed class SettingsManager : Behaviour
{
    public const float OnDecibels = 0f;
    public const float OffDecibels = -80f;

    public static SettingsManager? Instance => SingletonRegistry.Current<SettingsManager>();

    public AudioMixer? audioMixer;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    protected override void Start()
    {
        Apply(SoundToggleType.Sound);
        Apply(SoundToggleType.Music);
    }

    public bool GetSoundToggleTypeOn(SoundToggleType soundToggleType) => SaveSystem.GetSoundToggleTypeIsOn(soundToggleType);

    public void SetSoundToggleTypeOn(SoundToggleType soundToggleType, bool value)
    {
        // Saved first because Apply reads the state back from SaveSystem; the other way round, the
        // mixer would get the previous state.
        SaveSystem.SetSoundToggleTypeIsOn(soundToggleType, value);
        Apply(soundToggleType);
    }

    /// <summary>The mixer set in the scene, else the run's own.</summary>
    public AudioMixer Mixer => audioMixer ?? Runtime.Audio.Mixer;

    /// <summary>
    /// The enum member's name doubles as the mixer parameter's name, so renaming Sound or Music
    /// changes which parameter is set.
    /// </summary>
    private void Apply(SoundToggleType soundToggleType) =>
        Mixer.SetFloat(soundToggleType.ToString(), GetSoundToggleTypeOn(soundToggleType) ? OnDecibels : OffDecibels);
}
