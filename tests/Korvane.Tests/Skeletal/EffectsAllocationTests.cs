/*
 * Compares the bytes allocated per engine tick in an empty scene with those of a scene holding
 * twenty armatures and a particle system, and requires equal figures. The baseline is taken first,
 * in the same scene, so what the engine itself allocates cancels out.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Korvane.Tests.Rendering;
using Xunit;

namespace Korvane.Tests.Skeletal;

public class EffectsAllocationTests
{
    [Fact]
    public void Playing_armatures_and_particles_allocate_nothing_per_frame()
    {
        using var s = new HeadlessScene();
        s.Graphics.Recording = false;
        long baseline = PerFrame(s);
        var data = TestRig.Data();
        for (int i = 0; i < 20; i++)
        {
            var a = SkeletalFactory.Build(data, "a" + i);
            a.Node.Transform.Position = new Vector3(i * 0.2f - 2, 0, 0);
            // Half the armatures use the frame cache and half evaluate exactly, so both paths are
            // measured.
            a.CacheFrameRate = i % 2 == 0 ? 30 : 0;
            a.Play(i % 3 == 0 ? "walk" : "idle", 0);
            if (i % 4 == 0) a.Play("hurt", 0, 0.2f);   // some are cross-fading
        }
        var ps = new Node("fx").AddComponent<ParticleSystem>();
        ps.rateOverTime = new Vector2(100, 100);
        ps.bursts.Add(new ParticleBurst(0.2f, 10, 0, 0.3f));
        ps.sizeOverLifetime = FloatCurve.Linear(0, 1, 1, 0);
        ps.colorOverLifetime.Add(new ParticleColorKey(0, Color.White));
        ps.colorOverLifetime.Add(new ParticleColorKey(1, Color.Clear));
        // Lets particle numbers and internal buffers reach a steady size before measuring.
        for (int i = 0; i < 60; i++) s.Engine.Tick();
        long perFrame = PerFrame(s);
        Assert.True(perFrame == baseline, $"{perFrame - baseline} bytes allocated per frame by armatures and particles");
        // Guards against a pass in which hardly any particles were alive.
        Assert.True(ps.ParticleCount > 50);
    }

    private static long PerFrame(HeadlessScene s)
    {
        // A few ticks settle the scene before the counter is read; the counter covers the current
        // thread only.
        for (int i = 0; i < 5; i++) s.Engine.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) s.Engine.Tick();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
    }
}
