using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Benchmarks.LevelFlow;

/// <summary>
/// The level flow's costs: reading a level file, a reload of the gameplay scene through its whole
/// start-up (what Next, Retry and Home cost), and one frame of the main menu at rest.
/// </summary>
[MemoryDiagnoser]
public class LevelFlowBenchmarks
{
    private const string LevelJson = """
        {
          "rules": [
            { "kind": "Knife", "icon": "knife" },
            { "kind": "Cigerette", "icon": "cigarette" },
            { "kind": "SteelRode", "icon": "steel-rod", "allowence": "Allowed" }
          ],
          "guests": [ {}, {}, {}, {}, {}, {}, {}, {} ]
        }
        """;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions());
        host.LoadScene(GameBoot.GameplayScene);
        host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true && Level.Instance is not null);
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public int ParseLevelFile() => LevelFileLoader.Parse("level-1.json", 1, LevelJson, out _)!.Rules.Count;

    [Benchmark]
    public bool ReloadGameplaySceneToLevelShown()
    {
        var before = Level.Instance;
        LevelManager.Instance!.RetryLevel();
        return host.StepUntil(() => Level.Instance is not null && Level.Instance != before && GameplayManager.Instance?.StartUpFinished == true, 10);
    }

    [Benchmark]
    public void MainMenuFrame() => host.Step();
}
