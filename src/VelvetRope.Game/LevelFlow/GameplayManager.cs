using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Services;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.LevelFlow;

/// <summary>Starts the gameplay scene's managers one after the other, each waited for, then the banner and the network check.</summary>
public sealed class GameplayManager : Behaviour
{
    public static GameplayManager? Instance => SingletonRegistry.Current<GameplayManager>();

    /// <summary>True once the start-up has run to its end.</summary>
    public bool StartUpFinished { get; private set; }

    /// <summary>Each start-up step as it began: the manager's name and the frame.</summary>
    public List<(string Step, int Frame)> StepsStarted { get; } = [];

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return Run(nameof(PartyPeopleManager), PartyPeopleManager.Instance, m => m.Initialize());
        yield return Run(nameof(MainCameraHandler), MainCameraHandler.Instance, m => m.Initialize());
        yield return Run(nameof(GameplayUIManager), GameplayUIManager.Instance, m => m.Initialize());
        yield return Run(nameof(StoreManager), StoreManager.Instance, m => m.Initialize());
        // Returns after one frame; the level scene goes on loading while the rest starts.
        yield return Run(nameof(LevelManager), LevelManager.Instance, m => m.Initialize());
        yield return Run(nameof(BouncerCharacter), BouncerCharacter.Instance, m => m.Initialize());
        var ads = Vesk_AdsManager.Instance;
        if (Alive(ads))
        {
            StepsStarted.Add((nameof(Vesk_AdsManager), Runtime.Time.FrameCount));
            ads.ShowBanner();
            ads.CheckNetworkConnection();
        }
        yield return null;
        StartUpFinished = true;
    }

    private IEnumerator Run<T>(string name, T? manager, Func<T, IEnumerator> initialize)
        where T : Behaviour
    {
        StepsStarted.Add((name, Runtime.Time.FrameCount));
        if (!Alive(manager))
        {
            Log.Warning($"GameplayManager: {name} is missing from the scene; its start-up step is skipped.");
            return Empty();
        }
        return initialize(manager);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
