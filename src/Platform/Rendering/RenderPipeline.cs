using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Draws the scene each frame: cameras by depth, and for each camera the renderables its culling
/// mask sees, by sorting layer, then sorting order, then place in the tree (depth first). Then the
/// immediate-mode GUI on top in screen pixels.
/// </summary>
public sealed class RenderPipeline : IDisposable
{
    private readonly Engine _engine;
    private Renderable[] _items = new Renderable[256];
    private ulong[] _keys = new ulong[256];
    private int _count;
    private Camera[] _cameras = new Camera[8];
    private Texture? _white;
    private bool _sorted;
    private ulong[] _prevKeys = Array.Empty<ulong>(), _prevSorted = Array.Empty<ulong>();
    private int _prevCount = -1;

    public RenderPipeline(Engine engine)
    {
        _engine = engine;
        Gui = new GuiContext(this);
    }

    public Color ClearColor { get; set; } = Color.Black;
    public IGraphicsDevice Device => _engine.Backend.Graphics;
    internal GuiContext Gui { get; }
    /// <summary>Renderables handed to the device last frame, summed over cameras (before off-screen culling).</summary>
    public int LastSubmitted { get; private set; }

    /// <summary>A 1 x 1 white texture for solid boxes.</summary>
    public Texture WhiteTexture => _white ??= Texture.Solid(1, 1, Color.White, "white", Device);

    public void Render()
    {
        var device = Device;
        int w = _engine.Backend.ScreenWidth, h = _engine.Backend.ScreenHeight;
        int cams = SortedCameras();
        LastSubmitted = 0;
        if (cams == 0) return;
        Collect();
        SortItems();
        DrawTag tag;
        for (int c = 0; c < cams; c++)
        {
            var cam = _cameras[c];
            _cameras[c] = null!;
            int passes = CollectImageEffects(cam);
            if (passes > 0) device.BeginImageEffect(w, h);
            device.BeginCamera(new CameraPass(cam.Name, w, h, cam.ClearFlags, cam.ClearColor));
            var view = new CameraView(Pos2(cam), cam.OrthographicSize, w, h);
            int mask = cam.CullingMask;
            for (int i = 0; i < _count; i++)
            {
                var r = _sorted ? _items[(int)(_keys[i] & 0xFFFFFF)] : _items[i];
                if ((mask & (1 << r.Node.Layer)) == 0) continue;
                tag.Kind = r.DrawKind;
                tag.Name = r.DrawName;
                tag.SortingLayer = r.SortingLayerName;
                tag.SortingOrder = r.SortingOrder;
                device.SetDrawTag(tag);
                device.SetMaterial(r.DrawMaterial);
                try { r.Emit(device, view); }
                catch (Exception e) { EngineLog.Exception(e, r); }
                LastSubmitted++;
            }
            device.SetMaterial(null);
            device.EndCamera();
            if (passes > 0)
            {
                device.EndImageEffect(_passes.AsSpan(0, passes));
                Array.Clear(_passes, 0, passes);
            }
        }
        Array.Clear(_items, 0, _count);
    }

    private Material[] _passes = new Material[4];

    /// <summary>The materials of the camera's enabled image effects, in component order.</summary>
    private int CollectImageEffects(Camera cam)
    {
        int n = 0;
        var comps = cam.Node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ImageEffect fx || !fx.IsActiveAndEnabled || fx.PassMaterial is not { } m) continue;
            if (n == _passes.Length) Array.Resize(ref _passes, n * 2);
            _passes[n++] = m;
        }
        return n;
    }

    private static Vector2 Pos2(Camera c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Enabled cameras sorted by depth; equal depths keep their enable order.</summary>
    private int SortedCameras()
    {
        var all = _engine.Cameras;
        int n = all.Count;
        if (_cameras.Length < n) _cameras = new Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        return n;
    }

    private void Collect()
    {
        _count = 0;
        var roots = _engine.ActiveScene.RootNodes;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderable r || !r.IsActiveAndEnabled) continue;
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            _keys[_count] = SortKey(r.SortingLayerIndex, r.SortingOrder, _count);
            _items[_count++] = r;
        }
        var kids = n.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].Node);
    }

    /// <summary>Sorting layer (8 bits), sorting order (32 bits), tree position (24 bits).</summary>
    public static ulong SortKey(int layerIndex, int order, int treeIndex) =>
        ((ulong)(uint)(layerIndex & 0xFF) << 56) | ((ulong)(uint)(order ^ int.MinValue) << 24) | (uint)(treeIndex & 0xFFFFFF);

    private void SortItems()
    {
        _sorted = false;
        int n = _count;
        int i = 1;
        while (i < n && _keys[i - 1] <= _keys[i]) i++;
        if (i >= n) return; // tree order already is draw order
        _sorted = true;
        // Same keys as last frame (the usual case) give the same order: reuse it.
        if (n == _prevCount && _keys.AsSpan(0, n).SequenceEqual(_prevKeys.AsSpan(0, n)))
        {
            Array.Copy(_prevSorted, _keys, n);
            return;
        }
        if (_prevKeys.Length < n) { _prevKeys = new ulong[_keys.Length]; _prevSorted = new ulong[_keys.Length]; }
        Array.Copy(_keys, _prevKeys, n);
        // The low bits of a key are the item's collection index, so sorting the keys alone gives
        // the draw order; keys are unique, so the unstable sort is deterministic.
        Array.Sort(_keys, 0, n);
        Array.Copy(_keys, _prevSorted, n);
        _prevCount = n;
    }

    public void BeginGui()
    {
        var b = _engine.Backend;
        Device.BeginCamera(new CameraPass("GUI", b.ScreenWidth, b.ScreenHeight, CameraClearFlags.Nothing, default));
        Gui.Begin(_engine.Input, b.ScreenWidth, b.ScreenHeight);
    }

    public void EndGui()
    {
        Gui.End();
        Device.SetMaterial(null);
        Device.EndCamera();
    }

    public void Dispose()
    {
        _white?.Dispose();
        _white = null;
    }
}
