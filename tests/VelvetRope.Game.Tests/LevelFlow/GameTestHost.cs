using VelvetRope.Engine.Hosting;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.LevelFlow;

/// <summary>A headless run of the game with its build list registered; its managers and caches are its own.</summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(GameOptions? options = null, Action<HeadlessHost>? beforeRegister = null, string? dataDirectory = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dataDirectory });
        beforeRegister?.Invoke(Host);
        GameBoot.Register(Host.Runtime, options ?? new GameOptions());
    }

    public HeadlessHost Host { get; }

    /// <summary>Loads the gameplay scene and steps until its start-up has ended.</summary>
    public void LoadGameplay()
    {
        Host.LoadScene(GameBoot.GameplayScene);
        Assert.True(Host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 10), "the start-up did not finish");
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
