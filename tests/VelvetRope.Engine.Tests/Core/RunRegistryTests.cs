/*
 * Checks that two engine runs living side by side keep separate state, using two headless hosts
 * and switching between them with MakeCurrent. A new GameObject belongs to the run that is current
 * when it is made, so the order of those calls decides which run a Probe lives in. One test
 * follows a singleton claim up to the claimant's destruction; the other covers the typed slots of
 * a run and then a ContentCache used on its own.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

/// <summary>A run's singletons and slots are its own; shared content is made once.</summary>
public sealed class RunRegistryTests : IDisposable
{
    private readonly HeadlessHost first = new();
    private readonly HeadlessHost second = new();

    public void Dispose()
    {
        second.Dispose();
        first.Dispose();
    }

    [Fact]
    public void A_claim_holds_in_its_own_run_until_the_claimant_is_destroyed()
    {
        first.Runtime.MakeCurrent();
        var a = new GameObject("A").AddComponent<Probe>();
        var a2 = new GameObject("A2").AddComponent<Probe>();
        second.Runtime.MakeCurrent();
        var b = new GameObject("B").AddComponent<Probe>();

        Assert.True(first.Runtime.Singletons.Claim(a));
        Assert.True(first.Runtime.Singletons.Claim(a));
        Assert.False(first.Runtime.Singletons.Claim(a2));
        Assert.True(second.Runtime.Singletons.Claim(b));
        // The static Current reads the run made current last, so the same call gives b here and a
        // once the first run is current again.
        Assert.Same(b, SingletonRegistry.Current<Probe>());
        first.Runtime.MakeCurrent();
        Assert.Same(a, SingletonRegistry.Current<Probe>());

        // Pending destruction still counts; once done, the place is empty and free to claim.
        EngineObject.Destroy(a.GameObject);
        Assert.Same(a, first.Runtime.Singletons.Get<Probe>());
        first.Step();
        Assert.Null(first.Runtime.Singletons.Get<Probe>());
        Assert.Same(b, second.Runtime.Singletons.Get<Probe>());
        Assert.True(first.Runtime.Singletons.Claim(a2));
        Assert.Throws<ArgumentNullException>("candidate", () => first.Runtime.Singletons.Claim<Probe>(null!));
    }

    [Fact]
    public void Slots_are_per_run_and_content_is_made_once_per_owner_and_key()
    {
        Assert.NotSame(first.Runtime.Get(() => new List<int>()), second.Runtime.Get(() => new List<int>()));
        Assert.Same(first.Runtime.Get(() => new List<int>()), first.Runtime.Get(() => new List<int>()));
        // What was set is what a first use finds; nothing is made for it.
        var given = new List<string>();
        second.Runtime.Set(given);
        // The factory throws if it is called, so passing proves that Get returned the list that
        // was set.
        Assert.Same(given, second.Runtime.Get<List<string>>(() => throw new InvalidOperationException("made")));
        Assert.Same(first.Runtime.Get<List<int>>(), first.Runtime.Get(() => new List<int>()));
        // Slots are found by type within one run: the List<string> set in the second run leaves
        // this one empty, and Get without a factory returns null.
        Assert.Null(first.Runtime.Get<List<string>>());

        var content = new ContentCache();
        var made = 0;
        // Anonymous objects compare by value, so a second call during the parallel Gets could show
        // up as a second distinct number as well as in made.
        object Make() => new { n = ++made };
        var parallel = Enumerable.Range(0, 8).AsParallel().Select(_ => content.Get(typeof(Probe), "x", Make)).Distinct().Count();
        Assert.Equal((1, 1), (parallel, made));
        // Only the owner differs, yet a second object is made, so made is 2 here; rebuilding the
        // forgotten entry below brings it to 3.
        Assert.NotSame(content.Get(typeof(Probe), "x", Make), content.Get(typeof(string), "x", Make));
        Assert.Single(content.Made<object>(typeof(Probe)));
        content.Forget(typeof(Probe));
        Assert.Empty(content.Made<object>(typeof(Probe)));
        content.Get(typeof(Probe), "x", Make);
        Assert.Equal(3, made);
    }

    private sealed class Probe : Component
    {
    }
}
