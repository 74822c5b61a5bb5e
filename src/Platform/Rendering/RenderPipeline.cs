namespace Korvane.Platform;

/// <summary>Draws the active cameras and the immediate-mode GUI each frame.</summary>
public sealed class RenderPipeline : IDisposable
{
    private readonly Engine _engine;
    public RenderPipeline(Engine engine) => _engine = engine;
    public Color ClearColor { get; set; } = Color.Black;
    public void Render() { }
    public void BeginGui() { }
    public void EndGui() { }
    public void Dispose() { }
}
