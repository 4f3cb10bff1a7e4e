namespace VelvetRope.Desktop.Rendering;

/// <summary>GLSL 330 programs of the scene pass and the outline pass.</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    /// <summary>The scene pass's vertex program, without vertex colours.</summary>
    public static readonly string LitVertex = Vertex(vertexColors: false);

    /// <summary>The scene pass's vertex program; with <paramref name="vertexColors"/> it hands each vertex's colour on to the fragments.</summary>
    public static string Vertex(bool vertexColors) => "#version 330\n" + (vertexColors ? "#define VERTEX_COLOR\n" : "") + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef VERTEX_COLOR
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The scene pass's fragment program for one kind of surface: lit by the sun, the ambient light and
    /// exactly <paramref name="pointLights"/> point lights (none when <paramref name="unlit"/>), with or
    /// without an emission map, and with <paramref name="vertexColors"/> its colour times each vertex's (for
    /// merged meshes, whose parts keep their colours that way). Each kind is its own program, so no pixel pays
    /// for lights that do not reach it. Without <paramref name="fog"/> (a scene with its fog off) no pixel works it out.
    /// With <paramref name="baked"/> (unlit, with vertex colours) the vertex colours hold light baked in at
    /// 1 / <see cref="VelvetRope.Engine.Rendering.Material.BakedLightScale"/> of its strength.
    /// </summary>
    public static string LitFragment(int pointLights, bool unlit, bool emission, bool vertexColors = false, bool fog = true, bool baked = false)
    {
        if ((uint)pointLights > MaxPointLights || (unlit && pointLights > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(pointLights), pointLights, "0 to 8 point lights, and none when unlit");
        }
        if (baked && !(unlit && vertexColors))
        {
            throw new ArgumentException("baked light is drawn unlit, from vertex colours", nameof(baked));
        }
        var defines = $"#define POINT_LIGHTS {pointLights}\n" + (unlit ? "#define UNLIT\n" : "") + (emission ? "#define EMISSION\n" : "") + (vertexColors ? "#define VERTEX_COLOR\n" : "")
            + (fog ? "#define FOG\n" : "") + (baked ? FormattableString.Invariant($"#define BAKED {VelvetRope.Engine.Rendering.Material.BakedLightScale:0.0#}\n") : "");
        return "#version 330\n" + defines + LitFragmentBody;
    }

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        #ifdef EMISSION
        uniform sampler2D emissionMap;
        uniform vec4 emissionColor;
        #endif
        #ifndef UNLIT
        uniform vec3 ambient;
        uniform vec3 dirLightDir;
        uniform vec3 dirLightColor;
        #endif
        #if POINT_LIGHTS > 0
        uniform vec3 pointPos[POINT_LIGHTS];
        uniform vec3 pointColor[POINT_LIGHTS];
        uniform float pointInvRange[POINT_LIGHTS];
        #endif
        #ifdef FOG
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef VERTEX_COLOR
            base *= fragColor;
        #endif
        #ifdef UNLIT
        #ifdef BAKED
            vec3 color = base.rgb * BAKED;
        #else
            vec3 color = base.rgb;
        #endif
        #else
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + dirLightColor * max(dot(n, -dirLightDir), 0.0);
        #if POINT_LIGHTS > 0
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                // One inverse square root per light gives both the distance and the direction.
                vec3 d = pointPos[i] - fragPosition;
                float inv = inversesqrt(max(dot(d, d), 1e-8));
                float fall = clamp(1.0 - dot(d, d) * inv * pointInvRange[i], 0.0, 1.0);
                light += pointColor[i] * (max(dot(n, d), 0.0) * inv * fall * fall);
            }
        #endif
            vec3 color = base.rgb * light;
        #endif
        #ifdef EMISSION
            color += texture(emissionMap, fragTexCoord).rgb * emissionColor.rgb;
        #endif
        #ifdef FOG
            float fog = clamp((length(viewPos - fragPosition) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        #else
            finalColor = vec4(color, base.a);
        #endif
        }
        """;

    // The hull is pushed out in clip space, so the outline is as many pixels wide at any distance.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 screenSize;
        uniform float outlineWidth;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 dir = (mvp * vec4(vertexNormal, 0.0)).xy;
            float len = length(dir);
            dir = len > 1e-6 ? dir / len : vec2(0.0);
            clip.xy += dir * outlineWidth * 2.0 / screenSize * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = outlineColor;
        }
        """;

    // A see-through glow: faint where the surface faces the eye, bright along its rim, as an x-ray film shows soft tissue.
    public const string FresnelFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float rim = 1.0 - abs(dot(n, v));
            float glow = 0.2 + 0.8 * rim * rim;
            finalColor = vec4(colDiffuse.rgb * glow, colDiffuse.a);
        }
        """;
}
