using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

public sealed class ModuleTests
{
    private sealed class Counting : EngineModule
    {
        public readonly List<string> Phases = [];

        protected internal override void OnInput() => Phases.Add("input");

        protected internal override void OnRender() => Phases.Add("render");
    }

    private sealed class MakesAnotherLazily(Counting made) : EngineModule
    {
        protected internal override void OnTweens()
        {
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
        Assert.Equal(["render"], made.Phases);
        host.Step();
        Assert.Equal(["render", "input", "render"], made.Phases);
    }
}
