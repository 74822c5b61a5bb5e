namespace Korvane.Platform;

/// <summary>Window, input and frame presentation. Raylib and the headless backend both implement it.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    void Open(BackendOptions options);
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }
    bool Focused { get; }
    bool Minimized { get; }
    /// <summary>Real time in seconds since the backend opened.</summary>
    double Now { get; }
    void PollInput(RawInput raw);
    IGraphicsDevice Graphics { get; }
    void BeginFrame(Color clear);
    /// <summary>Ends drawing and presents the frame (the buffer swap).</summary>
    void EndFrame();
    /// <summary>Writes the last presented frame as a PNG file.</summary>
    bool SaveScreenshot(string path);
}

public sealed record BackendOptions(int Width, int Height, string Title = "", bool Resizable = true, bool VSync = true);
