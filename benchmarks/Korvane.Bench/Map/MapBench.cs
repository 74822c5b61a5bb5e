/*
 * Measures tap picking on the map, allocation per frame while the camera follows a node, and
 * drawing, each part in an engine of its own. Taps and Draw time our side and a hand-written peer
 * over the same data in alternating blocks; Follow has no peer and counts bytes instead. Warm-up
 * work is left out of the figures, and Stats reduces the rest to a median and a range. Draw comes
 * last and needs a real window, so the other two results are already printed when there is no
 * display.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Color = Korvane.Platform.Color;
using RL = Raylib_cs.Raylib;

namespace Korvane.Bench;

/// <summary>
/// The dungeon map: (1) the map camera's tap test over 2,000 map objects with colliders against a
/// plain loop over the same rectangles; (2) a 40 x 40 map with both mini-maps drawn in a window
/// against the same quads drawn with Raylib; (3) bytes allocated per frame while the camera
/// follows a moving hero. Sides run interleaved in blocks; medians with the spread of the blocks.
/// </summary>
public static class MapBench
{
    private static string F(double v) => v.ToString(v >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture);

    public static void Run()
    {
        Taps();
        Follow();
        Draw();
    }

    /// <summary>
    /// The list must not be empty. An even count takes the upper of the two middle values, so six
    /// blocks yield the fourth smallest.
    /// </summary>
    private static (double Median, double Min, double Max) Stats(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return (s[s.Count / 2], s[0], s[^1]);
    }

    /// <summary>
    /// The ratio is peer over ours, so above 1 means ours takes less time.
    /// </summary>
    private static void Print(string name, List<double> ours, List<double> peer, string unit, string peerName)
    {
        var o = Stats(ours); var p = Stats(peer);
        Console.WriteLine($"BENCH map/{name} ratio={F(p.Median / o.Median)} ours={F(o.Median)}{unit} peer={peerName}:{F(p.Median)}{unit}"
                          + $"  (blocks: ours {F(o.Min)}..{F(o.Max)}, peer {F(p.Min)}..{F(p.Max)})");
    }

    // ---- 1. taps ----

    private const int Objects = 2000, TapBlocks = 9, TapsPerBlock = 2000;

    private static void Taps()
    {
        using var engine = new Engine(new HeadlessBackend(720, 1280), new EngineOptions { FixedDelta = 1f / 30, Pacing = false });
        var camNode = new Node("Main Camera");
        camNode.Transform.Position = new Vector3(0, 0, -10);
        camNode.AddComponent<Camera>().OrthographicSize = 6;
        var control = camNode.AddComponent<MapCameraController>();
        control.layerMask = 1;
        // The fixed seed gives the same objects and the same taps on every run, which keeps
        // results comparable.
        var rng = new Random(3);
        var mins = new Vector2[Objects];
        var maxs = new Vector2[Objects];
        var ys = new float[Objects];
        for (int i = 0; i < Objects; i++)
        {
            // Tiles, roles and boxes crowding a 40 x 50 area around the view, overlapping like a busy map.
            var n = new Node("obj" + i);
            float x = rng.Next(-20, 20), y = rng.Next(-25, 25);
            n.Transform.Position = new Vector3(x, y, 0);
            var box = n.AddComponent<BoxCollider2D>();
            // Every third box is 1.4 high and raised by half of that, so it stands on its node's
            // position; the others are unit squares centred on theirs.
            box.Size = i % 3 == 0 ? new Vector2(1, 1.4f) : Vector2.One;
            box.Offset = i % 3 == 0 ? new Vector2(0, 0.7f) : Vector2.Zero;
            box.IsTrigger = true;
            // The peer's rectangles are copied from the colliders, so both sides test the same
            // bounds.
            var (min, max) = box.WorldBounds;
            mins[i] = min; maxs[i] = max; ys[i] = y;
        }
        // One frame runs before the clock starts, so that first-frame work on the new nodes is not
        // charged to the taps.
        engine.Tick();
        var points = new Vector2[TapsPerBlock];
        // Next excludes its upper bound, so the points stay within pixels 0 to 719 and 0 to 1279.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(rng.Next(0, 720), rng.Next(0, 1280));
        var cam = camNode.GetComponent<Camera>()!;
        var ours = new List<double>();
        var peer = new List<double>();
        // Counting hits keeps the results of both loops in use, and a total of zero shows that the
        // test measured nothing but misses.
        int sink = 0;
        const int warm = 3;
        for (int b = 0; b < TapBlocks + warm; b++)
        {
            if (b == warm) Thread.Sleep(300); // let the tiered JIT finish both loops before measuring
            long t0 = Stopwatch.GetTimestamp();
            foreach (var p in points) if (control.PickAt(p) != null) sink++;
            double o = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / points.Length;
            t0 = Stopwatch.GetTimestamp();
            foreach (var p in points)
            {
                // The peer: the same conversion, then one pass over the rectangles keeping the lowest y.
                var w = cam.ScreenToWorldPoint(new Vector3(p, 0));
                // Index of the lowest-y rectangle found so far, -1 for none. The strict comparison
                // keeps the earlier object when two share a y.
                int best = -1;
                for (int i = 0; i < Objects; i++)
                    if (w.X >= mins[i].X && w.X <= maxs[i].X && w.Y >= mins[i].Y && w.Y <= maxs[i].Y && (best < 0 || ys[i] < ys[best])) best = i;
                if (best >= 0) sink++;
            }
            double r = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / points.Length;
            // The first three of the twelve blocks only warm up, which leaves nine in the
            // statistics.
            if (b < warm) continue;
            ours.Add(o); peer.Add(r);
        }
        Print("tap2000", ours, peer, "us", "plain-loop");
        if (sink == 0) Console.Error.WriteLine("map: no tap hit anything");
    }

    // ---- 2. following a hero ----

    private static void Follow()
    {
        using var engine = new Engine(new HeadlessBackend(720, 1280), new EngineOptions { FixedDelta = 1f / 30, Pacing = false });
        Korvane.GraveScene.Build();
        var hero = new Node("hero");
        var r = hero.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Platform.Texture.Solid(100, 140, Color.White, "hero"));
        // The controller's Instance is read only after the scene has run some frames.
        for (int i = 0; i < 10; i++) engine.Tick();
        var control = MapCameraController.Instance!;
        control.MoveCamera(hero, new Vector3(200, 100, 0), 4000, true, null);
        // These frames are not counted, so allocation at the start of the move stays out of the
        // blocks.
        for (int i = 0; i < 200; i++) engine.Tick();
        var perBlock = new List<double>();
        for (int b = 0; b < 5; b++)
        {
            // The counter covers this thread alone, so anything allocated on other threads is
            // missing from the figure. A block is 300 frames of 1/30 s, or ten seconds of game
            // time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) engine.Tick();
            perBlock.Add((GC.GetAllocatedBytesForCurrentThread() - before) / 300.0);
        }
        var s = Stats(perBlock);
        Console.WriteLine($"BENCH map/follow-alloc ours={F(s.Median)}B/frame  (blocks {F(s.Min)}..{F(s.Max)}; hero at {hero.Transform.Position.X:F1})");
    }

    // ---- 3. a 40 x 40 map with its mini-maps ----

    private const int Cells = 40, Blocks = 6, FramesPerBlock = 60, Warmup = 30;

    private static void Draw()
    {
        // Only Linux is checked for a display, and its absence skips this part without an error
        // result.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("map: no display for the draw part; run it through ./bench, which starts Xvfb");
            return;
        }
        var backend = new RaylibBackend { OffscreenFrames = false };
        // With vertical sync on, frames would wait for the display's refresh.
        backend.Open(new BackendOptions(720, 1280, VSync: false));
        try
        {
            using var engine = new Engine(backend, new EngineOptions { Pacing = false });
            var uiCam = new Node("uicamera");
            uiCam.Transform.Position = new Vector3(0, 0, -10);
            var ui = uiCam.AddComponent<Camera>();
            ui.OrthographicSize = 6.4f;
            // Clearing depth alone keeps the picture of the map camera, whose lower Depth puts it
            // first.
            ui.ClearFlags = CameraClearFlags.Depth;
            ui.CullingMask = 1 << Layers.UI;
            var mapCamNode = new Node("Main Camera");
            mapCamNode.Transform.Position = new Vector3(Cells / 2f, Cells / 2f, -10);
            var mapCam = mapCamNode.AddComponent<Camera>();
            mapCam.OrthographicSize = 6;
            mapCam.Depth = -1;
            // The two masks are complements, so a node is drawn by one camera or the other and not
            // by both.
            mapCam.CullingMask = ~(1 << Layers.UI);

            var tile = Sprite.Create(Platform.Texture.FromPixels(100, 100, Solid(100, 100, 90, 95, 107), "tile"));
            var mini = Sprite.Create(Platform.Texture.FromPixels(8, 8, Solid(8, 8, 106, 111, 123), "mini"));
            var map = new Node("map");
            for (int x = 0; x < Cells; x++)
                for (int y = 0; y < Cells; y++)
                {
                    var n = new Node("c");
                    n.Transform.SetParent(map.Transform, false);
                    n.Transform.LocalPosition = new Vector3(x, y, 0);
                    n.AddComponent<SpriteRenderer>().Sprite = tile;
                }
            var normal = MiniMapOf<MiniMapNormal>(new Vector2(-0.6f, 4.5f));
            var open = MiniMapOf<MiniMapOpen>(new Vector2(0, -2f));
            foreach (MiniMap m in new MiniMap[] { normal, open })
            {
                m.SetMapSize(Cells, Cells);
                for (int x = 0; x < Cells; x++)
                    for (int y = 0; y < Cells; y++) m.UpdateMiniMapDataSource(x, y, "mini", true);
                m.UpdateActorPosition(Cells / 2, Cells / 2, false, 0);
                // The images get their sprite by hand, the same one for all, so that the peer can
                // draw them with a single small texture.
                foreach (var img in m.mUsingImageDic.Values) img.Sprite = mini;
            }
            // The count and the mini-map positions used below are read after this frame has run.
            engine.Tick();
            int drawn = engine.Renderer.LastSubmitted;

            // The peer draws what our frame hands the device: every tile quad and every enabled mini-map quad.
            var quads = new List<(Rectangle Dst, bool Mini)>();
            // The size 6 and the 720 x 1280 window repeat the values given to the map camera and
            // the backend; changing one alone would put the peer's quads elsewhere. The same holds
            // for 6.4 and the UI camera.
            var view = new CameraView(new Vector2(mapCamNode.Transform.Position.X, mapCamNode.Transform.Position.Y), 6, 720, 1280);
            foreach (var c in map.Transform.Children)
            {
                var p = c.Position;
                // A tile is one unit wide and centred on its cell, so its top left corner lies
                // half a unit left and up.
                var tl = view.ToScreenTopLeft(p.X - 0.5f, p.Y + 0.5f);
                quads.Add((new Rectangle(tl.X, tl.Y, view.PixelsPerUnit, view.PixelsPerUnit), false));
            }
            var uiView = new CameraView(Vector2.Zero, 6.4f, 720, 1280);
            foreach (MiniMap m in new MiniMap[] { normal, open })
                foreach (var img in m.mUsingImageDic.Values)
                {
                    if (!img.Enabled) continue;
                    var p = img.Transform.Position;
                    // The 100-pixel tile spans one unit, so the 8-pixel sprite spans 0.08 before
                    // scaling.
                    var s = img.Transform.LossyScale.X * 0.08f;
                    var tl = uiView.ToScreenTopLeft(p.X - s / 2, p.Y + s / 2);
                    quads.Add((new Rectangle(tl.X, tl.Y, s * uiView.PixelsPerUnit, s * uiView.PixelsPerUnit), true));
                }
            var rawTile = LoadRaw(Solid(100, 100, 90, 95, 107), 100);
            var rawMini = LoadRaw(Solid(8, 8, 106, 111, 123), 8);
            var ours = new List<double>();
            var raw = new List<double>();
            // Both sides warm up in the same loop, and these timings are dropped.
            for (int i = 0; i < Warmup; i++) { engine.Tick(); RawFrame(rawTile, rawMini, quads); }
            for (int b = 0; b < Blocks; b++)
            {
                var o = new List<double>(); var p = new List<double>();
                // Seconds become milliseconds to match RawFrame. Each block adds only its median,
                // so the printed range is that of six block medians, not of single frames.
                for (int f = 0; f < FramesPerBlock; f++) { engine.Tick(); o.Add(backend.LastFrameCpuSeconds * 1000); }
                for (int f = 0; f < FramesPerBlock; f++) p.Add(RawFrame(rawTile, rawMini, quads));
                ours.Add(Stats(o).Median); raw.Add(Stats(p).Median);
            }
            // Textures must be unloaded while the window's graphics context still exists, so this
            // comes before the backend is disposed.
            RL.UnloadTexture(rawTile);
            RL.UnloadTexture(rawMini);
            Print("map40-minimaps", ours, raw, "ms", "raylib");
            Console.WriteLine($"      (ours handed {drawn} renderables to the device a frame, the peer {quads.Count} quads; ms are wall time per frame up to the swap)");
        }
        finally { backend.Dispose(); }
    }

    private static T MiniMapOf<T>(Vector2 at) where T : MiniMap, new()
    {
        var root = new Node(typeof(T).Name);
        root.Transform.Position = new Vector3(at, 0);
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1); // canvas units to world, as a panel's canvas does
        // The containers sit on the UI layer, so only the UI camera draws them. Passing false
        // keeps their local transform, which lets them take on the root's position and 0.01 scale.
        Node C(string name) { var n = new Node(name) { Layer = Layers.UI }; n.Transform.SetParent(root.Transform, false); return n; }
        var m = root.AddComponent<T>();
        m.mMapEnvironmentContainer = C("Env");
        m.mMonsterContainer = C("Monsters");
        m.mTrapContainer = C("Traps");
        m.mActorRT = C("Actor");
        return m;
    }

    /// <summary>
    /// Four bytes a pixel in the order red, green, blue, alpha, fully opaque; a 100 x 100 image
    /// takes 40,000 bytes. LoadRaw declares the same layout to Raylib.
    /// </summary>
    private static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }

    private static double RawFrame(Texture2D tile, Texture2D mini, List<(Rectangle Dst, bool Mini)> quads)
    {
        long start = Stopwatch.GetTimestamp();
        // The results are discarded; the calls only add the cost of reading input to the peer's
        // frame.
        RL.GetMousePosition();
        RL.IsMouseButtonDown(MouseButton.Left);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        // The source rectangles cover the whole textures, so they must follow the sizes passed to
        // LoadRaw.
        var ts = new Rectangle(0, 0, 100, 100);
        var ms = new Rectangle(0, 0, 8, 8);
        foreach (var (dst, isMini) in quads)
            RL.DrawTexturePro(isMini ? mini : tile, isMini ? ms : ts, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Raylib queues quads in a batch. Flushing it here counts their submission in the time,
        // while the swap in EndDrawing falls after the clock has stopped.
        Rlgl.DrawRenderBatchActive();
        double elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        RL.EndDrawing();
        return elapsed;
    }

    /// <summary>
    /// Needs an open window, as the upload uses its graphics context, and size x size x 4 bytes of
    /// pixels.
    /// </summary>
    private static unsafe Texture2D LoadRaw(byte[] pixels, int size)
    {
        // The array is pinned just for the call, which is enough because the texture gets its own
        // copy of the pixels.
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(img);
        }
    }
}
