namespace VelvetRope.Desktop.Rendering;

/// <summary>GLSL 330 programs of the scene pass and the outline pass.</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec4 emissionColor;
        uniform vec3 ambient;
        uniform vec3 dirLightDir;
        uniform vec3 dirLightColor;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 viewPos;
        uniform int unlit;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = unlit != 0 ? vec3(1.0) : ambient + dirLightColor * max(dot(n, -dirLightDir), 0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount || unlit != 0) break;
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fall * fall;
            }
            vec3 color = base.rgb * light + texture(emissionMap, fragTexCoord).rgb * emissionColor.rgb;
            float fog = clamp((length(viewPos - fragPosition) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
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
}
