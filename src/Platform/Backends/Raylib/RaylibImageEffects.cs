using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform;

/// <summary>
/// Full-screen passes for Raylib: a camera draws into an off-screen image (first filled with what the
/// frame shows so far), which then goes back over the frame through each pass's shader, ping-ponging
/// between two images when there are several passes. The frame itself may be a render texture of the
/// backend; it is bound again afterwards.
/// </summary>
internal sealed class RaylibImageEffects : IDisposable
{
    private RenderTexture2D _a, _b;
    private bool _active;

    /// <summary>The render texture the frame is drawn into, or null when drawing straight to the window.</summary>
    public RenderTexture2D? FrameTarget { get; set; }

    public bool Active => _active;

    public void Begin(int width, int height)
    {
        Ensure(ref _a, width, height);
        RL.BeginTextureMode(_a);
        if (FrameTarget is { } frame)
        {
            // Start from the picture so far, so cameras that clear nothing draw over it as usual.
            var t = frame.Texture;
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawUpright(t, width, height);
        }
        else RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _active = true;
    }

    public void End(ReadOnlySpan<Material> passes, Func<Material, RaylibShaderState?> shaderOf, Action<RaylibShaderState, Material, int, int> apply)
    {
        if (!_active) return;
        _active = false;
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        int w = _a.Texture.Width, h = _a.Texture.Height;
        var source = _a;
        for (int i = 0; i < passes.Length; i++)
        {
            bool last = i == passes.Length - 1;
            if (last) { if (FrameTarget is { } frame) RL.BeginTextureMode(frame); }
            else
            {
                Ensure(ref _b, w, h);
                RL.BeginTextureMode(source.Id == _a.Id ? _b : _a);
            }
            // The image replaces the frame: its pixels already hold everything drawn before. Blend
            // and shader changes draw the pending batch (and unbind extra textures), so the
            // uniforms and samplers are set last.
            Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, ADD
            RL.BeginBlendMode(BlendMode.Custom);
            var state = shaderOf(passes[i]);
            if (state != null) { RL.BeginShaderMode(state.Shader); apply(state, passes[i], w, h); }
            DrawUpright(source.Texture, w, h);
            if (state != null) RL.EndShaderMode();
            RL.EndBlendMode();
            if (!last)
            {
                RL.EndTextureMode();
                source = source.Id == _a.Id ? _b : _a;
            }
        }
        if (passes.Length == 0 && FrameTarget is { } f) { RL.BeginTextureMode(f); DrawUpright(source.Texture, w, h); }
    }

    /// <summary>Render textures are stored bottom-up; a negative source height turns them upright.</summary>
    private static void DrawUpright(Texture2D t, int w, int h) =>
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);

    private static void Ensure(ref RenderTexture2D rt, int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) RL.UnloadRenderTexture(rt);
        rt = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_a.Id != 0) RL.UnloadRenderTexture(_a);
        if (_b.Id != 0) RL.UnloadRenderTexture(_b);
        _a = _b = default;
    }
}
