using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Color = Korvane.Platform.Color;
using RL = Raylib_cs.Raylib;

namespace Korvane.Bench;

/// <summary>
/// 10,000 small sprites from one texture: our sprite renderers through the draw order, against
/// the same quads drawn with Raylib directly in the same window. Both sides are timed in CPU ms per
/// frame from the start of the frame up to the buffer swap; vsync and frame pacing are off.
/// </summary>
public static class DrawBench
{
    private const int Sprites = 10_000, Size = 16, Blocks = 6, FramesPerBlock = 60, Warmup = 30;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw: no display; run it through ./bench, which starts Xvfb");
            return;
        }
        var backend = new RaylibBackend { OffscreenFrames = false };
        backend.Open(new BackendOptions(720, 1280, VSync: false));
        try
        {
            using var engine = new Engine(backend, new EngineOptions { Pacing = false });
            int w = backend.ScreenWidth, h = backend.ScreenHeight;
            var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.OrthographicSize = h / 200f; // 100 px per unit
            cam.ClearColor = Color.Black;

            var pixels = Pattern();
            var texture = Platform.Texture.FromPixels(Size, Size, pixels, "dot");
            var sprite = new Sprite(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
            var rng = new Random(7);
            var screen = new Vector2[Sprites];
            var root = new Node("sprites");
            for (int i = 0; i < Sprites; i++)
            {
                float px = rng.Next(Size, w - Size), py = rng.Next(Size, h - Size);
                screen[i] = new Vector2(px - Size / 2f, py - Size / 2f);
                var n = new Node("s" + i);
                n.Transform.SetParent(root.Transform, false);
                n.Transform.LocalPosition = new Vector3((px - w / 2f) / 100f, (h / 2f - py) / 100f, 0);
                var r = n.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingOrder = i % 3;
            }

            var rawTex = LoadRaw(pixels);
            var ours = new List<double>();
            var raw = new List<double>();
            for (int i = 0; i < Warmup; i++) { engine.Tick(); RawFrame(rawTex, screen); }
            for (int b = 0; b < Blocks; b++)
            {
                for (int f = 0; f < FramesPerBlock; f++) { engine.Tick(); ours.Add(backend.LastFrameCpuSeconds * 1000); }
                for (int f = 0; f < FramesPerBlock; f++) raw.Add(RawFrame(rawTex, screen));
            }
            RL.UnloadTexture(rawTex);
            if (engine.Renderer.LastSubmitted != Sprites) Console.Error.WriteLine($"draw: expected {Sprites} sprites, drew {engine.Renderer.LastSubmitted}");

            double o = Median(ours), p = Median(raw);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"BENCH draw/sprites10k ratio={p / o:F3} ours={o:F3}ms peer=raylib:{p:F3}ms"));
        }
        finally { backend.Dispose(); }
    }

    /// <summary>The peer: the same quads straight through Raylib, input polled the same way.</summary>
    private static double RawFrame(Texture2D tex, Vector2[] at)
    {
        long start = Stopwatch.GetTimestamp();
        RL.GetMousePosition();
        RL.IsMouseButtonDown(MouseButton.Left);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var src = new Rectangle(0, 0, Size, Size);
        for (int i = 0; i < at.Length; i++)
            RL.DrawTexturePro(tex, src, new Rectangle(at[i].X, at[i].Y, Size, Size), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        RL.EndDrawing();
        return ms;
    }

    private static byte[] Pattern()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                bool edge = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
                px[i] = (byte)(edge ? 255 : 40 + x * 12); px[i + 1] = (byte)(edge ? 255 : 40 + y * 12); px[i + 2] = 160; px[i + 3] = 255;
            }
        return px;
    }

    private static unsafe Texture2D LoadRaw(byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
