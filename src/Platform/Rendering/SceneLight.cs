namespace Korvane.Platform;

/// <summary>Which of the two scene lights a <see cref="SceneLight"/> is.</summary>
public enum SceneLightSide { Front = 0, Back = 1 }

/// <summary>
/// One of the two lights of a lit 2D scene: the front light is the key that falls on what the
/// camera sees, the back light the fill from the sky behind. Sprites drawn with the lit material
/// ("Sprites/Diffuse") take the sum of both, colour times intensity, capped at white per channel;
/// other sprites ignore them. The latest enabled light of a side is the one used.
/// </summary>
[Lua.LuaExport]
public sealed class SceneLight : Component
{
    [Serialized] private Color _color = Color.White;
    [Serialized] private float _intensity = 1f;
    [Serialized] private SceneLightSide _side;

    public Color Color { get => _color; set => _color = value; }
    public float Intensity { get => _intensity; set => _intensity = value; }
    public SceneLightSide Side
    {
        get => _side;
        set
        {
            if (_side == value) return;
            bool on = SceneLights.Remove(this);
            _side = value;
            if (on) SceneLights.Add(this);
        }
    }

    protected internal override void OnEnabled() => SceneLights.Add(this);

    protected internal override void OnDisabled() => SceneLights.Remove(this);
}

/// <summary>The scene's front and back light, and the tint they give a lit sprite.</summary>
public static class SceneLights
{
    // The enabled lights of each side in the order they were enabled; the last one lights.
    private static readonly List<SceneLight>[] Enabled = [new(), new()];

    public static SceneLight? Front => Enabled[0].Count > 0 ? Enabled[0][^1] : null;
    public static SceneLight? Back => Enabled[1].Count > 0 ? Enabled[1][^1] : null;

    internal static void Add(SceneLight light) => Enabled[(int)light.Side].Add(light);
    internal static bool Remove(SceneLight light) => Enabled[(int)light.Side].Remove(light);

    /// <summary>
    /// What a lit sprite's colour is multiplied by: the lights' colours times their intensities,
    /// added and capped at 1 per channel; alpha stays. No light at all leaves sprites as they are.
    /// </summary>
    public static Color Diffuse
    {
        get
        {
            var f = Front;
            var b = Back;
            if (f == null && b == null) return Color.White;
            float r = 0, g = 0, bl = 0;
            if (f != null) { r += f.Color.R * f.Intensity; g += f.Color.G * f.Intensity; bl += f.Color.B * f.Intensity; }
            if (b != null) { r += b.Color.R * b.Intensity; g += b.Color.G * b.Intensity; bl += b.Color.B * b.Intensity; }
            return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(bl, 0f, 1f), 1f);
        }
    }
}
