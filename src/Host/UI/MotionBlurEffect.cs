using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The UI camera's motion-blur screen effect: an enabled flag and an intensity (0..1). The renderer
/// has no full-screen passes, so the effect is approximated by a veil of ink over everything the
/// camera draws, its opacity following the intensity. Nothing is built until the effect is first enabled.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public sealed class MotionBlurEffect : Component
{
    public const float MaxVeilAlpha = 0.6f;
    public const int VeilSortingOrder = 32000;
    private static readonly Color Ink = Color.FromBytes(0x1B, 0x1D, 0x26);

    [Serialized] private float _intensity;
    private Image? _veil;

    public float Intensity
    {
        get => _intensity;
        set { _intensity = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    /// <summary>The veil's current opacity (0 while disabled).</summary>
    public float VeilAlpha => _veil is { IsDestroyed: false } v && v.Node.ActiveInHierarchy ? v.Color.A : 0f;

    protected override void OnEnabled() => Apply();

    protected override void OnDisabled()
    {
        if (_veil is { IsDestroyed: false }) _veil.Node.Parent?.SetActive(false);
    }

    private void Apply()
    {
        if (!IsActiveAndEnabled) return;
        var veil = Veil();
        veil.Node.Parent?.SetActive(true);
        veil.Color = new Color(Ink.R, Ink.G, Ink.B, _intensity * MaxVeilAlpha);
    }

    private Image Veil()
    {
        if (_veil is { IsDestroyed: false }) return _veil;
        var node = new Node("MotionBlurVeil", rect: true);
        node.Transform.SetParent(Transform, false);
        node.Layer = Layers.UI;
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Node.GetComponent<Camera>();
        canvas.SortingLayerName = "UI";
        canvas.SortingOrder = VeilSortingOrder;
        var full = new Node("Veil", rect: true);
        full.Transform.SetParent(node.Transform, false);
        var rt = full.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        _veil = full.AddComponent<Image>();
        _veil.RaycastTarget = false;
        return _veil;
    }
}
