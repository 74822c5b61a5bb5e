using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The old-film pass of <see cref="MapViewMaskEffect"/>, in GLSL 330: grey tone times the sepia
/// colour, lit by a gradient from the begin colour (bottom) to the end colour (top), mixed with the
/// picture by the effect amount (above 1 it overshoots, for a harsher film), then darkened by the
/// two vignette masks blended by the time curve's value. Without mask textures a radial falloff
/// stands in for both.
/// </summary>
public static class OldFilmShader
{
    public static Shader Get() => Shader.Find(MapViewMaskEffect.ShaderName) ?? Shader.Register(new Shader(MapViewMaskEffect.ShaderName, null, Fragment,
        new ShaderProperty("_SepiaColor", ShaderPropertyType.Color),
        new ShaderProperty("_LightColorBegin", ShaderPropertyType.Color),
        new ShaderProperty("_LightColorEnd", ShaderPropertyType.Color),
        new ShaderProperty("_VignetteAmount", ShaderPropertyType.Float),
        new ShaderProperty("_EffectAmount", ShaderPropertyType.Float),
        new ShaderProperty("_VignetteTex", ShaderPropertyType.Texture),
        new ShaderProperty("_VignetteTex1", ShaderPropertyType.Texture),
        new ShaderProperty("_HasVignette", ShaderPropertyType.Float),
        new ShaderProperty("_lerpValue", ShaderPropertyType.Float)));

    private const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _VignetteTex;
uniform sampler2D _VignetteTex1;
uniform vec4 _SepiaColor;
uniform vec4 _LightColorBegin;
uniform vec4 _LightColorEnd;
uniform float _VignetteAmount;
uniform float _EffectAmount;
uniform float _HasVignette;
uniform float _lerpValue;
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = texture(texture0, uv).rgb;
    float grey = dot(c, vec3(0.299, 0.587, 0.114));
    vec3 sepia = grey * vec3(1.07, 0.74, 0.43) * _SepiaColor.rgb;
    vec3 light = mix(_LightColorBegin.rgb, _LightColorEnd.rgb, uv.y);
    vec3 film = mix(c, sepia * light, _EffectAmount);
    float v0, v1;
    if (_HasVignette > 0.5) {
        v0 = texture(_VignetteTex, uv).r;
        v1 = texture(_VignetteTex1, uv).r;
    } else {
        float d = distance(uv, vec2(0.5));
        v0 = 1.0 - smoothstep(0.35, 0.75, d);
        v1 = 1.0 - smoothstep(0.25, 0.70, d);
    }
    float v = mix(v0, v1, clamp(_lerpValue, 0.0, 1.0));
    film *= mix(1.0, v, _VignetteAmount);
    finalColor = vec4(clamp(film, 0.0, 1.0), 1.0);
}
";
}
