/*
 * Checks how materials store shader properties and how they affect drawing. The first two tests
 * work on Shader and Material alone: registration, defaults, copying and the fallback shader. The
 * last draws one sprite in a headless scene and reads the material's name and tint from the
 * recorded quad.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void PropertiesRoundTripAndCopiesAreIndependent()
    {
        var shader = Shader.Register(new Shader("Test/Glow", null, "void main(){}",
            new ShaderProperty("_Intensity", ShaderPropertyType.Float), new ShaderProperty("_Tint", ShaderPropertyType.Color)));
        Assert.Same(shader, Shader.Find("Test/Glow"));

        var m = new Material("Test/Glow");
        Assert.Same(shader, m.Shader);
        Assert.True(m.HasProperty("_Intensity"));
        Assert.False(m.HasProperty("_Other"));
        // Declared properties are readable before being set: a float starts at 0 and a colour at
        // white.
        Assert.Equal(0f, m.GetFloat("_Intensity"));
        Assert.Equal(Color.White, m.GetColor("_Tint"));

        m.SetFloat("_Intensity", 0.75f);
        // The shader does not declare _Mode, yet setting it makes HasProperty true, and the
        // integer 3 reads back as the float 3.
        m.SetInt("_Mode", 3);
        m.SetColor("_Tint", Color.Red);
        Assert.True(m.HasProperty("_Mode"));
        Assert.Equal(3f, m.GetFloat("_Mode"));

        var copy = new Material(m);
        // Changing the copy to 2 must leave the source at 0.75, which would fail if both shared
        // one value table.
        copy.SetFloat("_Intensity", 2f);
        Assert.Equal(0.75f, m.GetFloat("_Intensity"));
        Assert.Equal(2f, copy.GetFloat("_Intensity"));
        Assert.Equal(3, copy.GetInt("_Mode"));
        Assert.Equal(Color.Red, copy.GetColor("_Tint"));
    }

    [Fact]
    public void UnknownShaderFallsBackToTheSpriteDefault()
    {
        Assert.Null(Shader.Find("No/Such"));
        var m = new Material("No/Such");
        Assert.Equal(Shader.DefaultName, m.Shader.Name);
        Assert.True(m.HasProperty("_MainTex"));
    }

    [Fact]
    public void RendererMaterialIsRecordedAndTintsTheQuad()
    {
        using var s = new HeadlessScene();
        var r = s.Sprite("tinted");
        r.Material = new Material(Shader.Default) { Name = "mat" };
        r.Material.SetColor("_Color", new Color(0.5f, 1, 1, 1));
        s.Engine.Tick();
        var q = Assert.Single(s.Graphics.Commands, c => c.Kind == DrawKind.Quad);
        Assert.Equal("mat", q.Material);
        Assert.Equal(new Color(0.5f, 1, 1, 1), q.Color);
    }
}
