/*
 * Compares the cost of drawing many moving sprites through the engine, through plain Raylib calls
 * and in a separate LÖVE process. Run opens one window, uploads the same pixels once for each
 * in-process side and calls Measure for each sprite count. Measure fills a Scene, which both
 * in-process sides advance and read, so their blocks are successive stretches of one motion. Each
 * block gives a median CPU and wall time, and the lists of block medians go to Bench.Compared.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Color = Korvane.Platform.Color;
using Transform = Korvane.Platform.Transform;
using RL = Raylib_cs.Raylib;

namespace Korvane.Bench;

/// <summary>
/// Moving sprites from four textures whose sorting orders change every frame, at 1k, 10k and 50k:
/// our sprite renderers through the draw order with the shipped off-screen frames, against the same
/// quads in the same order straight through Raylib in the same window, and a LÖVE program of ours
/// drawing them with SpriteBatches. The ratio is on the main thread's CPU time (thread clock) from
/// the input poll up to the flush before present; the whole frame (wall clock, present included) is
/// printed beside it. Vsync and pacing are off; blocks of frames take turns, round after round.
/// </summary>
public static class DrawBench
{
    private const int Size = 16, Textures = 4, Orders = 3, FramesPerBlock = 40, Warmup = 20;
    private static readonly int[] Counts = [1_000, 10_000, 50_000];

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw: no display; run it through ./bench, which starts Xvfb");
            return;
        }
        // Disposed in the finally block, after the engine declared inside the try, so the engine
        // never outlives the backend it draws with.
        var backend = new RaylibBackend(); // off-screen frames on, as the game ships
        backend.Open(new BackendOptions(720, 1280, VSync: false));
        try
        {
            using var engine = new Engine(backend, new EngineOptions { Pacing = false });
            int w = backend.ScreenWidth, h = backend.ScreenHeight;
            var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.OrthographicSize = h / 200f; // 100 px per unit
            cam.ClearColor = Color.Black;
            var pixels = Enumerable.Range(0, Textures).Select(Pattern).ToArray();
            // The pivot is the sprite's centre, which is why OursFrame adds half a sprite to the
            // top-left positions in Scene.At.
            var sprites = pixels.Select((p, t) => new Sprite(Platform.Texture.FromPixels(Size, Size, p, "dot" + t),
                new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f))).ToArray();
            var rawTex = pixels.Select(LoadRaw).ToArray();
            foreach (int n in Counts) Measure(engine, backend, sprites, rawTex, n, w, h);
            foreach (var t in rawTex) RL.UnloadTexture(t);
        }
        finally { backend.Dispose(); }
    }

    private sealed class Scene(int n)
    {
        public readonly float[] BaseX = new float[n], BaseY = new float[n];
        public readonly Vector2[] At = new Vector2[n];      // top-left screen pixels this frame
        public readonly int[] Order = new int[n];
        /// <summary>
        /// There is one bucket per pair of order and texture, 3 x 4 = 12, plus one entry so that
        /// RawFrame can count one place higher and sum in place.
        /// </summary>
        public readonly int[] Bucket = new int[n], BucketStart = new int[Orders * Textures + 1];
        public readonly Transform[] Transforms = new Transform[n];
        public readonly SpriteRenderer[] Renderers = new SpriteRenderer[n];
        public int Frame;

        /// <summary>
        /// Cuts the sprites into equal runs by index: with n = 1000, sprites 0 to 249 use texture 0
        /// and 750 to 999 use texture 3. Both sides call this, so they agree on textures.
        /// </summary>
        public static int TextureOf(int i, int n) => (int)((long)i * Textures / n);

        /// <summary>The frame's positions and sorting orders, the same formula as the LÖVE peer's.</summary>
        public void Advance(int w, int h)
        {
            float s = Frame * 0.05f;
            for (int i = 0; i < At.Length; i++)
            {
                // Each sprite circles its base point at a radius of 20 pixels, with a phase set by
                // its index. Taking off half the size turns the centre into the top-left corner.
                At[i] = new Vector2(BaseX[i] + 20 * MathF.Sin(s + i) - Size / 2f, BaseY[i] + 20 * MathF.Cos(s + i * 0.5f) - Size / 2f);
                // Every sprite changes order each frame, so an order computed for the last frame
                // cannot be reused: sprite 0 goes 0, 1, 2, 0.
                Order[i] = (i + Frame) % Orders;
            }
            Frame++;
        }
    }

    private static void Measure(Engine engine, RaylibBackend backend, Sprite[] sprites, Texture2D[] rawTex, int n, int w, int h)
    {
        var sc = new Scene(n);
        var root = new Node("sprites" + n);
        for (int i = 0; i < n; i++)
        {
            // Multiplying by a prime and taking the remainder scatters the sprites the same way on
            // every run. At a width of 720 the result lies from 16 to 703; sprite 1 gets 16 + 7919
            // % 688 = 367.
            sc.BaseX[i] = Size + (long)i * 7919 % (w - 2 * Size);
            // The long matters here: i * 104729 passes the int range from i = 20506, which the
            // 50,000 count reaches.
            sc.BaseY[i] = Size + (long)i * 104729 % (h - 2 * Size);
            var node = new Node("s");
            node.Transform.SetParent(root.Transform, false);
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[Scene.TextureOf(i, n)];
            sc.Transforms[i] = node.Transform;
            sc.Renderers[i] = r;
        }

        void OursFrame()
        {
            sc.Advance(w, h);
            for (int i = 0; i < n; i++)
            {
                var p = sc.At[i];
                // Turns top-left pixels with y down into a centred world position with y up, at
                // 100 pixels per unit. In a 720 x 1280 window, (352, 632) becomes (0, 0).
                sc.Transforms[i].LocalPosition = new Vector3((p.X + Size / 2f - w / 2f) / 100f, (h / 2f - p.Y - Size / 2f) / 100f, 0);
                sc.Renderers[i].SortingOrder = sc.Order[i];
            }
            engine.Tick();
        }
        (double Cpu, double Wall) OursBlock(int frames)
        {
            var cpu = new List<double>(); var wall = new List<double>();
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                OursFrame();
                wall.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // The backend's own reading for the frame Tick has just finished, so it must be
                // read before another frame runs. The position updates above happen outside Tick.
                cpu.Add(backend.LastFrameThreadCpuSeconds * 1000);
            }
            return (Bench.Median(cpu), Bench.Median(wall));
        }
        (double Cpu, double Wall) RawBlock(int frames)
        {
            var cpu = new List<double>(); var wall = new List<double>();
            for (int f = 0; f < frames; f++)
            {
                sc.Advance(w, h);
                long t0 = Stopwatch.GetTimestamp();
                cpu.Add(RawFrame(rawTex, sc, n));
                wall.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return (Bench.Median(cpu), Bench.Median(wall));
        }

        // These results are thrown away. The check below still sees the engine's last frame,
        // because raw frames bypass its renderer; a wrong count is reported but does not stop the
        // run.
        OursBlock(Warmup); RawBlock(Warmup);
        if (engine.Renderer.LastSubmitted != n) Console.Error.WriteLine($"draw: expected {n} sprites, drew {engine.Renderer.LastSubmitted}");
        var ours = new List<(double Cpu, double Wall)>();
        var raw = new List<(double Cpu, double Wall)>();
        var love = new List<(double Cpu, double Wall)>();
        // Sides alternate within a round, so slow drift in machine speed falls on all of them
        // rather than on one.
        for (int round = 0; round < Bench.Rounds; round++)
        {
            ours.Add(OursBlock(FramesPerBlock));
            raw.Add(RawBlock(FramesPerBlock));
            // A failed run adds nothing, which leaves this list shorter than ours; the comparison
            // below is then replaced by the missing line.
            if (LovePeer.Run(n, FramesPerBlock, Warmup) is { } l) love.Add(l);
        }
        // The Tick gives the engine a frame to carry out the destruction, so the next count does
        // not draw these sprites too.
        engine.Destroy(root, 0);
        engine.Tick();

        string name = n >= 1000 ? $"sprites{n / 1000}k" : $"sprites{n}";
        string Frame(List<(double Cpu, double Wall)> s) => Bench.Median(s.Select(x => x.Wall)).ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + "ms";
        Bench.Compared("draw", name, ours.Select(x => x.Cpu).ToList(), raw.Select(x => x.Cpu).ToList(), "ms", "raylib",
            $"measure=main-thread-cpu frame=ours:{Frame(ours)}/raylib:{Frame(raw)} goal>=1.0");
        if (love.Count == ours.Count)
            Bench.Compared("draw", name, ours.Select(x => x.Cpu).ToList(), love.Select(x => x.Cpu).ToList(), "ms", "love",
                $"measure=main-thread-cpu frame=ours:{Frame(ours)}/love:{Frame(love)} goal>=1.0");
        else Console.WriteLine($"BENCH draw/{name} peer=love:missing ({LovePeer.Problem})");
    }

    /// <summary>The peer: the same quads in the same order (order, then tree order) straight through Raylib.</summary>
    private static double RawFrame(Texture2D[] tex, Scene sc, int n)
    {
        // The timed span takes in input, sorting and drawing, and stops before EndDrawing so that
        // presenting is left out.
        double c0 = ThreadCpuClock.Now();
        RL.GetMousePosition();
        RL.IsMouseButtonDown(MouseButton.Left);
        // a counting sort by (order, texture), stable in tree order: the draw order ours computes
        var start = sc.BucketStart;
        Array.Clear(start);
        // Counts go one slot above their bucket, so the running sum below leaves each bucket's
        // first output index in its own slot. Bucket sizes 3, 5, 2 give starts 0, 3, 8. Order 1
        // with texture 2 is bucket 1 * 4 + 2 = 6.
        for (int i = 0; i < n; i++) start[sc.Order[i] * Textures + Scene.TextureOf(i, n) + 1]++;
        for (int b = 1; b < start.Length; b++) start[b] += start[b - 1];
        Span<int> fill = stackalloc int[Orders * Textures];
        start.AsSpan(0, fill.Length).CopyTo(fill);
        // Walking the sprites by index and advancing each bucket's cursor keeps equal keys in tree
        // order.
        for (int i = 0; i < n; i++) sc.Bucket[fill[sc.Order[i] * Textures + Scene.TextureOf(i, n)]++] = i;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var src = new Rectangle(0, 0, Size, Size);
        for (int k = 0; k < n; k++)
        {
            int i = sc.Bucket[k];
            var p = sc.At[i];
            RL.DrawTexturePro(tex[Scene.TextureOf(i, n)], src, new Rectangle(p.X, p.Y, Size, Size), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        // Raylib batches quads, so without this flush the last batch would be submitted in
        // EndDrawing, outside the timed span.
        Rlgl.DrawRenderBatchActive();
        double ms = (ThreadCpuClock.Now() - c0) * 1000;
        RL.EndDrawing();
        return ms;
    }

    /// <summary>
    /// White border around a gradient; only the blue channel depends on t, from 60 up to 180 for
    /// the four textures. The largest inner value is 40 + 14 * 12 = 208, so no byte wraps.
    /// </summary>
    private static byte[] Pattern(int t)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                bool edge = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
                px[i] = (byte)(edge ? 255 : 40 + x * 12); px[i + 1] = (byte)(edge ? 255 : 40 + y * 12); px[i + 2] = (byte)(edge ? 255 : 60 + t * 40); px[i + 3] = 255;
            }
        return px;
    }

    private static unsafe Texture2D LoadRaw(byte[] pixels)
    {
        // The image only points at the managed array, so the array stays pinned until the upload
        // returns. It must not go to UnloadImage, which would free memory Raylib does not own.
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }
}
