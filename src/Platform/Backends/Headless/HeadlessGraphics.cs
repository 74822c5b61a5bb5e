namespace Korvane.Platform;

/// <summary>Records what a frame would draw.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly HeadlessBackend _backend;
    public HeadlessGraphics(HeadlessBackend backend) => _backend = backend;
    public Color LastClear { get; private set; }
    public int FramesPresented { get; private set; }
    internal void BeginFrame(Color clear) => LastClear = clear;
    internal void EndFrame() => FramesPresented++;
    internal bool SaveScreenshot(string path) => false;
}
