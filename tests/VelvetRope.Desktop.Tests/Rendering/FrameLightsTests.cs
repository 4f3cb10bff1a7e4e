using System.Numerics;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Tests.Rendering;

/// <summary>Which point lights light a merged mesh: those that reach one of its parts, not merely the box round them all.</summary>
public sealed class FrameLightsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Light Lamp(Vector3 at, float range)
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = at;
        var light = go.AddComponent<Light>();
        light.Range = range;
        return light;
    }

    [Fact]
    public void A_merged_mesh_gets_the_lights_of_its_parts_nearest_first()
    {
        // Two posts 10 m apart; one lamp over each, one in the gap between them that reaches neither, one far off.
        var left = Lamp(new Vector3(0f, 3f, 0f), 4f);
        Lamp(new Vector3(5f, 0.5f, 1.5f), 2.5f);
        var right = Lamp(new Vector3(10f, 3f, 0f), 4f);
        Lamp(new Vector3(40f, 3f, 0f), 4f);
        host.Step();
        var lights = new FrameLights();
        lights.Set(host.Runtime.Rendering.Lights);
        Vector3[] posts = [new(0f, 0.5f, 0f), new(10f, 0.5f, 0f)];
        Vector3[] thin = [new(0.1f, 0.5f, 0.1f), new(0.1f, 0.5f, 0.1f)];
        var union = (Center: new Vector3(5f, 0.5f, 0f), Extents: new Vector3(5.1f, 0.5f, 0.1f));
        var into = new int[ShaderSources.MaxPointLights];

        var count = lights.Reaching(posts, thin, new Vector3(1f, 0.5f, 0f), into);

        Assert.Equal([0, 2], into[..count]);
        Assert.Equal([2, 0], into[..lights.Reaching(posts, thin, new Vector3(9f, 0.5f, 0f), into)]);
        // The box round both posts would take the lamp of the gap as well.
        Assert.Equal(3, lights.Reaching(union.Center, union.Extents, into));
        Assert.True(host.Runtime.Rendering.Lights[0] == left && host.Runtime.Rendering.Lights[2] == right);
    }
}
