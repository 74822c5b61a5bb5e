namespace Korvane.Platform;

/// <summary>A shader and the values of its properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>Finds the shader by name; an unknown name falls back to the default sprite shader.</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName) ?? Shader.Default) { }

    /// <summary>A copy with the same shader and values; changing it leaves the source alone.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public int RenderQueue { get; set; } = 3000;

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>True when the shader declares the property or a value was set on this material.</summary>
    public bool HasProperty(string name) =>
        Shader.Declares(name) || _floats.ContainsKey(name) || _ints.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : _ints.TryGetValue(name, out var i) ? i : 0f;
    public void SetInt(string name, int v) => _ints[name] = v;
    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : _floats.TryGetValue(name, out var f) ? (int)f : 0;
    public void SetColor(string name, Color v) => _colors[name] = v;
    /// <summary>Unset colours read as white so an untouched tint changes nothing.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetTexture(string name, Texture? t) => _textures[name] = t;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public override string ToString() => $"{Name} ({Shader.Name})";
}
