/*
 * Checks timed visual effects: a material float that follows a line, colour flashes on mesh
 * renderers, a black and white material swap, and a move with fade. The tests start an effect by a
 * direct call, run a counted number of frames of known length, and compare the material, colour or
 * position with the value worked out for that time. They also pin the ends of an effect: zero
 * duration, a missing material, a hidden node and a destroyed node. Frame length and frame count
 * belong together, so changing one means recalculating the expected values.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Host;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Effects;

public class MaterialAndFlashTests
{
    [Fact]
    public void Material_float_follows_the_line_each_frame_and_keeps_its_last_frame_value()
    {
        using var s = new UiScene(frameSeconds: 0.1f);
        var img = s.Image("fx", 0, 0, 10, 10);
        img.Material = new Material(Shader.Default);
        var mod = img.Node.AddComponent<MaterialParamModifyer>();
        mod.SetMatFloatArgs("_Factor", 0f, 1f, 0.5f);
        var seen = new List<float> { img.Material.GetFloat("_Factor") };
        for (int i = 0; i < 7; i++) { s.Frame(); seen.Add(img.Material.GetFloat("_Factor")); }
        // Frames of 0.1 s over a duration of 0.5 s move the value by 0.2 each. The fifth frame
        // reaches the end and writes nothing, so the value rests at 0.8 and not at the target 1.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 0.8f, 0.8f, 0.8f }, seen.Select(v => MathF.Round(v, 3)));

        // A duration of zero, or NaN below, sets the target inside the call itself; no frame is
        // run before the value is read.
        mod.SetMatFloatArgs("_Factor", 0f, 0.3f, 0f);
        Assert.Equal(0.3f, img.Material.GetFloat("_Factor"));
        mod.SetMatFloatArgs("_Factor", 0f, 0.7f, float.NaN);
        Assert.Equal(0.7f, img.Material.GetFloat("_Factor"));
    }

    [Fact]
    public void Material_animation_without_a_material_logs_and_stops_when_the_node_hides()
    {
        using var f = new HostFixture();
        var node = new Node("fx", rect: true);
        var img = node.AddComponent<Image>();
        var mod = node.AddComponent<MaterialParamModifyer>();
        mod.SetMatFloatArgs("_Factor", 0, 1, 1);
        // The message is logged during the SetMatFloatArgs call, before any tick, and the call
        // must return without throwing.
        Assert.Contains(f.Log, l => l.Contains("材质是空"));

        var other = new Node("fx2", rect: true);
        var img2 = other.AddComponent<Image>();
        img2.Material = new Material(Shader.Default);
        other.AddComponent<MaterialParamModifyer>().SetMatFloatArgs("_Factor", 0, 1, 1);
        // One tick runs first so that the animation is under way when the node is hidden. Ten more
        // ticks must then leave the value where it was.
        f.Engine.Tick();
        float at = img2.Material.GetFloat("_Factor");
        other.SetActive(false);
        for (int i = 0; i < 10; i++) f.Engine.Tick();
        Assert.Equal(at, img2.Material.GetFloat("_Factor"));
    }

    /// <summary>
    /// The renderers sit on child nodes while the helper sits on their parent, so the helper has to
    /// collect them from below. The end of the flash is decided by the first renderer's countdown
    /// alone.
    /// </summary>
    [Fact]
    public void Mesh_flash_alternates_every_renderer_and_ends_after_the_first_one_counted_down()
    {
        using var s = new UiScene(frameSeconds: 0.02f);
        var root = new Node("role");
        var a = new Node("a"); a.Transform.SetParent(root.Transform);
        var b = new Node("b"); b.Transform.SetParent(root.Transform);
        var ma = a.AddComponent<MeshRenderer>(); ma.Material = new Material(Shader.Default);
        var mb = b.AddComponent<MeshRenderer>(); mb.Material = new Material(Shader.Default);
        var helper = root.AddComponent<DoColorHelper>();
        helper.doColorType = DoColorType.MeshRenderer;
        var red = new Color(1, 0, 0, 1);
        helper.MeshRendererStartDoColor(Color.White, red, 2);
        Assert.Equal(Color.White, ma.Material.Color);
        s.Frame(45);
        // Count 2: legs start at counts 2, 1, 0 for the first renderer: three legs in all, ending on "to".
        Assert.Equal(red, ma.Material.Color);
        // The counter is used at 2, 1 and 0 and ends at -1, which marks the flash as finished.
        Assert.Equal(-1, helper.loopTime);
        // The second renderer stops when the first one is done, so it may rest on either colour.
        Assert.True(mb.Material.Color == red || mb.Material.Color == Color.White);

        helper.MeshRendererStartDoColor(Color.White, red, 0);
        s.Frame(10);
        Assert.Equal(red, ma.Material.Color); // a single leg

        // A count of 50 keeps the flash running well past the two frames before the node is
        // destroyed.
        helper.MeshRendererStartDoColor(Color.White, red, 50);
        s.Frame(2);
        Objects.Destroy(root);
        s.Frame(30);                        // the flashes died with the node: no error, nothing moves
        var frozen = ma.Material.Color;
        s.Frame(10);
        Assert.Equal(frozen, ma.Material.Color);
    }

    [Fact]
    public void Black_and_white_is_drawn_only_while_used_and_the_node_is_active()
    {
        using var s = new UiScene();
        var catalogue = new Node("Catalogues").AddComponent<MaterialManager>();
        var img = s.Image("icon", 0, 0, 10, 10);
        var baseMat = new Material(Shader.Default);
        // A stencil value other than zero shows that the grey material takes over the value from
        // its base.
        baseMat.SetInt("_Stencil", 2);
        img.Material = baseMat;
        var bw = img.Node.AddComponent<BWMaterialModifier>();
        Assert.Same(baseMat, img.MaterialForRendering);
        bw.Use(true);
        var grey = img.MaterialForRendering;
        // Asking the catalogue again for the same base and stencil value must return the same
        // instance, so the grey material is shared and not built anew per request.
        Assert.Same(catalogue.GetBWMaterial(baseMat, 2), grey);
        Assert.Equal(2, grey!.GetInt("_Stencil"));

        img.Node.SetActive(false);
        // Called directly because the node is hidden. Use(true) is still in force, yet the
        // modifier must hand back its input while inactive.
        Assert.Same(baseMat, bw.ModifyMaterial(baseMat));
        img.Node.SetActive(true);
        bw.Use(false);
        Assert.Same(baseMat, img.MaterialForRendering);
        Objects.Destroy(catalogue.Node);
    }

    [Fact]
    public void Graphic_animation_moves_and_fades_then_hides_and_a_zero_time_ends_at_once()
    {
        using var s = new UiScene(frameSeconds: 0.1f);
        var img = s.Image("float", 0, 0, 10, 10);
        var anim = img.Node.AddComponent<GraphicAnimation>();
        // StartAnimation has to activate a hidden node itself.
        img.Node.SetActive(false);
        anim.StartAnimation(Vector3.Zero, new Vector3(100, 0, 0), 0.4f);
        Assert.True(img.Node.ActiveSelf);
        // Two frames are 0.2 s of 0.4 s, so half way: x is 50 and alpha 0.5. Four more frames pass
        // the end, which leaves the node hidden at its exact target.
        s.Frame(2);
        Assert.Equal(50f, img.Transform.LocalPosition.X, 1);
        Assert.Equal(0.5f, img.Color.A, 2);
        s.Frame(4);
        Assert.False(img.Node.ActiveSelf);
        Assert.Equal(new Vector3(100, 0, 0), img.Transform.LocalPosition);

        anim.StartAnimation(Vector3.Zero, new Vector3(5, 5, 0), 0f);
        s.Frame(3);
        Assert.False(img.Node.ActiveSelf);
        Assert.Equal(new Vector3(5, 5, 0), img.Transform.LocalPosition);
        // Dividing elapsed time by a zero duration could give NaN, which must not reach the
        // colour.
        Assert.False(float.IsNaN(img.Color.A));
    }
}
