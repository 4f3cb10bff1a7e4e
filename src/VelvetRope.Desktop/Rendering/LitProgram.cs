using System.Numerics;
using Raylib_cs;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// One compiled kind of the scene pass (a point-light count, unlit or not, emission, vertex colours and fog or not) with the
/// values last sent to it, so that a uniform is set only when its value changes.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int locEmissionColor, locAmbient, locDirDir, locDirColor, locPointPos, locPointColor, locPointRange,
        locViewPos, locFogColor, locFogStart, locFogEnd;
    private readonly int[] lightSet;
    private int lightSetVersion = -1;
    private Vector4 emissionColor = new(float.NaN);
    private int sceneVersion = -1;

    public LitProgram(int pointLights, bool unlit, bool emission, bool vertexColors, bool fog, bool toon = false, bool baked = false)
    {
        PointLights = pointLights;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex(vertexColors), ShaderSources.LitFragment(pointLights, unlit, emission, vertexColors, fog, toon, baked));
        if (emission)
        {
            Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(Shader, "emissionMap");
        }
        locEmissionColor = Raylib.GetShaderLocation(Shader, "emissionColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locDirDir = Raylib.GetShaderLocation(Shader, "dirLightDir");
        locDirColor = Raylib.GetShaderLocation(Shader, "dirLightColor");
        locPointPos = Raylib.GetShaderLocation(Shader, "pointPos");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locPointRange = Raylib.GetShaderLocation(Shader, "pointInvRange");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        lightSet = new int[pointLights];
    }

    public Shader Shader { get; }

    public int PointLights { get; }

    /// <summary>Sends the frame's shared values unless this program already has them (<paramref name="version"/> grows when they change).</summary>
    public void SetScene(in SceneLighting scene, int version)
    {
        if (version == sceneVersion)
        {
            return;
        }
        sceneVersion = version;
        Raylib.SetShaderValue(Shader, locAmbient, scene.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locDirDir, scene.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locDirColor, scene.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewPos, scene.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, scene.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogStart, scene.FogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locFogEnd, scene.FogEnd, ShaderUniformDataType.Float);
    }

    public void SetEmission(Vector4 color)
    {
        if (locEmissionColor >= 0 && color != emissionColor)
        {
            emissionColor = color;
            Raylib.SetShaderValue(Shader, locEmissionColor, color, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Sends the point lights <paramref name="set"/> (indices into the frame's lights, as many as this program
    /// takes) unless it has them already; <paramref name="version"/> grows when any light's values change.
    /// </summary>
    public void SetLights(ReadOnlySpan<int> set, int version, FrameLights lights)
    {
        if (PointLights == 0 || (version == lightSetVersion && set.SequenceEqual(lightSet)))
        {
            return;
        }
        lightSetVersion = version;
        set.CopyTo(lightSet);
        lights.Gather(set);
        Raylib.SetShaderValueV(Shader, locPointPos, lights.Positions, ShaderUniformDataType.Vec3, PointLights);
        Raylib.SetShaderValueV(Shader, locPointColor, lights.Colors, ShaderUniformDataType.Vec3, PointLights);
        Raylib.SetShaderValueV(Shader, locPointRange, lights.InverseRanges, ShaderUniformDataType.Float, PointLights);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>What every program of a frame shares: ambient light, the sun, the eye and fog, in Raylib's space.</summary>
internal readonly record struct SceneLighting(Vector3 Ambient, Vector3 SunDirection, Vector3 SunColor, Vector3 Eye, Vector3 FogColor, float FogStart, float FogEnd);
