using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The UI camera's motion-blur screen effect: an enabled flag and an intensity (0..1). A full-screen
/// pass blurs everything on screen when the UI camera draws, over a radius that follows the intensity
/// (<see cref="MaxRadiusPixels"/> at 1); at intensity 0 the pass is skipped.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public sealed class MotionBlurEffect : ImageEffect
{
    public const string ShaderName = "Hidden/MotionBlur";
    public const float MaxRadiusPixels = 10f;

    [Serialized] private float _intensity;
    private Material? _material;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The blur radius in screen pixels the next pass draws with (0 while disabled).</summary>
    public float RadiusPixels => IsActiveAndEnabled ? _intensity * MaxRadiusPixels : 0f;

    protected override Material? PassMaterial
    {
        get
        {
            if (_intensity <= 0f) return null;
            _material ??= new Material(BlurShader) { Name = ShaderName };
            _material.SetFloat("_Radius", _intensity * MaxRadiusPixels);
            return _material;
        }
    }

    private static Shader BlurShader => Shader.Find(ShaderName) ?? Shader.Register(new Shader(ShaderName, null, Fragment,
        new ShaderProperty("_Radius", ShaderPropertyType.Float)));

    // A 7 x 7 Gaussian over a radius in pixels: soft enough to read as motion, cheap enough for a
    // software rasteriser at the reference size.
    private const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _Radius;
uniform vec2 _ScreenSize;
out vec4 finalColor;
void main()
{
    vec2 px = _Radius / 3.0 / max(_ScreenSize, vec2(1.0));
    vec4 sum = vec4(0.0);
    float total = 0.0;
    for (int x = -3; x <= 3; x++)
        for (int y = -3; y <= 3; y++)
        {
            float w = exp(-float(x * x + y * y) / 6.0);
            sum += texture(texture0, fragTexCoord + vec2(float(x), float(y)) * px) * w;
            total += w;
        }
    finalColor = vec4((sum / total).rgb, 1.0);
}
";
}
