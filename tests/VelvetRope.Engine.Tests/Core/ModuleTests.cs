/*
 * Checks how a runtime runs its modules: when a module added in the middle of a frame begins to
 * take part, and in which order modules are kept. Small module classes record their phases or add
 * another module, and each test makes its own host, since the class has no shared one. The order
 * test reaches the modules through a table of accessors, so that the order of first use can be
 * varied as data.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

public sealed class ModuleTests
{
    private sealed class Counting : EngineModule
    {
        public readonly List<string> Phases = [];

        protected override void OnInput() => Phases.Add("input");

        protected override void OnRender() => Phases.Add("render");
    }

    private sealed class MakesAnotherLazily(Counting made) : EngineModule
    {
        protected override void OnAnimate()
        {
            // The check keeps the same module from being added again in the second frame.
            if (Runtime.GetModule<Counting>() is null)
            {
                Runtime.AddModule(made);
            }
        }
    }

    [Fact]
    public void A_module_made_inside_a_phase_joins_from_the_next_phase_without_breaking_the_frame()
    {
        using var host = new HeadlessHost();
        var made = new Counting();
        host.Runtime.AddModule(new MakesAnotherLazily(made));
        host.Step();
        // Input has passed when the animate phase adds the module, but render is still to come, so
        // the first frame gives "render" alone and the second gives both.
        Assert.Equal(["render"], made.Phases);
        host.Step();
        Assert.Equal(["render", "input", "render"], made.Phases);
    }

    /// <summary>
    /// Has no property on the runtime and must be added by hand. It is expected last, even in the
    /// case where it is added first.
    /// </summary>
    private sealed class BackEnd : EngineModule
    {
    }

    private static readonly Dictionary<string, Func<Runtime, EngineModule>> Touch = new()
    {
        ["physics"] = r => r.Physics,
        ["input"] = r => r.Input,
        ["tweens"] = r => r.Tweens,
        ["animation"] = r => r.Animation,
        ["cameras"] = r => r.VirtualCameras,
        ["rendering"] = r => r.Rendering,
        ["ui"] = r => r.UI,
        ["audio"] = r => r.Audio,
        ["navigation"] = r => r.Navigation,
        ["back end"] = r => r.AddModule(new BackEnd()),
    };

    [Theory]
    [InlineData("physics,input,tweens,animation,cameras,rendering,ui,audio,navigation,back end")]
    [InlineData("back end,navigation,audio,ui,rendering,cameras,animation,tweens,input,physics")]
    [InlineData("animation,back end,audio,tweens,physics,ui,cameras,input,navigation,rendering")]
    public void Modules_run_in_the_fixed_order_whatever_touched_them_first(string firstUse)
    {
        using var host = new HeadlessHost();
        foreach (var name in firstUse.Split(','))
        {
            // The value is discarded because only the access counts.
            _ = Touch[name](host.Runtime);
        }
        var r = host.Runtime;
        EngineModule[] expected = [r.Physics, r.Input, r.Tweens, r.Animation, r.VirtualCameras, r.Rendering, r.UI, r.Audio, r.Navigation, r.GetModule<BackEnd>()!];
        Assert.Equal(expected, r.Modules);
    }
}
