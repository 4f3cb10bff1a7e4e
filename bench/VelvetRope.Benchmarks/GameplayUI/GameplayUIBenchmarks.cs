using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Benchmarks.GameplayUI;

/// <summary>
/// The gameplay screens' costs: building the whole canvas (every panel, with its art already painted),
/// and one frame's layout of the gameplay screen with every control shown, as the renderer walks it.
/// </summary>
[MemoryDiagnoser]
public class GameplayUIBenchmarks
{
    private readonly List<UIElement> drawList = [];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions());
        host.Catalog.Add("CanvasOnly", _ => GameplayUiBuilder.Build());
        SaveSystem.CurrentMenuType = 2;
        host.LoadScene(GameBoot.GameplayScene);
        host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true && Level.Instance is not null);
        var ui = GameplayUIManager.Instance!;
        ui.rules!.SetRules([new Rule { interactableType = InteractableType.Knife }, new Rule { interactableType = InteractableType.Sword }, new Rule { interactableType = InteractableType.Cocaine }]);
        ui.SetUseBtn(true);
        ui.SetCancelBtn(true);
        ui.SetThrowBtn(true);
        ui.SetSellBtn(true);
        ui.SetAim(true);
        ui.UpdateItemDetectionTimer(0.5f);
        ui.UpdateStoreRewardedVideoFillBar(0.5f);
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    /// <summary>Every element the renderer would draw this frame, with its screen rectangle worked out.</summary>
    [Benchmark]
    public float LayoutGameplayScreen()
    {
        host.Runtime.UI.GetDrawList(drawList);
        var sum = 0f;
        foreach (var e in drawList)
        {
            sum += e.ScreenRect.Width;
        }
        return sum;
    }

    /// <summary>A scene holding only the gameplay canvas, loaded and run for one frame.</summary>
    [Benchmark]
    public int BuildGameplayCanvas() => LoadCanvasScene();

    /// <summary>The same on a first load, when every panel's art is painted.</summary>
    [Benchmark]
    public int BuildGameplayCanvasPaintingArt()
    {
        UiSprites.Clear();
        return LoadCanvasScene();
    }

    /// <summary>Pictures and bytes the art of one gameplay scene holds, printed once.</summary>
    [GlobalSetup(Target = nameof(BuildGameplayCanvasPaintingArt))]
    public void SetupPainting()
    {
        Setup();
        Console.WriteLine($"// UI art: {UiSprites.CachedCount} pictures, {UiSprites.CachedBytes} bytes");
    }

    private int LoadCanvasScene()
    {
        var scene = host.LoadScene("CanvasOnly", Engine.Core.LoadSceneMode.Additive);
        var count = scene.RootObjects.Count;
        host.Runtime.Scenes.UnloadSceneAsync("CanvasOnly");
        host.Step();
        return count;
    }
}
