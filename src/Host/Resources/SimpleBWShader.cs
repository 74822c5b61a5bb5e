using Korvane.Platform;

namespace Korvane;

/// <summary>
/// "Effect/SimpleBW": draws a sprite in grey, blended with its colours by "_Factor". It declares the
/// stencil properties so materials keep them, but masks are scissor rectangles: no stencil test runs.
/// </summary>
public static class SimpleBWShader
{
    public const string Name = "Effect/SimpleBW";

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Factor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(grey), clamp(_Factor, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>The registered shader, registering it on first use.</summary>
    public static Shader Get() => Shader.Find(Name) ?? Shader.Register(new Shader(Name, null, Fragment,
        new ShaderProperty("_MainTex", ShaderPropertyType.Texture),
        new ShaderProperty("_Color", ShaderPropertyType.Color),
        new ShaderProperty("_Stencil", ShaderPropertyType.Int),
        new ShaderProperty("_StencilComp", ShaderPropertyType.Int),
        new ShaderProperty("_Factor", ShaderPropertyType.Float)));
}
