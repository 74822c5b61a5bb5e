/*
 * Compiles a shader's source on first use and sends material values to its uniforms. For stores
 * the result in the shader's DeviceState, so later calls return that same object, and records it
 * in Loaded. Apply, ApplyTextures and SetScreenSize find uniforms through Loc, which caches
 * locations by name. UnloadAll releases the compiled shaders and clears DeviceState, after which
 * For compiles again.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform;

/// <summary>A shader compiled for Raylib, with its uniform locations looked up once per name.</summary>
internal sealed class RaylibShaderState
{
    private static readonly List<RaylibShaderState> Loaded = new();
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private Shader _owner = null!;
    public Raylib_cs.Shader Shader;
    /// <summary>False when compilation failed; the default sprite shader draws instead.</summary>
    public bool Valid;

    public static RaylibShaderState For(Shader shader)
    {
        if (shader.DeviceState is RaylibShaderState s) return s;
        s = new RaylibShaderState { _owner = shader };
        s.Shader = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        // Raylib can hand back its default shader when compilation fails, so a result with the
        // default's id counts as failed too. UnloadAll relies on this flag to leave that shared
        // shader loaded.
        s.Valid = RL.IsShaderValid(s.Shader) && s.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!s.Valid) EngineLog.Warning($"shader '{shader.Name}' did not compile; drawing with the default sprite shader");
        shader.DeviceState = s;
        Loaded.Add(s);
        return s;
    }

    private int Loc(string name)
    {
        // A uniform the shader lacks gives -1, which is cached as well; callers skip it with their
        // l >= 0 test.
        if (!_locations.TryGetValue(name, out int loc)) _locations[name] = loc = RL.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Apply(Material m)
    {
        foreach (var kv in m.Floats) { int l = Loc(kv.Key); if (l >= 0) RL.SetShaderValue(Shader, l, kv.Value, ShaderUniformDataType.Float); }
        foreach (var kv in m.Ints) { int l = Loc(kv.Key); if (l >= 0) RL.SetShaderValue(Shader, l, kv.Value, ShaderUniformDataType.Int); }
        foreach (var kv in m.Colors)
        {
            int l = Loc(kv.Key);
            if (l >= 0) RL.SetShaderValue(Shader, l, new Vector4(kv.Value.R, kv.Value.G, kv.Value.B, kv.Value.A), ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Binds a material's textures to the sampler uniforms of the same names.</summary>
    public void ApplyTextures(Material m, Func<Texture?, Texture2D> resolve)
    {
        foreach (var kv in m.Textures)
        {
            int l = Loc(kv.Key);
            // A texture that resolves to id 0 is not bound.
            if (l >= 0) { var t = resolve(kv.Value); if (t.Id != 0) RL.SetShaderValueTexture(Shader, l, t); }
        }
    }

    /// <summary>"_ScreenSize" (pixels) for shaders that ask for it: full-screen passes sample by pixel.</summary>
    public void SetScreenSize(int w, int h)
    {
        int l = Loc("_ScreenSize");
        if (l >= 0) RL.SetShaderValue(Shader, l, new Vector2(w, h), ShaderUniformDataType.Vec2);
    }

    public static void UnloadAll()
    {
        foreach (var s in Loaded)
        {
            if (s.Valid) RL.UnloadShader(s.Shader);
            // Without this reset, For would return a state whose shader is already unloaded.
            s._owner.DeviceState = null;
        }
        Loaded.Clear();
    }
}
