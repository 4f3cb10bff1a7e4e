using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour and main texture, plus named textures, colours and floats and a
/// set of shader keywords the renderer understands ("_EMISSION" with "_EmissionColor" and
/// "_EmissionMap"). Any change bumps <see cref="Version"/>. A material may be shared by many
/// renderers; <see cref="MeshRenderer.Material"/> gives an object its own copy.
/// </summary>
public sealed class Material
{
    public const string EmissionKeyword = "_EMISSION";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    /// <summary>
    /// Keyword of a see-through glow: the colour is added to what lies behind, strongest where the surface
    /// turns away from the view (its rim) and faint where it faces it; it hides nothing behind it.
    /// </summary>
    public const string FresnelKeyword = "_FRESNEL";

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private bool unlit;
    private bool transparent;
    private RenderTexture? mainRenderTexture;

    public Material(string name = "Material")
    {
        Name = name;
        colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy of <paramref name="source"/> with every property and keyword; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.textures)
        {
            textures[kv.Key] = kv.Value;
        }
        foreach (var kv in source.colors)
        {
            colors[kv.Key] = kv.Value;
        }
        foreach (var kv in source.floats)
        {
            floats[kv.Key] = kv.Value;
        }
        keywords.UnionWith(source.keywords);
        unlit = source.unlit;
        transparent = source.transparent;
        mainRenderTexture = source.mainRenderTexture;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    private bool bakedLighting;

    /// <summary>The base colour ("_Color"), multiplied with the main texture.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex"), or none.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Colour added on top of the lit surface while "_EMISSION" is on; setting it does not switch the keyword.</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>Whether the surface glows: the "_EMISSION" keyword.</summary>
    public bool Emission
    {
        get => IsKeywordEnabled(EmissionKeyword);
        set
        {
            if (value)
            {
                EnableKeyword(EmissionKeyword);
            }
            else
            {
                DisableKeyword(EmissionKeyword);
            }
        }
    }

    /// <summary>Drawn without lighting (its colour as is).</summary>
    public bool Unlit
    {
        get => unlit;
        set
        {
            if (unlit != value)
            {
                unlit = value;
                Version++;
            }
        }
    }

    /// <summary>
    /// The vertex colours hold the surface's colour already lit, at a scale of one over <see cref="BakedLightScale"/>
    /// (so that light brighter than white survives in them); drawn unlit, times that scale. Set by static batching.
    /// </summary>
    public bool BakedLighting
    {
        get => bakedLighting;
        set
        {
            if (bakedLighting != value)
            {
                bakedLighting = value;
                Version++;
            }
        }
    }

    /// <summary>What a colour of baked light is multiplied by when drawn (see <see cref="BakedLighting"/>).</summary>
    public const float BakedLightScale = 2f;

    /// <summary>Blended by alpha and drawn after the opaque surfaces.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            if (transparent != value)
            {
                transparent = value;
                Version++;
            }
        }
    }

    /// <summary>What a camera last drew into that texture, shown instead of <see cref="MainTexture"/> while set.</summary>
    public RenderTexture? MainRenderTexture
    {
        get => mainRenderTexture;
        set
        {
            if (mainRenderTexture != value)
            {
                mainRenderTexture = value;
                Version++;
            }
        }
    }

    /// <summary>Whether the surface is a see-through rim glow: the <see cref="FresnelKeyword"/>.</summary>
    public bool Fresnel
    {
        get => IsKeywordEnabled(FresnelKeyword);
        set
        {
            if (value)
            {
                EnableKeyword(FresnelKeyword);
            }
            else
            {
                DisableKeyword(FresnelKeyword);
            }
        }
    }

    public void SetTexture(string name, Texture2D? texture)
    {
        textures[name] = texture;
        Version++;
    }

    /// <summary>The texture set under <paramref name="name"/>, or none.</summary>
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetColor(string name, Color color)
    {
        colors[name] = color;
        Version++;
    }

    /// <summary>The colour set under <paramref name="name"/>; black when none was set (white for "_Color").</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>The float set under <paramref name="name"/>, or 0.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public override string ToString() => $"Material '{Name}'";
}
