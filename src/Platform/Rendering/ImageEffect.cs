namespace Korvane.Platform;

/// <summary>
/// A full-screen pass on the camera of its node: the camera's picture is drawn into an off-screen
/// image, then back over the screen through <see cref="Material"/>'s shader (its float, colour and
/// texture values are the shader's uniforms; "_ScreenSize" is set to the screen's pixels). Several
/// effects on one camera run in component order. Subclasses may supply the material themselves.
/// </summary>
[Lua.LuaExport]
public class ImageEffect : Component
{
    public Material? Material { get; set; }

    /// <summary>The material this frame's pass draws with; null skips the pass.</summary>
    protected internal virtual Material? PassMaterial => Material;
}
