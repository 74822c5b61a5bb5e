using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.Overlays;

/// <summary>
/// The guide panel over a stand-in of the login screen: a script-panel canvas drawn by the UI camera
/// with the login button where the real one is (canvas (0, -410), 300 x 84).
/// </summary>
internal static class GuidePanel
{
    public static readonly Vector2 ButtonAt = new(0, -410);

    /// <summary>A host whose start-up logo is gone (it lies over everything and takes every click).</summary>
    public static OverlayHost Host(IBackend? backend = null, float frame = 1f / 30)
    {
        var host = new OverlayHost(backend, frame);
        host.Frames(1);
        Objects.Destroy(host.Tool("Logo"));
        host.Frames(1);
        return host;
    }

    public static GuideHelper Show(OverlayHost host)
    {
        GuideHelper? guide = null;
        host.Panel.ShowGuide(g => guide = (GuideHelper)g);
        return guide!;
    }

    /// <summary>The stand-in button; its canvas fits the camera when it is first drawn, so run a frame before reading world positions.</summary>
    public static Image LoginButton(OverlayHost host)
    {
        var panel = new Node("Login", rect: true);
        panel.Transform.SetParent(host.Engine.Find("GameManager/UGUI/UIROOT")!.Transform, false);
        var canvas = panel.AddComponent<Canvas>();
        canvas.WorldCamera = host.Engine.Find("GameManager/UGUI/uicamera")!.GetComponent<Camera>();
        canvas.SortingLayerName = "UI";
        canvas.SortingOrder = -19995;
        var scaler = panel.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        scaler.MatchWidthOrHeight = 1;
        var button = new Node("@Btn_login", rect: true);
        button.Transform.SetParent(panel.Transform, false);
        var rt = (RectTransform)button.Transform;
        rt.SizeDelta = new Vector2(300, 84);
        rt.AnchoredPosition = ButtonAt;
        var image = button.AddComponent<Image>();
        image.Color = Color.FromHex("#3FA37A");
        return image;
    }

    /// <summary>A canvas point as a screen pixel (bottom-left origin) in a window of this size, the canvas matching height.</summary>
    public static Vector2 Pixel(Vector2 canvas, int width, int height)
    {
        float scale = height / 1280f;
        return new Vector2(width / 2f + canvas.X * scale, height / 2f + canvas.Y * scale);
    }
}
