using System.Diagnostics;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// Frame dispatch: 10,000 nodes each with one component whose per-frame step does a trivial update,
/// against a plain loop calling the same method on the same objects; rounds of each in turn.
/// </summary>
public static class SceneBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        public void Spin() => Angle += 0.5f;
        protected override void OnStep() => Spin();
    }

    public static void Run()
    {
        const int count = 10_000, frames = 500;
        using var backend = new HeadlessBackend();
        var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
        try
        {
            var spinners = new Spinner[count];
            for (int i = 0; i < count; i++) spinners[i] = new Node("n" + i).AddComponent<Spinner>();
            for (int i = 0; i < 600; i++) engine.Tick(); // warm-up past tiered compilation

            // Whole frames minus the fixed overhead of an empty frame gives the dispatch cost.
            double Frame(Action body, int n)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < n; i++) body();
                return sw.Elapsed.TotalMilliseconds * 1e6 / n; // ns per frame
            }
            void Plain()
            {
                var arr = spinners;
                for (int i = 0; i < arr.Length; i++) arr[i].Spin();
            }
            for (int i = 0; i < 600; i++) Plain();
            var ours = new List<double>(); var peer = new List<double>();
            for (int round = 0; round < Bench.Rounds; round++)
            {
                double full = Frame(engine.Tick, frames);
                foreach (var s in spinners) s.Enabled = false;
                double empty = Frame(engine.Tick, frames);
                foreach (var s in spinners) s.Enabled = true;
                engine.Tick();
                ours.Add(Math.Max(1, full - empty) / 1000);
                peer.Add(Frame(Plain, frames) / 1000);
            }
            Bench.Compared("scene", "dispatch10k", ours, peer, "us", "plain-loop", "measure=frame-minus-empty-frame goal>=0.5");

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) engine.Tick();
            Bench.Absolute("scene", "alloc-per-frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "B");
        }
        finally { engine.Dispose(); }
    }
}
