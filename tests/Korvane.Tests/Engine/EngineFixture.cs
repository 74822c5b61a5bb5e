using Korvane.Platform;

namespace Korvane.Tests.EngineCore;

/// <summary>A headless engine with a fixed 1/30 s frame, disposed after the test.</summary>
public sealed class HeadlessEngine : IDisposable
{
    public HeadlessEngine(float fixedDelta = 1f / 30)
    {
        Backend = new HeadlessBackend();
        Engine = new Korvane.Platform.Engine(Backend, new EngineOptions { FixedDelta = fixedDelta, Pacing = false });
    }

    public HeadlessBackend Backend { get; }
    public Korvane.Platform.Engine Engine { get; }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Tick(); }

    public void Dispose() => Engine.Dispose();
}
