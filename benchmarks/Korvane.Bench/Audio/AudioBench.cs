/*
 * Run checks the arguments, starts a private sound server, opens one scene on it and then runs
 * Burst, Churn and Dropout in turn on the same engine and sound manager. The first two time the
 * manager's starts and stops against raw device voices and only print their figures. Dropout
 * records what the server plays and decides the exit code: 0 when no gap is too long, 1 when one
 * is or when the server or device fails to open, and 2 for a bad argument. The effects live on the
 * engine's device, so each part stops what it started before it returns.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Platform;
using Korvane.Tests.Audio;

namespace Korvane.Bench;

/// <summary>
/// The sound manager against the raw audio device, on a private PulseAudio server with a null sink:
/// 64 effects started and stopped per second through <see cref="SoundManager.PlayEffect(string)"/>
/// and <see cref="SoundManager.StopEffect"/>, beside the same starts and stops on 64 raw voices, in
/// one paced frame loop (the two take turns within every frame, which one goes first alternating);
/// then a parec recording of one steady looping effect while every frame is kept busy, searched for
/// silent gaps. Usage: ./bench audio [--seconds N]   (default 60 s for each part)
/// </summary>
public static class AudioBench
{
    private const int EffectsPerSecond = 64, FrameRate = 60;
    private const double MaxGapSeconds = 0.010;

    public static int Run(string[] args)
    {
        double seconds = 60;
        int at = Array.IndexOf(args, "--seconds");
        // Without the flag the index is -1 and 60 stands. The flag as the last argument, text that
        // is no number, and zero or less all end in exit code 2.
        if (at >= 0 && (at + 1 >= args.Length || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds <= 0))
        {
            Console.Error.WriteLine("audio: --seconds needs a positive number");
            return 2;
        }
        PulseServer server;
        try { server = PulseServer.Start(); }
        catch (InvalidOperationException e) { Console.Error.WriteLine("audio: " + e.Message); return 1; }
        // The scene opens after the server, because its device has to connect there, and the
        // reverse disposal order closes the engine before the server goes.
        using (server)
        using (var scene = AudioBenchScene.Open())
        {
            if (!scene.Engine.Audio.Device.IsAudible) { Console.Error.WriteLine("audio: the Raylib device did not open on the private server"); return 1; }
            // Burst runs with pacing off, as the scene was opened; Churn switches it on for the
            // engine, so swapping the two would change the conditions Burst runs under.
            Burst(scene);
            Churn(scene, seconds);
            return Dropout(scene, server, seconds) ? 0 : 1;
        }
    }

    /// <summary>
    /// Each frame stops the effects started in the frame before and starts new ones, once through
    /// the manager and once on raw voices, and times the two sides separately.
    /// </summary>
    private static void Churn(AudioBenchScene scene, double seconds)
    {
        var engine = scene.Engine;
        var sound = scene.Sound;
        var device = engine.Audio.Device;
        var clip = scene.RawClip("UI_Click");
        var voices = new IAudioVoice[EffectsPerSecond];
        for (int i = 0; i < voices.Length; i++) voices[i] = device.CreateVoice();
        var keys = new int[EffectsPerSecond];
        // The pending counts say how many effects of the last frame still wait for their stop;
        // nextPeer is the ring index of the oldest raw voice still playing.
        int pendingOurs = 0, pendingPeer = 0, nextPeer = 0;

        int totalFrames = (int)(seconds * FrameRate);
        var oursPerSecond = new List<double>();
        var peerPerSecond = new List<double>();
        var bytesPerFrame = new List<double>();
        // Per frame: the time of each side's calls over the effects it started; each second reports
        // the median frame, so a frame preempted by another process on the machine does not weigh.
        var oursFrames = new List<double>(FrameRate);
        var peerFrames = new List<double>(FrameRate);
        double owed = 0;
        engine.Pacing = true;
        engine.TargetFrameRate = FrameRate;

        // One second of warm-up: clips loaded, aliases made, sources grown to what the rate needs.
        for (int frame = -FrameRate; frame < totalFrames; frame++)
        {
            // The fraction carries over between frames: 64 / 60 adds about 1.067 a frame, so most
            // frames start one effect, now and then one starts two, and 15 frames start 16.
            owed += EffectsPerSecond / (double)FrameRate;
            int n = (int)owed;
            owed -= n;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            bool oursFirst = (frame & 1) == 0;
            long oursTicks = 0, peerTicks = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // On even frames pass 0 is the manager and pass 1 the raw voices; on odd frames it
                // is the reverse, so neither side gains from running second.
                if (oursFirst == (pass == 0))
                {
                    for (int i = 0; i < pendingOurs; i++) sound.StopEffect(keys[i]);
                    for (int i = 0; i < n; i++) keys[i] = sound.PlayEffect("UI_Click");
                    pendingOurs = n;
                    oursTicks = Stopwatch.GetTimestamp() - t0;
                }
                else
                {
                    // The voices form a ring, so a stop and a start in the same frame use
                    // different voices. With nextPeer 63 and two pending, voices 63 and 0 are
                    // stopped and the next start uses voice 1.
                    for (int i = 0; i < pendingPeer; i++) voices[(nextPeer + i) % voices.Length].Stop();
                    nextPeer = (nextPeer + pendingPeer) % voices.Length;
                    for (int i = 0; i < n; i++)
                    {
                        var v = voices[(nextPeer + i) % voices.Length];
                        v.SetVolume(1f);
                        v.Play(clip, false);
                    }
                    pendingPeer = n;
                    peerTicks = Stopwatch.GetTimestamp() - t0;
                }
            }
            engine.Tick();
            // At this rate n is at least 1; the test for zero protects the divisions by n if the
            // constants change.
            if (frame < 0 || n == 0) continue;
            // This covers the calls of both sides and the engine's tick. The counter is read
            // before the lists grow, and the next frame takes its baseline afterwards, so their
            // growth is not counted.
            bytesPerFrame.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            // Ticks become nanoseconds per started effect: at a frequency of 1e9, 3000 ticks over
            // two starts give 1500.
            oursFrames.Add(oursTicks * 1e9 / Stopwatch.Frequency / n);
            peerFrames.Add(peerTicks * 1e9 / Stopwatch.Frequency / n);
            // Closes a second at frames 59, 119 and so on. With 2.5 seconds asked, the last 30
            // frames count for the bytes but add no median.
            if ((frame + 1) % FrameRate == 0)
            {
                oursPerSecond.Add(Median(oursFrames));
                peerPerSecond.Add(Median(peerFrames));
                oursFrames.Clear();
                peerFrames.Clear();
            }
        }
        // The last frame's effects are still pending here, as their stops would have come one
        // frame later.
        for (int i = 0; i < pendingOurs; i++) sound.StopEffect(keys[i]);
        foreach (var v in voices) v.Release();

        // Each second is compared with itself, so a slow spell on the machine hits both sides of a
        // ratio. It is peer over ours, so above 1 the manager is cheaper; sorting puts the minimum
        // and maximum at the ends.
        var ratios = oursPerSecond.Zip(peerPerSecond, (o, p) => p / o).OrderBy(r => r).ToArray();
        double oursMedian = Median(oursPerSecond), peerMedian = Median(peerPerSecond), ratio = Median(ratios);
        Bench.Ratio("audio", "effects-64-per-second", ratio, oursMedian, "ns/effect", "raw-device", peerMedian, "ns/effect");
        Console.WriteLine($"  per-second ratios over {ratios.Length} s: min {F(ratios[0])}  median {F(ratio)}  max {F(ratios[^1])}  (target >= 0.5: {(ratio >= 0.5 ? "met" : "NOT met")})");
        Console.WriteLine($"  sources made by the manager: {sound.EffectSourceCount}");
        // The target asks for exactly zero, so a single allocating frame gives NOT met, though
        // this does not change the exit code.
        double bytes = bytesPerFrame.Average();
        Bench.Absolute("audio", "bytes-per-frame", bytes, "B");
        Console.WriteLine($"  frames with allocations: {bytesPerFrame.Count(b => b > 0)} of {bytesPerFrame.Count}  (target 0 B per frame: {(bytes == 0 ? "met" : "NOT met")})");
    }

    /// <summary>
    /// The same calls back to back with warm caches: 64 starts and stops through the manager, then 64 on
    /// raw voices (the order alternating), 40 rounds; the bookkeeping cost without the cold start of a frame.
    /// </summary>
    private static void Burst(AudioBenchScene scene)
    {
        var sound = scene.Sound;
        var clip = scene.RawClip("UI_Click");
        var voices = new IAudioVoice[EffectsPerSecond];
        for (int i = 0; i < voices.Length; i++) voices[i] = scene.Engine.Audio.Device.CreateVoice();
        var keys = new int[EffectsPerSecond];
        var ours = new List<double>();
        var peer = new List<double>();
        // Rounds -5 to -1 only warm the caches and are not recorded.
        for (int round = -5; round < 40; round++)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bool manager = ((round & 1) == 0) == (pass == 0);
                long t0 = Stopwatch.GetTimestamp();
                if (manager)
                {
                    for (int i = 0; i < keys.Length; i++) keys[i] = sound.PlayEffect("UI_Click");
                    for (int i = 0; i < keys.Length; i++) sound.StopEffect(keys[i]);
                }
                else
                {
                    foreach (var v in voices) { v.SetVolume(1f); v.Play(clip, false); }
                    foreach (var v in voices) v.Stop();
                }
                // Milliseconds become nanoseconds, shared over the 64 effects: 0.128 ms for a pass
                // gives 2000 ns each.
                double ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / EffectsPerSecond;
                if (round >= 0) (manager ? ours : peer).Add(ns);
            }
            // The tick stays outside both timed passes, so the engine's own frame is not charged
            // to either side.
            scene.Engine.Tick();
        }
        foreach (var v in voices) v.Release();
        var ratios = ours.Zip(peer, (o, p) => p / o).OrderBy(r => r).ToArray();
        Bench.Ratio("audio", "effects-burst-warm", Median(ratios), Median(ours), "ns/effect", "raw-device", Median(peer), "ns/effect");
        Console.WriteLine($"  per-round ratios over {ratios.Length} rounds: min {F(ratios[0])}  median {F(Median(ratios))}  max {F(ratios[^1])}");
    }

    /// <summary>
    /// Returns true when the longest silence found in the recorded effect is at most MaxGapSeconds.
    /// </summary>
    private static bool Dropout(AudioBenchScene scene, PulseServer server, double seconds)
    {
        var engine = scene.Engine;
        var sound = scene.Sound;
        engine.Pacing = true;
        using var rec = server.Record();
        // Recording must be running before the effect starts, or its onset could be missed.
        while (rec.Seconds < 0.3) { engine.Tick(); }
        // The sample index at the moment of the request; the search for the onset begins here.
        int asked = (int)(rec.Seconds * PulseServer.Rate);
        int key = sound.PlayEffect("Test_Tone", System.Numerics.Vector3.Zero, true);
        var busy = Stopwatch.StartNew();
        double recStart = rec.Seconds;
        // The fixed seed gives each run the same sequence of frame times.
        var rng = new Random(7);
        int frames = 0;
        double worstFrame = 0;
        // The extra half second leaves room for the delay before the onset and for the 100 ms
        // skipped after it.
        while (rec.Seconds < recStart + seconds + 0.5)
        {
            // A busy frame loop: every frame spends 20 to 45 ms of work, every 30th frame 70 ms.
            double work = frames % 30 == 29 ? 0.070 : 0.020 + rng.NextDouble() * 0.025;
            var t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < work) Thread.SpinWait(200);
            engine.Tick();
            worstFrame = Math.Max(worstFrame, Stopwatch.GetElapsedTime(t0).TotalSeconds);
            frames++;
        }
        sound.StopEffect(key);
        var s = rec.Samples();
        int onset = asked < s.Length ? SoundLevels.Onset(s[asked..]) : -1;
        // Onset counts from the start of the slice, so the offset is added back; -1 stays negative
        // and means nothing was heard.
        if (onset >= 0) onset += asked;
        if (onset < 0) { Console.WriteLine("BENCH audio/dropout FAILED: the steady effect was never heard"); return false; }
        // Skips the first 100 ms after the onset, and cuts the window at the end of the recording
        // if that comes first.
        int from = onset + PulseServer.Rate / 10, to = Math.Min(s.Length, from + (int)(seconds * PulseServer.Rate));
        double gap = SoundLevels.LongestSilence(s, from, to);
        Bench.Absolute("audio", "longest-silence-in-steady-effect", gap * 1000, "ms");
        Console.WriteLine($"  {(to - from) / (double)PulseServer.Rate:0.0} s recorded over {frames} busy frames (longest frame {worstFrame * 1000:0} ms); target no gap over {MaxGapSeconds * 1000:0} ms: {(gap <= MaxGapSeconds ? "met" : "NOT met")}");
        return gap <= MaxGapSeconds;
    }

    /// <summary>
    /// Sorts a copy and leaves the input's order alone. An even count averages the middle two, so
    /// 1, 3, 5, 9 gives 4; an empty input gives 0.
    /// </summary>
    private static double Median(IEnumerable<double> v)
    {
        var a = v.OrderBy(x => x).ToArray();
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
}
