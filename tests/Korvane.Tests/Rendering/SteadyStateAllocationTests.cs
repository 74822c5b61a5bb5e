/*
 * Proves that drawing sprites and GUI adds no managed allocation per frame. PerFrame measures an
 * empty scene first, then the same scene with 200 sprites and a Hud, and the two averages must be
 * equal.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class SteadyStateAllocationTests
{
    private sealed class Hud : Component
    {
        public string Field = "name";
        protected override void OnGui()
        {
            Gui.Label(new Rect(0, 0, 100, 20), "score", 20);
            Gui.Button(new Rect(0, 40, 100, 30), "OK", 20);
            Field = Gui.TextField(new Rect(0, 80, 200, 30), Field, 20);
        }
    }

    [Fact]
    public void DrawingSortedSpritesAndGuiAllocatesNothingPerFrame()
    {
        using var s = new HeadlessScene();
        s.Graphics.Recording = false;
        long baseline = PerFrame(s); // what the engine's own frame costs, without anything to draw
        // Lays out 20 columns by 10 rows. The orders run 0, 2, 4, 1, 3 and repeat, so neighbours
        // in creation order never share one and the sort has real work.
        for (int i = 0; i < 200; i++) s.Sprite("s" + i, x: (i % 20) * 0.2f - 2, y: (i / 20) * 0.2f - 1, order: (i * 7) % 5);
        new Node("hud").AddComponent<Hud>();
        // The point (10, 90) lies inside the text field, which spans y 80 to 110, and below the
        // button, which ends at 70.
        s.Backend.PointerPosition = new System.Numerics.Vector2(10, 90);
        s.Backend.PointerDown = true;
        for (int i = 0; i < 5; i++) s.Engine.Tick(); // the text field now has the keyboard
        s.Backend.PointerDown = false;
        for (int i = 0; i < 5; i++) s.Engine.Tick();

        long perFrame = PerFrame(s);
        Assert.True(perFrame == baseline, $"{perFrame - baseline} bytes allocated per frame by drawing");
        // Guards against a hollow pass: the cost would also match the baseline if the sprites were
        // not submitted.
        Assert.Equal(200, s.Engine.Renderer.LastSubmitted);
    }

    private static long PerFrame(HeadlessScene s)
    {
        // Five unmeasured frames let first-use allocations happen before the counter is read.
        for (int i = 0; i < 5; i++) s.Engine.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) s.Engine.Tick();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
    }
}
