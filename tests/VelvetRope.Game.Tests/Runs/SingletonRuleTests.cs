/*
 * Checks which copy of a manager Instance returns when a scene creates several, is loaded again,
 * or loses the registered one. Each test adds a scene recipe to the host's catalog, loads it by
 * name and compares Instance with the objects the recipe made. Destruction is followed by a step
 * before its result is read.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.Tests.Runs;

/// <summary>Which copy of a manager is its run's <c>Instance</c>.</summary>
public sealed class SingletonRuleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_whole_run_manager_outlives_scene_loads_and_its_later_copies_destroy_themselves()
    {
        // The recipe runs again on each load, so the second load creates a rival for both managers
        // that survived the first.
        host.Catalog.Add("Room", _ =>
        {
            new GameObject("Sounds").AddComponent<SoundManager>();
            new GameObject("Loader").AddComponent<SceneLoadManager>();
        });
        host.LoadScene("Room");
        var sounds = SoundManager.Instance;
        var loader = SceneLoadManager.Instance;
        Assert.NotNull(sounds);
        Assert.NotNull(loader);

        host.LoadScene("Room");
        host.Step();
        Assert.Same(sounds, SoundManager.Instance);
        Assert.Same(loader, SceneLoadManager.Instance);
        // Inactive objects are included, so the rival must be gone altogether and not merely
        // switched off.
        Assert.Equal([sounds], host.Runtime.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.Equal([loader], host.Runtime.FindObjectsOfType<SceneLoadManager>(includeInactive: true));
    }

    [Fact]
    public void A_scene_manager_leaves_later_copies_unregistered_and_a_destroyed_one_reads_as_none()
    {
        // The recipe captures and overwrites these variables, so after the second load first means
        // the newly made store, not the destroyed one.
        StoreManager? first = null, later = null;
        host.Catalog.Add("Shop", _ =>
        {
            first = new GameObject("Store").AddComponent<StoreManager>();
            later = new GameObject("Store copy").AddComponent<StoreManager>();
        });
        host.LoadScene("Shop");
        Assert.Same(first, StoreManager.Instance);
        Assert.True(EngineObject.Alive(later));

        // The later copy was passed over at its creation and does not step in.
        EngineObject.Destroy(first!.GameObject);
        host.Step();
        Assert.Null(StoreManager.Instance);
        Assert.True(EngineObject.Alive(later));

        // The next load makes a new pair, and its first copy takes the place.
        host.LoadScene("Shop");
        Assert.Same(first, StoreManager.Instance);
    }
}
