/*
 * Opens one window and, for each panel size, gives a fresh engine a widget tree, ticks it until
 * warm, then flattens that tree into plain lists of quads and texts which a hand-written Raylib
 * loop can draw. Three phases (idle, scrolling, changing text) then alternate blocks of engine
 * ticks with blocks of that loop. The two sides share the offsets array and the text list: an
 * engine block records how far the content moved in each frame and the peer block replays it, so
 * the engine block has to run first. Textures and fonts made for the peer are freed before the
 * window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Image = Korvane.Platform.Image;
using RL = Raylib_cs.Raylib;
using KColor = Korvane.Platform.Color;
using KFont = Korvane.Platform.Font;

namespace Korvane.Bench;

/// <summary>
/// A panel of 500 or 2,500 graphics (rows of a sliced frame, an icon, a label, a button and its
/// caption in a masked scroll list) in a real window with vsync off: idle, scrolling, and with the
/// visible labels' text changing every frame. The time to produce a frame against drawing the same
/// quads and texts straight through Raylib (the peer skips what lies outside the mask, as any
/// hand-written list would), blocks of frames taking turns; and the bytes allocated per frame.
/// </summary>
public static class UiBench
{
    /// <summary>
    /// Frames has to stay a multiple of Block: 560 / 40 gives 14 blocks in a phase, the last
    /// covering frames 580 to 619, which just fits the 620 entries of the offsets array. A
    /// remainder would run past its end.
    /// </summary>
    private const int Warmup = 60, Frames = 560, Block = 40, Width = 720, Height = 1280;
    private static readonly int[] Graphics = [500, 2500];
    /// <summary>
    /// Built ahead so that the text case assigns ready strings and does not format new ones inside
    /// the timed loop.
    /// </summary>
    private static readonly string[] Labels = Enumerable.Range(0, 64).Select(i => $"条目 {i} item").ToArray();

    /// <summary>
    /// Text is -1 for a textured quad. From 0 up it is an index into the text list and the other
    /// fields go unused. Because 0 is a valid index, a textured quad must set -1 explicitly.
    /// </summary>
    private struct PeerQuad { public int Tex; public Rectangle Src, Dst; public Raylib_cs.Color Color; public int Text; }
    /// <summary>
    /// Pos is the top left corner on screen at the moment of capture, before any scroll offset;
    /// Size is also the key under which the font is looked up.
    /// </summary>
    private struct PeerText { public string Text; public Vector2 Pos; public int Size; public Raylib_cs.Color Color; }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ui: no DISPLAY, not run (./bench runs it under xvfb-run)");
            return;
        }
        var backend = new RaylibBackend { OffscreenFrames = false };
        backend.Open(new BackendOptions(Width, Height, "ui bench", Resizable: false, VSync: false));
        try
        {
            foreach (int graphics in Graphics)
            {
                // The engine is made before the panel's nodes and disposed before the next size
                // starts, while the window stays open for both.
                var engine = new Engine(backend, new EngineOptions { Pacing = false });
                try { Measure(engine, graphics); }
                finally { engine.Dispose(); }
            }
        }
        finally { backend.Dispose(); }
    }

    private static void Measure(Engine engine, int graphics)
    {
        // A row holds five graphics, so 500 gives 100 rows and 2,500 gives 500.
        int rows = graphics / 5;
        var (scroll, content, sprites) = BuildPanel(out var canvas, rows);
        // The capture, the base position and the drawn count below are read only after these
        // ticks, so that they describe a panel that has already run for some frames.
        for (int i = 0; i < Warmup; i++) engine.Tick();
        var cam = canvas.WorldCamera!;

        // What the peer draws: the same quads and text runs, read from the built widgets.
        var quads = new List<PeerQuad>();
        var texts = new List<PeerText>();
        Capture(canvas.Node, cam.View, sprites, quads, texts);
        // Captured positions already include this offset, so only the movement away from it is
        // handed to the peer.
        float baseY = content.AnchoredPosition.Y;
        int drawn = canvas.LastDrawn;
        // Same order as the sprites array, since a quad's Tex indexes both.
        var peerTex = sprites.Select(s => PeerTexture(s.Texture)).ToArray();
        var fonts = new Dictionary<int, Raylib_cs.Font>();
        var font = KFont.Default;
        // One font per distinct size. When the engine has no default font, Raylib's built-in one
        // stands in, and the clean-up further down then leaves it alone.
        foreach (var t in texts)
            if (!fonts.ContainsKey(t.Size))
                fonts[t.Size] = font == null ? RL.GetFontDefault() : LoadFont(font, t.Size);
        var clip = ClipRect(scroll.Viewport!, cam.View);

        // The labels the text case rewrites every frame: the first rows', on screen at the top of the list.
        var labels = canvas.Node.GetComponentsInChildren<Text>().Where(t => t.Node.Name == "label").Take(10).ToArray();
        // Matches by string, so it must run before any label is rewritten and needs label texts to
        // be unique. Each row adds its label and then its caption, so row 0's label is found at 0
        // and row 1's at 2. A label that is not found gives -1 and is skipped later.
        var labelText = labels.Select(l => texts.FindIndex(t => t.Text == l.Value)).ToArray();

        // Ours and the peer take turns in blocks, so a busy machine weighs on both alike.
        var offsets = new float[Warmup + Frames];
        var sw = new Stopwatch();
        // Applies one frame's input before the tick. The peer's text list is updated along with
        // the labels, so during a peer block it holds the strings of the last frame of the engine
        // block before it.
        void Change(int frame, bool scrolling, bool text)
        {
            if (scrolling) Scroll(scroll, frame);
            if (!text) return;
            for (int k = 0; k < labels.Length; k++)
            {
                // Each label moves on by one string per frame, so its value differs from the frame
                // before: label 0 gets string 63 at frame 63 and string 0 at frame 64.
                string s = Labels[(frame + k) % Labels.Length];
                labels[k].Value = s;
                // The list holds structs, so the changed copy has to be written back.
                if (labelText[k] >= 0) { var pt = texts[labelText[k]]; pt.Text = s; texts[labelText[k]] = pt; }
            }
        }
        (List<double> Ours, List<double> Peer, long Bytes) Phase(bool scrolling, bool text)
        {
            // Runs both sides untimed in the phase's own mode first, so that the switch from the
            // previous phase falls outside the figures.
            for (int i = 0; i < Warmup; i++)
            {
                Change(i, scrolling, text);
                engine.Tick();
                offsets[i] = content.AnchoredPosition.Y - baseY;
                PeerFrame(quads, texts, peerTex, fonts, clip, offsets[i]);
            }
            var ours = new List<double>(Frames / Block); var peer = new List<double>(Frames / Block);
            long bytes = 0;
            for (int b = Warmup; b < Warmup + Frames; b += Block)
            {
                // Allocation is counted around the engine block alone, on this thread, and
                // includes the work of Change; the peer's allocations stay out.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = b; i < b + Block; i++)
                {
                    Change(i, scrolling, text);
                    engine.Tick();
                    // Read after the tick, so it is the position the content ended the frame with.
                    offsets[i] = content.AnchoredPosition.Y - baseY;
                }
                // Milliseconds to microseconds, then per frame: a block of 20 ms is 20 * 1000 / 40
                // = 500 us.
                double us = sw.Elapsed.TotalMilliseconds * 1000 / Block;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                ours.Add(us);
                sw.Restart();
                for (int i = b; i < b + Block; i++) PeerFrame(quads, texts, peerTex, fonts, clip, offsets[i]);
                peer.Add(sw.Elapsed.TotalMilliseconds * 1000 / Block);
            }
            return (ours, peer, bytes);
        }
        var idle = Phase(scrolling: false, text: false);
        var scrolled = Phase(scrolling: true, text: false);
        // Read here because the text phase goes on ticking the same canvas.
        int culled = canvas.LastCulled;
        var changing = Phase(scrolling: false, text: true);
        // Needs the window still open, which holds because Run disposes the backend only after the
        // last Measure.
        foreach (var t in peerTex) RL.UnloadTexture(t);
        if (font != null) foreach (var f in fonts.Values) RL.UnloadFont(f);

        string g = graphics.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The quad list also carries one placeholder per text, hence the subtraction.
        Console.WriteLine($"ui: {graphics} graphics, {drawn} drawn at rest, {culled} culled while scrolling; the peer has {quads.Count - texts.Count} quads and {texts.Count} texts in the same order");
        Bench.Compared("ui", $"frame-{g}", scrolled.Ours, scrolled.Peer, "us", "raylib-raw", $"scrolling alloc={(double)scrolled.Bytes / Frames:F1}B/frame goal>=0.8");
        Bench.Compared("ui", $"frame-{g}-idle", idle.Ours, idle.Peer, "us", "raylib-raw", $"alloc={(double)idle.Bytes / Frames:F1}B/frame");
        Bench.Compared("ui", $"frame-{g}-text", changing.Ours, changing.Peer, "us", "raylib-raw", $"10-labels-change-every-frame alloc={(double)changing.Bytes / Frames:F1}B/frame");
    }

    /// <summary>
    /// Swings between 1 and 0: frame 0 gives 1, frame 63 nearly 0, and a full cycle takes about 126
    /// frames, so a phase of 620 frames makes almost five.
    /// </summary>
    private static void Scroll(ScrollRect scroll, int frame) =>
        scroll.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(frame * 0.05f);

    /// <summary>
    /// The returned sprite order is what the peer's texture indices refer to. An image using a
    /// sprite outside this array would be drawn by the peer with the first texture.
    /// </summary>
    private static (ScrollRect, RectTransform, Sprite[]) BuildPanel(out Canvas canvas, int rows)
    {
        var camNode = new Node("uicamera");
        camNode.Transform.Position = new Vector3(0, 0, -10);
        var cam = camNode.AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.ClearFlags = CameraClearFlags.Depth; // the frame is cleared once, as the peer's
        var canvasNode = new Node("Canvas", rect: true);
        canvas = canvasNode.AddComponent<Canvas>();
        canvas.WorldCamera = cam;
        canvasNode.AddComponent<CanvasScaler>();
        new Node("EventSystem").AddComponent<EventSystem>();

        var white = Texture.Solid(4, 4, KColor.White, "white4");
        var px = new byte[24 * 24 * 4];
        // Paints a rim six pixels wide, the same width as the sprite's border of sixes below. i /
        // 4 is the pixel, its remainder by 24 the column and its quotient the row: i = 624 is
        // pixel 156, column 12, row 6, so it belongs to the centre and gets green 60.
        for (int i = 0; i < px.Length; i += 4) { bool edge = (i / 4 % 24) < 6 || (i / 4 % 24) >= 18 || i / 4 / 24 < 6 || i / 4 / 24 >= 18; px[i] = 200; px[i + 1] = (byte)(edge ? 160 : 60); px[i + 2] = 80; px[i + 3] = 255; }
        var frameTex = Texture.FromPixels(24, 24, px, "frame");
        var frame = new Sprite(frameTex, new Rect(0, 0, 24, 24), new Vector2(0.5f, 0.5f), 100, new Vector4(6, 6, 6, 6), "frame");
        var solid = Sprite.Create(white, "white4");

        Node R(string name, Node parent)
        {
            var n = new Node(name, rect: true);
            n.Transform.SetParent(parent.Transform, false);
            return n;
        }
        var view = R("view", canvasNode);
        view.RectTransform!.Stretch(0, 0, 0, 180);
        view.AddComponent<RectMask>();
        var content = R("content", view).RectTransform!;
        // Anchored and pivoted at the top edge, so the list grows downward as its height is fitted
        // to the rows: 100 rows of 96 with 99 gaps of 4 make 9,996.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.Node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // The masked node is also the viewport, and the peer's scissor rectangle is computed from
        // it, so both sides clip to the same area.
        scroll.Viewport = view.RectTransform;

        for (int i = 0; i < rows; i++)
        {
            var row = R("row" + i, content.Node);
            row.AddComponent<LayoutElement>().PreferredHeight = 96;
            var bg = row.AddComponent<Image>();
            bg.Sprite = frame; bg.Type = ImageType.Sliced;
            var icon = R("icon", row).RectTransform!;
            icon.AnchorMin = icon.AnchorMax = new Vector2(0, 0.5f);
            icon.SizeDelta = new Vector2(72, 72); icon.AnchoredPosition = new Vector2(56, 0);
            var ii = icon.Node.AddComponent<Image>(); ii.Sprite = solid; ii.Color = new KColor(0.3f, 0.6f, 0.9f);
            // Measure finds the labels by this node name; captions are named differently to stay
            // out of that search.
            var label = R("label", row).RectTransform!;
            label.AnchorMin = label.AnchorMax = new Vector2(0, 0.5f);
            label.Pivot = new Vector2(0, 0.5f);
            label.SizeDelta = new Vector2(360, 40); label.AnchoredPosition = new Vector2(110, 0);
            var lt = label.Node.AddComponent<Text>(); lt.FontSize = 30; lt.Value = $"条目 {i} item"; lt.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var btn = R("button", row).RectTransform!;
            btn.AnchorMin = btn.AnchorMax = new Vector2(1, 0.5f);
            btn.SizeDelta = new Vector2(160, 64); btn.AnchoredPosition = new Vector2(-100, 0);
            var bi = btn.Node.AddComponent<Image>(); bi.Sprite = solid; bi.Color = new KColor(0.9f, 0.5f, 0.2f);
            btn.Node.AddComponent<Button>();
            var bl = R("text", btn.Node).RectTransform!;
            bl.Stretch(16, 12, 16, 12);
            var bt = bl.Node.AddComponent<Text>(); bt.FontSize = 30; bt.Value = "购买"; bt.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        return (scroll, content, new[] { frame, solid });
    }

    /// <summary>
    /// Walks depth first, a node's own components before its children, which gives the peer its
    /// drawing order. An inactive node is left out with its whole subtree, and components other
    /// than images and texts add nothing.
    /// </summary>
    private static void Capture(Node n, CameraView view, Sprite[] sprites, List<PeerQuad> quads, List<PeerText> texts)
    {
        if (!n.ActiveInHierarchy) return;
        foreach (var c in n.Components)
        {
            var m = c.Transform.LocalToWorld;
            // Takes a local point to world space with the translation in the matrix's fourth row,
            // then to screen pixels counted from the top left.
            Vector2 S(Vector2 l) => view.ToScreenTopLeft(l.X * m.M11 + l.Y * m.M21 + m.M41, l.X * m.M12 + l.Y * m.M22 + m.M42);
            if (c is Image img)
            {
                int tex = Array.IndexOf(sprites, img.Sprite);
                var mesh = img.Mesh;
                var p = mesh.Positions; var uv = mesh.Uvs;
                var t = sprites[Math.Max(0, tex)].Texture;
                // Reads four vertices per quad and takes vertex 1 as the top left corner and
                // vertex 3 as the bottom right, which describes a quad only while it is not
                // rotated.
                for (int v = 0; v + 3 < mesh.VertexCount; v += 4)
                {
                    var tl = S(p[v + 1]); var br = S(p[v + 3]);
                    // Texture coordinates become pixels: on the 24-pixel frame, 0.25 to 0.75 is a
                    // source starting at 6 and 12 wide.
                    var src = new Rectangle(uv[v + 1].X * t.Width, uv[v + 1].Y * t.Height, (uv[v + 3].X - uv[v + 1].X) * t.Width, (uv[v + 3].Y - uv[v + 1].Y) * t.Height);
                    var (r, g, b, a) = (img.Color * img.Tint).ToBytes();
                    quads.Add(new PeerQuad { Tex = Math.Max(0, tex), Src = src, Dst = new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y), Color = new Raylib_cs.Color(r, g, b, a), Text = -1 });
                }
            }
            else if (c is Text txt)
            {
                var r = txt.RectTransform!.Rect;
                var (cr, cg, cb, ca) = txt.Color.ToBytes();
                // Local y points up, so YMax is the top edge of the text's rectangle.
                texts.Add(new PeerText { Text = txt.Value, Pos = S(new Vector2(r.X, r.YMax)), Size = txt.FontSize, Color = new Raylib_cs.Color(cr, cg, cb, ca) });
                quads.Add(new PeerQuad { Text = texts.Count - 1 }); // keeps its place in the draw order
            }
        }
        foreach (var ch in n.Transform.Children) Capture(ch.Node, view, sprites, quads, texts);
    }

    /// <summary>
    /// Uses only the matrix's scale and translation, so the viewport must not be rotated. The casts
    /// drop fractions of a pixel.
    /// </summary>
    private static (int X, int Y, int W, int H) ClipRect(RectTransform rt, CameraView view)
    {
        var r = rt.Rect; var m = rt.LocalToWorld;
        var a = view.ToScreenTopLeft(r.X * m.M11 + m.M41, r.YMax * m.M22 + m.M42);
        var b = view.ToScreenTopLeft(r.XMax * m.M11 + m.M41, r.Y * m.M22 + m.M42);
        return ((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y));
    }

    private static Texture2D PeerTexture(Texture t)
    {
        // The same size and filter as ours; the pixels do not change the cost.
        var pixels = RL.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
        var tex = RL.LoadTextureFromImage(pixels);
        // The image in main memory is no longer needed once uploaded; the texture belongs to the
        // caller, who unloads it.
        RL.UnloadImage(pixels);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private static Raylib_cs.Font LoadFont(KFont font, int size)
    {
        // Only codepoints in the engine's cache for this size at the time of the call get a glyph,
        // so this has to follow the warm-up ticks, and new label strings should keep to characters
        // already shown.
        var cps = font.GetGlyphCache(size).Codepoints.ToArray();
        var f = RL.LoadFontFromMemory(".ttf", font.Data, size, cps, cps.Length);
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>
    /// Subtracts dy directly from screen positions, so it relies on one unit of content movement
    /// being one pixel.
    /// </summary>
    private static void PeerFrame(List<PeerQuad> quads, List<PeerText> texts, Texture2D[] tex, Dictionary<int, Raylib_cs.Font> fonts, (int X, int Y, int W, int H) clip, float dy)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
        // In the same order as ours draws them: frame, icon, label, button, caption, row by row.
        for (int i = 0; i < quads.Count; i++)
        {
            var pq = quads[i];
            if (pq.Text >= 0)
            {
                var pt = texts[pq.Text];
                float ty = pt.Pos.Y - dy;
                // The font size serves as the text's height. With the clip starting at 0, a size
                // 30 text at -20 still reaches 10 and is drawn, while one at -40 ends at -10 and
                // is skipped.
                if (ty > clip.Y + clip.H || ty + pt.Size < clip.Y) continue; // outside the mask
                RL.DrawTextEx(fonts[pt.Size], pt.Text, new Vector2(pt.Pos.X, pt.Pos.Y - dy), pt.Size, 0, pt.Color);
                continue;
            }
            // A copy of the struct, so the captured position stays as it was for the next frame.
            var d = pq.Dst; d.Y -= dy;
            if (d.Y > clip.Y + clip.H || d.Y + d.Height < clip.Y) continue; // outside the mask
            RL.DrawTexturePro(tex[pq.Tex], pq.Src, d, Vector2.Zero, 0, pq.Color);
        }
        RL.EndScissorMode();
        RL.EndDrawing();
    }
}
