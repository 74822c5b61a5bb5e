namespace Korvane.Platform;

public enum ShaderPropertyType { Float, Int, Color, Texture }

/// <summary>How a shader's output meets what is drawn: alpha blending, or added light (glows, sparks).</summary>
public enum ShaderBlend { Alpha, Additive }

public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type);

/// <summary>
/// A named GLSL program (vertex and fragment source, either may be null for the built-in one)
/// and the properties a material can set on it. Shaders are found by name in one registry.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private readonly ShaderProperty[] _properties;

    public const string DefaultName = "Sprites/Default";
    /// <summary>The built-in sprite shader lit by the scene's two lights (<see cref="SceneLights"/>).</summary>
    public const string DiffuseName = "Sprites/Diffuse";
    /// <summary>The built-in sprite shader adding its light to what is below.</summary>
    public const string AdditiveName = "Sprites/Additive";

    static Shader()
    {
        Register(new Shader(DefaultName, null, null, new ShaderProperty("_MainTex", ShaderPropertyType.Texture), new ShaderProperty("_Color", ShaderPropertyType.Color)));
        // Lit on the vertex colour, so it batches with the default shader and records its tint headless.
        Register(new Shader(DiffuseName, null, null, new ShaderProperty("_MainTex", ShaderPropertyType.Texture), new ShaderProperty("_Color", ShaderPropertyType.Color)) { IsLit = true });
        Register(new Shader(AdditiveName, null, null, new ShaderProperty("_MainTex", ShaderPropertyType.Texture), new ShaderProperty("_Color", ShaderPropertyType.Color)) { Blend = ShaderBlend.Additive });
    }

    public Shader(string name, string? vertexSource, string? fragmentSource, params ShaderProperty[] properties)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        _properties = properties;
    }

    public string Name { get; }
    public string? VertexSource { get; }
    public string? FragmentSource { get; }
    public IReadOnlyList<ShaderProperty> Properties => _properties;
    /// <summary>The device's compiled program for this shader (backends keep what they need here).</summary>
    public object? DeviceState { get; set; }
    public bool IsBuiltinDefault => VertexSource == null && FragmentSource == null;
    /// <summary>Sprites drawn with it are tinted by the scene lights' <see cref="SceneLights.Diffuse"/>.</summary>
    public bool IsLit { get; init; }
    public ShaderBlend Blend { get; init; }

    public bool Declares(string property)
    {
        foreach (var p in _properties) if (p.Name == property) return true;
        return false;
    }

    public static Shader Default => Registry[DefaultName];

    /// <summary>Adds or replaces a shader under its name.</summary>
    public static Shader Register(Shader s)
    {
        Registry[s.Name] = s;
        return s;
    }

    /// <summary>The shader of that name, or null.</summary>
    public static Shader? Find(string name) => Registry.GetValueOrDefault(name);

    public override string ToString() => Name;
}
