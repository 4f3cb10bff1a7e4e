using VelvetRope.Engine.Core;
using VelvetRope.Game.World.Audio;

namespace VelvetRope.Game.LevelFlow;

/// <summary>Applies the music and sound switches to the mixer and persists them.</summary>
public sealed class SettingsManager : Behaviour
{
    public const float OnDecibels = 0f;
    public const float OffDecibels = -80f;

    public static SettingsManager? Instance;

    public SoundMixer? audioMixer;

    protected override void Awake()
    {
        if (!Alive(Instance))
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        Apply(SoundToggleType.Sound);
        Apply(SoundToggleType.Music);
    }

    public bool GetSoundToggleTypeOn(SoundToggleType soundToggleType) => SaveSystem.GetSoundToggleTypeIsOn(soundToggleType);

    public void SetSoundToggleTypeOn(SoundToggleType soundToggleType, bool value)
    {
        SaveSystem.SetSoundToggleTypeIsOn(soundToggleType, value);
        Apply(soundToggleType);
    }

    /// <summary>The scene's mixer, or the sound manager's when the scene's is gone (a later scene's copy was removed).</summary>
    public SoundMixer? Mixer => Alive(audioMixer) ? audioMixer : SoundManager.Instance?.mixer;

    private void Apply(SoundToggleType soundToggleType) =>
        Mixer?.SetFloat(soundToggleType.ToString(), GetSoundToggleTypeOn(soundToggleType) ? OnDecibels : OffDecibels);
}
