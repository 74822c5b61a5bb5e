namespace Korvane.Platform;

/// <summary>
/// A backend without a window: a fixed screen size, input only from scripts or tests, and a
/// graphics device that records draw commands so tests can assert order and visibility.
/// </summary>
public sealed partial class HeadlessBackend : IBackend
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public HeadlessBackend(int width = 720, int height = 1280)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Graphics = new HeadlessGraphics(this);
    }

    public string Name => "headless";
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool CloseRequested { get; set; }
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }
    public double Now => _clock.Elapsed.TotalSeconds;
    public IGraphicsDevice Graphics { get; }

    /// <summary>Input a test wants delivered on the next poll (pointer in top-left pixels).</summary>
    public Action<RawInput>? NextInput { get; set; }
    public System.Numerics.Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public HashSet<Key> KeysHeld { get; } = new();

    public void Open(BackendOptions options)
    {
        ScreenWidth = options.Width;
        ScreenHeight = options.Height;
    }

    public void Resize(int width, int height) { ScreenWidth = width; ScreenHeight = height; }

    public void PollInput(RawInput raw)
    {
        raw.PointerPosition = PointerPosition;
        raw.PointerDown = PointerDown;
        Array.Clear(raw.KeysDown);
        foreach (var k in KeysHeld) raw.KeysDown[(int)k] = true;
        var once = NextInput;
        NextInput = null;
        once?.Invoke(raw);
    }

    public void BeginFrame(Color clear) => ((HeadlessGraphics)Graphics).BeginFrame(clear);
    public void EndFrame() => ((HeadlessGraphics)Graphics).EndFrame();
    public bool SaveScreenshot(string path) => ((HeadlessGraphics)Graphics).SaveScreenshot(path);
    public void Dispose() { }
}
