using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// The map camera's old-film look: the picture toned by a sepia colour and a two-colour light
/// gradient, darkened by two vignette masks blended along a time curve. The shader's values are
/// fed every frame; without the shader the picture passes unchanged.
/// </summary>
[LuaExport]
public class MapViewMaskEffect : ImageEffect
{
    public const string ShaderName = "Hidden/OldFilm";

    [LuaIgnore] public Shader? oldFilmShader = OldFilmShader.Get();
    public float OldFilmEffectAmount = 1f;
    public Color sepiaColor = Color.White;
    [LuaIgnore] public Texture? vignetteTexture;
    [LuaIgnore] public Texture? vignetteTexture1;
    public float viewSpeed = 1f;
    public float lerpValue;
    [LuaIgnore] public FloatCurve viewCurve = FloatCurve.EaseInOut(0, 0, 1, 1);
    public float vignetteAmount = 1f;
    [LuaIgnore, NonSerialized] public Material? curMaterial;
    public Color lightColorBegin_Red = Color.White, lightColorEnd_Red = Color.White;
    public Color lightColorBegin_Green = Color.White, lightColorEnd_Green = Color.White;
    public Color lightColorBegin = Color.White, lightColorEnd = Color.White;
    [NonSerialized] private float _startTime = -1;

    protected override void OnFirstRun()
    {
        SetLightColor(false);
        // Without a shader that can draw, the effect switches itself off.
        if (oldFilmShader == null || oldFilmShader.FragmentSource == null) Enabled = false;
    }

    protected override void OnDisabled()
    {
        curMaterial = null;
        _startTime = -1;
    }

    /// <summary>Selects the green light pair, or the red one.</summary>
    public void SetLightColor(bool isGreen)
    {
        lightColorBegin = isGreen ? lightColorBegin_Green : lightColorBegin_Red;
        lightColorEnd = isGreen ? lightColorEnd_Green : lightColorEnd_Red;
    }

    protected override void OnStep()
    {
        vignetteAmount = Math.Clamp(vignetteAmount, 0f, 1f);
        OldFilmEffectAmount = Math.Clamp(OldFilmEffectAmount, 0f, 1.5f);
        if (_startTime < 0) _startTime = GameTime.Time;
        lerpValue = viewCurve?.Evaluate((GameTime.Time - _startTime) * viewSpeed) ?? 0f;
    }

    protected override Material? PassMaterial
    {
        get
        {
            if (oldFilmShader?.FragmentSource == null) return null;
            curMaterial ??= new Material(oldFilmShader) { Name = ShaderName };
            var m = curMaterial;
            m.SetColor("_SepiaColor", sepiaColor);
            m.SetColor("_LightColorBegin", lightColorBegin);
            m.SetColor("_LightColorEnd", lightColorEnd);
            m.SetFloat("_VignetteAmount", vignetteAmount);
            m.SetFloat("_EffectAmount", OldFilmEffectAmount);
            if (vignetteTexture != null) m.SetTexture("_VignetteTex", vignetteTexture);
            if (vignetteTexture1 != null) m.SetTexture("_VignetteTex1", vignetteTexture1);
            m.SetFloat("_HasVignette", vignetteTexture != null && vignetteTexture1 != null ? 1f : 0f);
            m.SetFloat("_lerpValue", lerpValue);
            return m;
        }
    }
}
