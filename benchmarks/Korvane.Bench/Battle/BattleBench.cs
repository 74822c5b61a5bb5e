/*
 * Runs a simulated fight through the battle presenter and compares its frames with plain textured
 * quads drawn in the same window. Run opens the window, builds the stage, warms up, and then
 * alternates blocks of presenter frames with blocks of raw frames. The local function Drive issues
 * the battle calls of one frame, and the engine's tick then updates and draws them. The quad count
 * taken from the stage at the start of a block sets how many quads its raw frames draw, so both
 * sides carry a like load.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Color = Korvane.Platform.Color;
using RL = Raylib_cs.Raylib;

namespace Korvane.Bench;

/// <summary>
/// A busy fight driven from C#: 50 roles, effects played on them so that about 200 are alive at
/// once, and 100 damage numbers a second, through the battle presenter with its pools, timers and
/// combat text. Measured: bytes allocated per frame after warm-up, and the thread CPU time of a
/// frame against the same number of quads drawn straight through Raylib in the same window, in
/// interleaved blocks, with the spread. The texts are made once: strings the scripts pass are the
/// scripts' cost.
/// </summary>
public static class BattleBench
{
    private const int Roles = 50, LiveEffects = 200, NumbersPerSecond = 100, Fps = 60;
    private const int Blocks = 8, FramesPerBlock = 60, Warmup = 600;
    private const float EffectLife = 1.0f;

    public static void Run()
    {
        // Without a display on Linux no window can open, so the suite prints a message and returns
        // without figures.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("battle: no display; run it through ./bench, which starts Xvfb");
            return;
        }
        var backend = new RaylibBackend { OffscreenFrames = false };
        backend.Open(new BackendOptions(720, 1280, VSync: false));
        try
        {
            // The engine is disposed at the end of the try block, before the finally closes the
            // backend it draws with. The fixed delta ties effect life and number rate to frames,
            // not to the machine's speed.
            using var engine = new Engine(backend, new EngineOptions { Pacing = false, FixedDelta = 1f / Fps });
            var stage = new BattleBenchStage(Roles, EffectLife);
            // The values run from 10 to 909: index 0 gives -10, index 1 gives -47 and index 99
            // gives -73.
            var texts = Enumerable.Range(0, 100).Select(i => "-" + (i * 37 % 900 + 10).ToString(CultureInfo.InvariantCulture)).ToArray();
            var rawTex = stage.RawTexture();
            var rng = new Random(11);
            // Positions are drawn once, so making random numbers is no part of the raw frame's
            // time.
            var quadAt = new Vector2[8192];
            for (int i = 0; i < quadAt.Length; i++) quadAt[i] = new Vector2(rng.Next(0, 700), rng.Next(0, 1260));

            int frame = 0;
            // These carry the fractions of effects and numbers that are due but not yet issued.
            double effectDebt = 0, numberDebt = 0;
            void Drive()
            {
                // Effects at the rate that keeps LiveEffects alive for their life; numbers at their rate.
                effectDebt += LiveEffects / EffectLife / Fps;
                // 200 effects living 1 s at 60 frames a second make 3.33 a frame, so frames issue
                // three or four. Those of one frame share its number and so land on the same role.
                while (effectDebt >= 1) { effectDebt -= 1; stage.PlayEffect(frame); }
                numberDebt += (double)NumbersPerSecond / Fps;
                // 100 / 60 is 1.67 a frame, or five numbers in three frames.
                while (numberDebt >= 1) { numberDebt -= 1; stage.ShowNumber(frame, texts[frame % texts.Length]); }
                frame++;
            }

            // 600 frames are ten simulated seconds, well past the one-second effect life, so the
            // number of live effects has levelled off.
            for (int i = 0; i < Warmup; i++) { Drive(); engine.Tick(); }
            if (Environment.GetEnvironmentVariable("BATTLE_DIAG") == "1")
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10; i++) stage.PlayEffect(i);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                // Odd numbers make ShowNumber pass kind 4 and the even ones below pass kind 1, so
                // the two kinds are measured apart.
                for (int i = 0; i < 10; i++) stage.ShowNumber(2 * i + 1, texts[i]);
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10; i++) stage.ShowNumber(2 * i, texts[i]);
                long a3 = GC.GetAllocatedBytesForCurrentThread();
                Console.WriteLine($"diag: effect {(a1 - a0) / 10.0} B, queued number {(a2 - a1) / 10.0} B, number {(a3 - a2) / 10.0} B");
                // Lets the effects and numbers already shown run out before the quiet frames are
                // measured.
                for (int i = 0; i < 120; i++) engine.Tick();
                long q0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 600; i++) engine.Tick();
                Console.WriteLine($"diag: a frame with no battle calls: {(GC.GetAllocatedBytesForCurrentThread() - q0) / 600.0:F1} B");
                using var types = new AllocationTypes();
                for (int i = 0; i < 3000; i++) { Drive(); engine.Tick(); }
                // The listener updates the counts under this same lock, and events may still
                // arrive while they are read.
                lock (types.Counts)
                    foreach (var (name, n) in types.Counts.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"diag: {n} x {name}");
            }
            var ours = new List<double>(Blocks * FramesPerBlock); // sized up front: its growth is not the frame's
            var raw = new List<double>(Blocks * FramesPerBlock);
            long allocated = 0, allocatedCalls = 0;
            int allocFrames = 0, quadsSeen = 0, liveSeen = 0;
            // Alternating the blocks spreads slow changes in the machine's speed over both sides.
            for (int b = 0; b < Blocks; b++)
            {
                int quads = stage.CountQuads();
                quadsSeen = quads;
                liveSeen = stage.LiveEffects();
                for (int f = 0; f < FramesPerBlock; f++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    double start = ThreadCpu.NowMs();
                    Drive();
                    // Read before the tick, this holds only the bytes of the battle calls; the
                    // total below also includes the tick.
                    allocatedCalls += GC.GetAllocatedBytesForCurrentThread() - before;
                    engine.Tick();
                    ours.Add(ThreadCpu.NowMs() - start);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    allocFrames++;
                }
                for (int f = 0; f < FramesPerBlock; f++) raw.Add(RawFrame(rawTex, quadAt, quads));
            }
            // The texture must go while the window that owns it is still open.
            RL.UnloadTexture(rawTex);

            // The ratio printed below is raw over ours, so above 1 the engine's frame costs less
            // CPU time.
            double o = Median(ours), p = Median(raw);
            Console.WriteLine($"battle: {Roles} roles, {liveSeen} live effects, {NumbersPerSecond} numbers/s, {quadsSeen} quads a frame; " +
                $"ours p10..p90 {Pct(ours, 0.1):F3}..{Pct(ours, 0.9):F3} ms, raw {Pct(raw, 0.1):F3}..{Pct(raw, 0.9):F3} ms (thread CPU)");
            Console.WriteLine($"battle: of the bytes a frame, {(double)allocatedCalls / allocFrames:F1} in the presenter's calls, the rest in the frame");
            Bench.Absolute("battle", "alloc_per_frame", (double)allocated / allocFrames, "B");
            Bench.Ratio("battle", "frame_cpu", p / o, o, "ms", "raw-quads", p, "ms");
        }
        finally { backend.Dispose(); }
    }

    /// <summary>The peer: the same number of textured quads straight through Raylib, input polled the same way.</summary>
    private static double RawFrame(Texture2D tex, Vector2[] at, int quads)
    {
        double start = ThreadCpu.NowMs();
        RL.GetMousePosition();
        RL.IsMouseButtonDown(MouseButton.Left);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        // More quads than stored positions is allowed, as the index wraps round.
        for (int i = 0; i < quads; i++)
            RL.DrawTexturePro(tex, src, new Rectangle(at[i % at.Length].X, at[i % at.Length].Y, 12, 12), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Submits the quads still held in the batch, so their cost falls inside the timed span.
        Rlgl.DrawRenderBatchActive();
        RL.EndDrawing();
        return ThreadCpu.NowMs() - start;
    }

    private static double Median(List<double> v) => Pct(v, 0.5);

    /// <summary>
    /// Picks a sorted value by rank without interpolation: of 480 values, 0.5 takes index 240 and
    /// 0.9 index 432. The cap keeps q = 1 on the last value. The list must not be empty.
    /// </summary>
    private static double Pct(List<double> v, double q)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Min(s.Count - 1, (int)(s.Count * q))];
    }
}
