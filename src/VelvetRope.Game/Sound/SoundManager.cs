/*
 * Holds a fixed set of audio sources as fields and lets callers start or stop them, either
 * directly or by first turning a name into a source. Awake settles which instance is the live one,
 * and callers reach it through Instance. Assign fills a field by name and Source reads it back,
 * both using the field's own identifier as the key. PlayAudioSource starts a source at once or
 * through the PlayLater coroutine, and both paths end in Play, while StopAudioSource halts a
 * source and sets its loop flag.
 */
using System.Collections;
using System.Collections.Immutable;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.Sound;

/// <summary>The game's one set of named sounds, kept for the whole run; others play and stop them by name.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>
    /// Looked up in the singleton registry on every read, so it is null until an Awake has made its
    /// claim.
    /// </summary>
    public static SoundManager? Instance => SingletonRegistry.Current<SoundManager>();


    /// <summary>
    /// Each of these fields may stay unset. A new sound needs its field, an entry in SourceNames
    /// and a case in both Source and Assign, because nothing links the four automatically.
    /// </summary>
    public AudioSource? LevelComplete;
    public AudioSource? LevelFail;
    public AudioSource? BackOrCancelButton;
    public AudioSource? ButtonClick;
    public AudioSource? PlayOrSelectButton;
    public AudioSource? GamePlay;
    public AudioSource? MainMenu;
    public AudioSource? ClientHurtFemale;
    public AudioSource? ClientHurtSound;
    public AudioSource? ClientPassForEntry;
    public AudioSource? ClientReject;
    public AudioSource? ObjectGrab;
    public AudioSource? ObjectThrow;
    public AudioSource? SimplePunchHit;
    public AudioSource? GunShoot;
    public AudioSource? HAndScannerLoopOrsingle;
    public AudioSource? MetalToolPunch;
    public AudioSource? ShaveToolSingleOrLoop;
    public AudioSource? WaterGun01;
    public AudioSource? wATERgUN02;
    public AudioSource? XrayMachineLoop;
    public AudioSource? cashCollect;
    public AudioSource? beeSound;
    public AudioSource? beeHiveBreak;

    /// <summary>The source names in their fixed order.</summary>
    public static readonly ImmutableArray<string> SourceNames =
    [
        nameof(LevelComplete), nameof(LevelFail), nameof(BackOrCancelButton), nameof(ButtonClick), nameof(PlayOrSelectButton),
        nameof(GamePlay), nameof(MainMenu), nameof(ClientHurtFemale), nameof(ClientHurtSound), nameof(ClientPassForEntry),
        nameof(ClientReject), nameof(ObjectGrab), nameof(ObjectThrow), nameof(SimplePunchHit), nameof(GunShoot),
        nameof(HAndScannerLoopOrsingle), nameof(MetalToolPunch), nameof(ShaveToolSingleOrLoop), nameof(WaterGun01),
        nameof(wATERgUN02), nameof(XrayMachineLoop), nameof(cashCollect), nameof(beeSound), nameof(beeHiveBreak),
    ];

    protected override void Awake()
    {
        // The claim's result decides which copy stays: a second manager that is refused removes
        // itself instead of replacing the first.
        if (Runtime.Singletons.Claim(this))
        {
            // The root is marked rather than this object, so when the manager sits under a parent
            // the whole hierarchy is kept across loads.
            DontDestroyOnLoad(Transform.Root.GameObject);
        }
        else
        {
            // Removes the whole game object, so other components on a refused copy go with it.
            Destroy(GameObject);
        }
    }

    /// <summary>After <paramref name="delay"/> game seconds, plays the source from its start with the given loop flag; an unset source is skipped.</summary>
    public void PlayAudioSource(AudioSource? _audioSource, bool isInloop = false, float delay = 0f)
    {
        if (!Alive(_audioSource))
        {
            return;
        }
        // Zero and negative delays fall through and play within this call; a delay of 0.5 returns
        // at once and leaves the start to the coroutine.
        if (delay > 0f)
        {
            // The coroutine's handle is not kept, so each delayed call runs on its own: delays of
            // 0.5 and 2 on one source start it twice, and StopAudioSource does not cancel a start
            // still waiting.
            StartCoroutine(PlayLater(_audioSource, isInloop, delay));
            return;
        }
        Play(_audioSource, isInloop);
    }

    public void StopAudioSource(AudioSource? _audioSource, bool isLooped = false)
    {
        if (!Alive(_audioSource))
        {
            return;
        }
        _audioSource.Stop();
        // The flag stays on the source after the stop, but the next start through Play overwrites
        // it with that call's own value.
        _audioSource.Loop = isLooped;
    }

    /// <summary>The source of that name, or none.</summary>
    public AudioSource? Source(string name) => name switch
    {
        nameof(LevelComplete) => LevelComplete,
        nameof(LevelFail) => LevelFail,
        nameof(BackOrCancelButton) => BackOrCancelButton,
        nameof(ButtonClick) => ButtonClick,
        nameof(PlayOrSelectButton) => PlayOrSelectButton,
        nameof(GamePlay) => GamePlay,
        nameof(MainMenu) => MainMenu,
        nameof(ClientHurtFemale) => ClientHurtFemale,
        nameof(ClientHurtSound) => ClientHurtSound,
        nameof(ClientPassForEntry) => ClientPassForEntry,
        nameof(ClientReject) => ClientReject,
        nameof(ObjectGrab) => ObjectGrab,
        nameof(ObjectThrow) => ObjectThrow,
        nameof(SimplePunchHit) => SimplePunchHit,
        nameof(GunShoot) => GunShoot,
        nameof(HAndScannerLoopOrsingle) => HAndScannerLoopOrsingle,
        nameof(MetalToolPunch) => MetalToolPunch,
        nameof(ShaveToolSingleOrLoop) => ShaveToolSingleOrLoop,
        nameof(WaterGun01) => WaterGun01,
        nameof(wATERgUN02) => wATERgUN02,
        nameof(XrayMachineLoop) => XrayMachineLoop,
        nameof(cashCollect) => cashCollect,
        nameof(beeSound) => beeSound,
        nameof(beeHiveBreak) => beeHiveBreak,
        _ => null,
    };

    /// <summary>
    /// Names match by exact case, as in Source. An unknown name throws here, whereas Source answers
    /// it with null, so a misspelt name fails during setup.
    /// </summary>
    internal void Assign(string name, AudioSource source)
    {
        switch (name)
        {
            case nameof(LevelComplete): LevelComplete = source; break;
            case nameof(LevelFail): LevelFail = source; break;
            case nameof(BackOrCancelButton): BackOrCancelButton = source; break;
            case nameof(ButtonClick): ButtonClick = source; break;
            case nameof(PlayOrSelectButton): PlayOrSelectButton = source; break;
            case nameof(GamePlay): GamePlay = source; break;
            case nameof(MainMenu): MainMenu = source; break;
            case nameof(ClientHurtFemale): ClientHurtFemale = source; break;
            case nameof(ClientHurtSound): ClientHurtSound = source; break;
            case nameof(ClientPassForEntry): ClientPassForEntry = source; break;
            case nameof(ClientReject): ClientReject = source; break;
            case nameof(ObjectGrab): ObjectGrab = source; break;
            case nameof(ObjectThrow): ObjectThrow = source; break;
            case nameof(SimplePunchHit): SimplePunchHit = source; break;
            case nameof(GunShoot): GunShoot = source; break;
            case nameof(HAndScannerLoopOrsingle): HAndScannerLoopOrsingle = source; break;
            case nameof(MetalToolPunch): MetalToolPunch = source; break;
            case nameof(ShaveToolSingleOrLoop): ShaveToolSingleOrLoop = source; break;
            case nameof(WaterGun01): WaterGun01 = source; break;
            case nameof(wATERgUN02): wATERgUN02 = source; break;
            case nameof(XrayMachineLoop): XrayMachineLoop = source; break;
            case nameof(cashCollect): cashCollect = source; break;
            case nameof(beeSound): beeSound = source; break;
            case nameof(beeHiveBreak): beeHiveBreak = source; break;
            default: throw new ArgumentException($"No sound is named '{name}'.", nameof(name));
        }
    }

    private static void Play(AudioSource source, bool loop)
    {
        source.Play();
        // Written on every start, so a source left looping by an earlier call plays only once when
        // loop is false.
        source.Loop = loop;
    }

    private IEnumerator PlayLater(AudioSource source, bool loop, float delay)
    {
        yield return new WaitForSeconds(delay);
        // Checked again because the source may have been destroyed during the wait, after
        // PlayAudioSource made its own check.
        if (Alive(source))
        {
            Play(source, loop);
        }
    }
}
