using System.Numerics;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>Our own start screen: the emblem and the current boot step, until the game's panels are up.</summary>
public sealed class StartScreen : Component
{
    public static readonly Color Ink = StartScene.Ink;
    public static readonly Color Gold = Color.FromHex("#D9A441");
    public static readonly Color Jade = Color.FromHex("#3FA37A");
    public static readonly Color Parchment = Color.FromHex("#F3EBD8");
    private Texture? _texture;

    protected override void OnCreated()
    {
        // The logo, the loading screen or the first panel takes over the screen; the start screen steps aside.
        PanelManager.OverlayShown += StepAside;
        PanelManager.FirstPanelShown += StepAside;
        var r = Node.AddComponent<SpriteRenderer>();
        r.Sprite = PackagedEmblem() ?? DrawnEmblem();
        r.SortingOrder = -1000;
        Transform.LocalPosition = new Vector3(0, 1.6f, 0);
    }

    private void StepAside()
    {
        PanelManager.OverlayShown -= StepAside;
        PanelManager.FirstPanelShown -= StepAside;
        if (!IsDestroyed) Node.SetActive(false);
    }

    /// <summary>The emblem of the packaged "start" sprite set: shipped with the application, so it shows before extraction.</summary>
    private static Sprite? PackagedEmblem()
    {
        var path = Path.Combine(Application.ContentPath, "spriteset", "start.pakx");
        if (!File.Exists(path)) return null;
        HostAssetDecoders.Install();
        var bundle = AssetBundle.Open(path, out var error);
        if (bundle == null)
        {
            EngineLog.Warning($"start screen: {path} unreadable ({error})");
            return null;
        }
        var sprite = bundle.LoadAsset<Sprite>("emblem", AssetKind.Sprite);
        bundle.Unload();
        return sprite;
    }

    /// <summary>A drawn stand-in in the same colours, for a build without content.</summary>
    private Sprite DrawnEmblem()
    {
        const int size = 256;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
            Color c = d < 100 ? Jade : d < 118 ? Gold : Color.Clear;
            var (r, g, b, a) = c.ToBytes();
            int i = (y * size + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        _texture = Texture.FromPixels(size, size, px, "emblem");
        return Sprite.Create(_texture, "emblem");
    }

    protected override void OnGui()
    {
        float w = Screen.Width, h = Screen.Height, s = h / 1280f;
        Gui.Label(new Rect(0, h * 0.62f, w, 60 * s), "Korvane", (int)(56 * s), Gold, TextAnchor.MiddleCenter);
        Gui.Label(new Rect(0, h * 0.70f, w, 40 * s), BootStatus.Current, (int)(28 * s), Parchment, TextAnchor.MiddleCenter);
    }

    protected override void OnDestroyed()
    {
        PanelManager.OverlayShown -= StepAside;
        PanelManager.FirstPanelShown -= StepAside;
        _texture?.Dispose();
    }
}
