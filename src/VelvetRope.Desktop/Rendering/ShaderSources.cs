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
    /// <remarks>With <paramref name="toon"/> the light falls in three flat bands and a rim of cool light runs round the edges turned from the eye.</remarks>
    public static string LitFragment(int pointLights, bool unlit, bool emission, bool vertexColors = false, bool fog = true, bool toon = false, bool baked = false)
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
            + (fog ? "#define FOG\n" : "") + (toon && !unlit ? "#define TOON\n" : "")
            + (baked ? FormattableString.Invariant($"#define BAKED {VelvetRope.Engine.Rendering.Material.BakedLightScale:0.0#}\n") : "");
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
        #if defined(FOG) || defined(TOON)
        uniform vec3 viewPos;
        #endif
        #ifdef TOON
        // The cosine of a light's angle in three flat bands (dark, 0.3, 0.8), with edges a few hundredths wide so
        // that the bands do not crawl; over a round body they give about the light a smooth surface gets.
        float band(float c) { return smoothstep(0.0, 0.06, c) * 0.3 + smoothstep(0.47, 0.53, c) * 0.5; }
        #endif
        #ifdef FOG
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
        #ifdef TOON
            vec3 light = ambient + dirLightColor * band(max(dot(n, -dirLightDir), 0.0));
        #else
            vec3 light = ambient + dirLightColor * max(dot(n, -dirLightDir), 0.0);
        #endif
        #if POINT_LIGHTS > 0
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                // One inverse square root per light gives both the distance and the direction.
                vec3 d = pointPos[i] - fragPosition;
                float inv = inversesqrt(max(dot(d, d), 1e-8));
                float fall = clamp(1.0 - dot(d, d) * inv * pointInvRange[i], 0.0, 1.0);
        #ifdef TOON
                light += pointColor[i] * (band(dot(n, d) * inv) * fall * fall);
        #else
                light += pointColor[i] * (max(dot(n, d), 0.0) * inv * fall * fall);
        #endif
            }
        #endif
        #ifdef TOON
            // A rim of the neon's cool light where the surface turns away from the eye.
            float rim = smoothstep(0.7, 0.78, 1.0 - max(dot(n, normalize(viewPos - fragPosition)), 0.0));
            vec3 rimLight = vec3(0.55, 0.6, 0.95) * rim;
            vec3 color = base.rgb * (light + rimLight * 0.45) + rimLight * 0.06;
        #else
            vec3 color = base.rgb * light;
        #endif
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

    // Fast approximate anti-aliasing over the finished view: where the brightness jumps between neighbours, the
    // pixel is blended along the edge's direction; flat areas keep their pixel as it is.
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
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
