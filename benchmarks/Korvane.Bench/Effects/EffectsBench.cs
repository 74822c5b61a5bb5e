/*
 * Measures the engine's CPU time and allocations per frame for skeletal armatures and particles,
 * next to a bare loop that draws as many quads. Run first ticks an empty scene for an allocation
 * baseline, then builds the scene, warms it up and counts its live slots and particles. RawQuads
 * is sized from those counts and shares the backend and atlas, so it has to be created after the
 * warm-up. Blocks of engine and peer frames then alternate, and the medians, spread and
 * allocations are printed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Color = Korvane.Platform.Color;

namespace Korvane.Bench;

/// <summary>
/// 200 armatures of 20 bones playing a looping animation (frame cache at 30 fps) and 2,000 live
/// particles in 20 systems, drawn by the engine, against the same number of quads with the same
/// textures and sizes handed straight to the same device (no scene, no animation, no simulation).
/// Both sides are timed in main-thread CPU time (the thread clock) per frame, in interleaved blocks;
/// allocations are counted over our measured frames.
/// </summary>
public static class EffectsBench
{
    /// <summary>
    /// These give 200 x 20 = 4000 bone images and up to 20 x 100 = 2000 particles.
    /// </summary>
    private const int Armatures = 200, Bones = 20, Systems = 20, ParticlesPerSystem = 100;
    /// <summary>
    /// Each side is measured over 8 x 60 = 480 frames.
    /// </summary>
    private const int Blocks = 8, FramesPerBlock = 60, Warmup = 120;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("effects: no display; run it through ./bench, which starts Xvfb");
            return;
        }
        // The peer draws through this same backend, so the off-screen setting is equal for both
        // sides.
        var backend = new RaylibBackend { OffscreenFrames = false };
        backend.Open(new BackendOptions(720, 1280, VSync: false));
        try
        {
            using var engine = new Engine(backend, new EngineOptions { Pacing = false, FixedDelta = 1f / 60 });
            int w = backend.ScreenWidth, h = backend.ScreenHeight;
            var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.OrthographicSize = h / 200f; // 100 px per unit
            cam.ClearColor = Color.Black;

            // What the engine's frame allocates with nothing to animate or draw.
            for (int i = 0; i < 30; i++) engine.Tick();
            // Taken after 30 ticks, so start-up allocations stay out of the baseline, and before
            // any armature or particle exists. The result is subtracted from the full scene's
            // figure at the end.
            long empty = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Blocks * FramesPerBlock; i++) engine.Tick();
            double baseline = (double)(GC.GetAllocatedBytesForCurrentThread() - empty) / (Blocks * FramesPerBlock);

            var atlas = Texture.FromPixels(64, 64, Pattern(64), "atlas");
            var data = ArmatureJson.Parse(RigJson(), "bench");
            data.Atlas = atlas;
            var armatures = new List<Armature>();
            for (int i = 0; i < Armatures; i++)
            {
                var a = SkeletalFactory.Build(data, "a" + i);
                // Ten armatures to a row, in pixels from the top-left corner. Armature 37 is at
                // (540, 246), which in a 720 x 1280 window becomes the world position (1.8, 3.94).
                float px = 36 + (i % 10) * 72, py = 60 + (i / 10) * 62;
                a.Node.Transform.Position = new Vector3((px - w / 2f) / 100f, (h / 2f - py) / 100f, 0);
                a.CacheFrameRate = 30;
                a.Play("idle", 0, 0f);
                // The offsets run up to 199 * 0.013 = 2.587 s, spreading the armatures over the
                // one-second loop so that they do not all show the same pose.
                a.Advance(i * 0.013f); // out of step with each other
                armatures.Add(a);
            }
            var systems = new List<ParticleSystem>();
            for (int i = 0; i < Systems; i++)
            {
                var n = new Node("fx" + i);
                // Five systems to a row, 150 pixels apart, with rows 300 pixels apart. System 7 is
                // at pixel (360, 450), or (0, 1.9) in a 720 x 1280 window.
                n.Transform.Position = new Vector3(((i % 5) * 150 + 60 - w / 2f) / 100f, (h / 2f - (i / 5) * 300 - 150) / 100f, 0);
                // One second of life at 100 particles a second holds about 100 alive, which is
                // also the cap. The seed differs between systems but is fixed, so runs repeat.
                var ps = new ParticleSystem
                {
                    duration = 1, looping = true, startLifetime = new Vector2(1, 1), startSpeed = new Vector2(0.2f, 0.8f),
                    startSize = new Vector2(0.06f, 0.06f), rateOverTime = new Vector2(ParticlesPerSystem, ParticlesPerSystem),
                    maxParticles = ParticlesPerSystem, shape = ParticleShape.Circle, radius = 0.3f, randomSeed = (uint)(i + 1),
                };
                ps.colorOverLifetime.Add(new ParticleColorKey(0, Color.White));
                ps.colorOverLifetime.Add(new ParticleColorKey(1, new Color(1, 0.5f, 0.2f, 0.2f)));
                n.AddComponent(ps);
                systems.Add(ps);
            }
            // At a step of 1/60 s these 120 ticks cover two seconds, twice a particle's life, so
            // the systems are full before they are counted.
            for (int i = 0; i < Warmup; i++) engine.Tick();
            int particles = systems.Sum(s => s.ParticleCount);
            int slots = armatures.Sum(a => a.Slots.Count);

            var peer = new RawQuads(backend, atlas, slots, particles, w, h);
            // One interleaved round before measuring, so switching between the two sides is warm too.
            for (int i = 0; i < 20; i++) peer.Frame();
            // Called once here so that binding does not land inside the first allocation window.
            ThreadClock.Milliseconds(); // the first call binds the native function (a one-off allocation)
            for (int i = 0; i < 20; i++) engine.Tick();
            for (int i = 0; i < 20; i++) peer.Frame();

            // Sized up front: a growing list would count as the engine's allocation.
            var ours = new List<double>(Blocks * FramesPerBlock);
            var raw = new List<double>(Blocks * FramesPerBlock);
            long allocated = 0;
            for (int b = 0; b < Blocks; b++)
            {
                // The window closes before the peer's frames, so only engine ticks and their
                // timing calls are counted. The counter is per thread and does not see allocations
                // made on other threads.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < FramesPerBlock; f++)
                {
                    double t0 = ThreadClock.Milliseconds();
                    engine.Tick();
                    ours.Add(ThreadClock.Milliseconds() - t0);
                }
                long block = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += block;
                for (int f = 0; f < FramesPerBlock; f++)
                {
                    double t0 = ThreadClock.Milliseconds();
                    peer.Frame();
                    raw.Add(ThreadClock.Milliseconds() - t0);
                }
            }
            // Still the engine's last tick, because the peer's frames go straight to the device.
            int drawn = engine.Renderer.LastSubmitted;
            double o = Median(ours), p = Median(raw);
            var ic = CultureInfo.InvariantCulture;
            // Peer time over engine time: 2 ms against 4 ms gives 0.5, and above 1 the engine
            // would be the cheaper side.
            Console.WriteLine(string.Create(ic, $"BENCH effects/armatures200+particles2k ratio={p / o:F3} ours={o:F3}ms peer=raw-quads:{p:F3}ms"));
            Console.WriteLine(string.Create(ic, $"BENCH effects/spread ours p10={Pct(ours, 0.1):F3} p90={Pct(ours, 0.9):F3}ms peer p10={Pct(raw, 0.1):F3} p90={Pct(raw, 0.9):F3}ms (thread CPU, {Blocks} interleaved blocks of {FramesPerBlock} frames)"));
            double perFrame = (double)allocated / (Blocks * FramesPerBlock);
            Console.WriteLine(string.Create(ic, $"BENCH effects/alloc ours={perFrame - baseline:F1}B/frame (frame total {perFrame:F1}, empty engine frame {baseline:F1})"));
            Console.WriteLine(string.Create(ic, $"effects: {Armatures} armatures x {Bones} bones = {slots} slot quads, {particles} particles, {drawn} renderers drawn a frame"));
        }
        finally { backend.Dispose(); }
    }

    /// <summary>The peer: quads of the same textures and sizes, built once, drawn straight to the device each frame.</summary>
    private sealed class RawQuads
    {
        private readonly IBackend _backend;
        private readonly IGraphicsDevice _device;
        private readonly Quad[] _quads;
        private readonly TextureHandle[] _textures;
        private readonly RawInput _input = new();
        private readonly CameraPass _pass;

        /// <summary>
        /// Needs an opened RaylibBackend, as the cast throws for any other kind. The fixed random
        /// seed places the quads identically on every run with the same counts and window size.
        /// </summary>
        public RawQuads(IBackend backend, Texture atlas, int slots, int particles, int w, int h)
        {
            _backend = backend;
            _device = ((RaylibBackend)backend).Graphics;
            var dot = Texture.FromPixels(32, 32, Pattern(32), "dot");
            var rng = new Random(3);
            _quads = new Quad[slots + particles];
            _textures = new TextureHandle[_quads.Length];
            for (int i = 0; i < _quads.Length; i++)
            {
                // Slot quads come first and particles after, so the texture changes only once in a
                // frame.
                bool slot = i < slots;
                // 12 pixels is the rig's image size, and 6 pixels is the particles' 0.06 units at
                // 100 pixels per unit.
                float size = slot ? 12 : 6, x = rng.Next(8, w - 8), y = rng.Next(8, h - 8);
                Quad q;
                q.P0 = new(x, y); q.P1 = new(x + size, y); q.P2 = new(x + size, y + size); q.P3 = new(x, y + size);
                // A slot samples only a corner of the atlas: 0.19 is close to the 12 / 64 = 0.1875
                // that the rig's region covers. A particle uses its whole texture.
                q.Uv0 = new(0, 0); q.Uv1 = new(slot ? 0.19f : 1, 0); q.Uv2 = new(slot ? 0.19f : 1, slot ? 0.19f : 1); q.Uv3 = new(0, slot ? 0.19f : 1);
                q.Color = Color.White;
                _quads[i] = q;
                _textures[i] = slot ? atlas.Handle : dot.Handle;
            }
            _pass = new CameraPass("raw", w, h, CameraClearFlags.SolidColor, Color.Black);
        }

        public void Frame()
        {
            // Input polling and EndFrame are part of the timed frame here, since the caller's
            // clock wraps this whole method, as it wraps the whole Tick.
            _backend.PollInput(_input);
            _backend.BeginFrame(Color.Black);
            _device.BeginCamera(_pass);
            _device.SetMaterial(null);
            for (int i = 0; i < _quads.Length; i++) _device.DrawQuad(_textures[i], _quads[i]);
            _device.EndCamera();
            _backend.EndFrame();
        }
    }

    /// <summary>A tree of 20 bones 8 px apart, a 12 px image on each, every bone turning back and forth.</summary>
    private static string RigJson()
    {
        // The names must agree across sections: slots refer to bones, the skin to slots and region
        // "r", and the animation to bones. Run plays the animation by the name "idle".
        var sb = new StringBuilder();
        sb.Append("""{"format": "korvane-armature", "version": 1, "name": "bench", "atlas": "atlas", "atlasSize": [64, 64], "regions": {"r": {"x": 0, "y": 0, "w": 12, "h": 12}}, "bones": [""");
        for (int i = 0; i < Bones; i++)
        {
            if (i > 0) sb.Append(',');
            // Parent (i - 1) / 2 makes a binary tree: bones 1 and 2 hang from bone 0, and bone 19
            // from bone 9. Odd bones sit to the left and even ones to the right. In the $$
            // literal, only double braces insert values.
            sb.Append(i == 0 ? """{"name": "b0"}""" : $$"""{"name": "b{{i}}", "parent": "b{{(i - 1) / 2}}", "x": {{(i % 2 == 0 ? 8 : -8)}}, "y": 8}""");
        }
        sb.Append("], \"slots\": [");
        for (int i = 0; i < Bones; i++) sb.Append(i > 0 ? "," : "").Append($$"""{"name": "s{{i}}", "bone": "b{{i}}"}""");
        sb.Append("], \"skins\": {\"default\": {");
        for (int i = 0; i < Bones; i++) sb.Append(i > 0 ? "," : "").Append("\"s").Append(i).Append("\": [{\"type\": \"image\", \"name\": \"r\"}]");
        sb.Append("}}, \"animations\": [{\"name\": \"idle\", \"duration\": 1, \"playTimes\": 0, \"bones\": {");
        // Starts at 1, so the root has no track. Each bone turns to 10 + i degrees, 11 to 29, at
        // half time and returns to 0, so the loop closes without a jump.
        for (int i = 1; i < Bones; i++)
            sb.Append(i > 1 ? "," : "").Append("\"b").Append(i).Append("\": {\"rotate\": [{\"time\": 0, \"angle\": 0, \"ease\": \"InOutSine\"}, {\"time\": 0.5, \"angle\": ")
              .Append(10 + i).Append(", \"ease\": \"InOutSine\"}, {\"time\": 1, \"angle\": 0}]}");
        sb.Append("}}]}");
        return sb.ToString();
    }

    private static byte[] Pattern(int size)
    {
        var px = new byte[size * size * 4];
        // The cast keeps the low byte, so the colours repeat: i = 37 gives 259, stored as 3. Alpha
        // is always 255.
        for (int i = 0; i < size * size; i++) { px[i * 4] = (byte)(i * 7); px[i * 4 + 1] = (byte)(i * 3); px[i * 4 + 2] = 200; px[i * 4 + 3] = 255; }
        return px;
    }

    private static double Median(List<double> v) => Pct(v, 0.5);

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order, and picks one element without
    /// interpolating. With 480 values, q = 0.5 takes index 240, the upper of the two middle ones,
    /// and q = 1 is clamped to 479. An empty list throws, as Clamp then gets a maximum below its
    /// minimum.
    /// </summary>
    private static double Pct(List<double> v, double q)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)(q * s.Count), 0, s.Count - 1)];
    }
}
