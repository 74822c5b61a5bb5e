using System.Diagnostics;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// Frame dispatch: 10,000 nodes each with one component whose per-frame step does a trivial update,
/// against a plain loop calling the same method on the same objects.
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
        const int count = 10_000, frames = 2_000;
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
            double ours = Frame(engine.Tick, frames);
            foreach (var s in spinners) s.Enabled = false;
            double empty = Frame(engine.Tick, frames);
            foreach (var s in spinners) s.Enabled = true;
            ours = Math.Max(1, ours - empty);

            void Plain()
            {
                var arr = spinners;
                for (int i = 0; i < arr.Length; i++) arr[i].Spin();
            }
            for (int i = 0; i < 600; i++) Plain();
            double peer = Frame(Plain, frames);
            Bench.Ratio("scene", "dispatch10k", peer / ours, ours / 1000, "us", "plain-loop", peer / 1000, "us");

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) engine.Tick();
            Bench.Absolute("scene", "alloc-per-frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "B");
        }
        finally { engine.Dispose(); }
    }
}
