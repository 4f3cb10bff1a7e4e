using VelvetRope.Engine.Hosting;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.Tests.LevelFlow;

/// <summary>A headless run of the game with its build list registered; its managers and caches are its own.</summary>
internal sealed class GameTestHost : IDisposable
{
    /// <param name="services">The run's outside services; the quiet desktop stand-ins (nothing reachable, no ad network) when none are given.</param>
    public GameTestHost(GameOptions? options = null, Action<HeadlessHost>? beforeRegister = null, string? dataDirectory = null, GameServices? services = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dataDirectory });
        beforeRegister?.Invoke(Host);
        GameBoot.Register(Host.Runtime, options ?? new GameOptions(), services ?? GameServices.Desktop());
    }

    public HeadlessHost Host { get; }

    /// <summary>A content folder with no level files: no level runs, whatever its number, and no nights are made.</summary>
    public static string NoLevels => Path.Combine(AppContext.BaseDirectory, "no-levels");

    /// <summary>Declares an error line the test provokes on purpose (see <see cref="HeadlessHost.ExpectError"/>).</summary>
    public void ExpectError(string fragment) => Host.ExpectError(fragment);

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
