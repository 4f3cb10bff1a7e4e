using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.AppShell;

/// <summary>Starts the gameplay scene's managers one after the other, each waited for, then the banner and the network check.</summary>
public sealed class GameplayManager : Behaviour
{
    public static GameplayManager? Instance => SingletonRegistry.Current<GameplayManager>();

    /// <summary>True once the start-up has run to its end.</summary>
    public bool StartUpFinished { get; private set; }

    /// <summary>Each start-up step as it began: the manager's name and the frame.</summary>
    public List<(string Step, int Frame)> StepsStarted { get; } = [];

    /// <summary>The managers' start-up steps, run one after the other in this order; set by the scene builder.</summary>
    public List<StartUpStep> startUpSteps = [];

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        foreach (var step in startUpSteps)
        {
            // The level manager's step returns after one frame; the level scene goes on loading while the rest starts.
            yield return Run(step);
        }
        // The ad wrapper is a run-long service, not part of this scene: a run may have none, and then no ad is asked for.
        if (Alive(AdsManagerWrapper.Instance))
        {
            StepsStarted.Add((nameof(Vesk_AdsManager), Runtime.Time.FrameCount));
            Vesk_AdsManager.ShowBanner();
            Vesk_AdsManager.CheckNetworkConnection();
        }
        yield return null;
        StartUpFinished = true;
    }

    private IEnumerator Run(StartUpStep step)
    {
        StepsStarted.Add((step.Name, Runtime.Time.FrameCount));
        // A manager missing from the scene is a fault of its builder: logged as an error, and the others still start.
        return Connected(step.Manager, step.Name) ? step.Initialize(step.Manager) : Empty();
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
