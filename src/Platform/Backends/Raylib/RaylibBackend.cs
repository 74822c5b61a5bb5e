using System.Diagnostics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform;

/// <summary>
/// A Raylib window: portrait, resizable, titled "Korvane". Escape does not close it (it is the
/// back key); the close button asks the engine to quit. The audio device is never opened here.
/// Frames are drawn into an off-screen target and copied to the window, so screenshots read the
/// last presented frame exactly (<see cref="OffscreenFrames"/>).
/// </summary>
public sealed class RaylibBackend : IBackend
{
    public const int ReferenceWidth = 720, ReferenceHeight = 1280;
    public const int MinWidth = 360, MinHeight = 640;

    private readonly Stopwatch _clock = new();
    private readonly RaylibGraphics _graphics = new();
    private RenderTexture2D _target;
    private bool _open;
    private long _frameStart;
    private int _presented;
    private readonly PressLatch _leftButton = new();
    private bool _quickClicks;

    /// <summary>True when presses and releases between frames are kept (see <see cref="PressLatch"/>).</summary>
    public bool KeepsQuickClicks => _quickClicks;

    public string Name => "raylib";
    public int ScreenWidth => _open ? RL.GetScreenWidth() : 0;
    public int ScreenHeight => _open ? RL.GetScreenHeight() : 0;
    public bool CloseRequested => _open && RL.WindowShouldClose();
    public bool Focused => !_open || RL.IsWindowFocused();
    public bool Minimized => _open && RL.IsWindowMinimized();
    public double Now => _clock.Elapsed.TotalSeconds;
    public IGraphicsDevice Graphics => _graphics;

    /// <summary>Draw into an off-screen target copied to the window (needed for screenshots). Set before <see cref="Open"/>.</summary>
    public bool OffscreenFrames { get; set; } = true;

    /// <summary>CPU seconds of the last frame from the input poll up to the buffer swap.</summary>
    public double LastFrameCpuSeconds { get; private set; }

    /// <summary>The reference 720 x 1280 scaled to fit 90 % of the monitor height, never below 360 x 640.</summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorHeight)
    {
        float scale = monitorHeight > 0 ? Math.Min(1f, monitorHeight * 0.9f / ReferenceHeight) : 1f;
        int w = (int)MathF.Round(ReferenceWidth * scale), h = (int)MathF.Round(ReferenceHeight * scale);
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>Opens the window; a width or height of 0 picks <see cref="DefaultWindowSize"/>.</summary>
    public void Open(BackendOptions options)
    {
        if (_open) throw new InvalidOperationException("the window is already open");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (!options.Resizable) flags &= ~ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        bool pickSize = options.Width <= 0 || options.Height <= 0;
        RL.InitWindow(pickSize ? ReferenceWidth / 2 : options.Width, pickSize ? ReferenceHeight / 2 : options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display?)");
        _open = true;
        if (pickSize)
        {
            int mon = RL.GetCurrentMonitor();
            var (w, h) = DefaultWindowSize(RL.GetMonitorHeight(mon));
            RL.SetWindowSize(w, h);
            int mw = RL.GetMonitorWidth(mon), mh = RL.GetMonitorHeight(mon);
            if (mw > 0 && mh > 0) RL.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }
        RL.SetWindowMinSize(MinWidth / 2, MinHeight / 2);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        _quickClicks = RaylibMouseButtons.Install(_leftButton);
        _clock.Restart();
        EnsureTarget();
    }

    private void EnsureTarget()
    {
        if (!OffscreenFrames) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
    }

    public void PollInput(RawInput raw)
    {
        _frameStart = Stopwatch.GetTimestamp();
        if (!_open) return;
        var m = RL.GetMousePosition();
        raw.PointerPosition = m;
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        raw.PointerDown = _quickClicks ? _leftButton.Report(down) : down;
        raw.PointerPresent = RL.IsCursorOnScreen();
        raw.Wheel += RL.GetMouseWheelMove();
        var map = RaylibKeys.Map;
        for (int i = 1; i < map.Length; i++) raw.KeysDown[i] = map[i] != KeyboardKey.Null && RL.IsKeyDown(map[i]);
        // A key pressed and released since the last frame is in the library's queue of presses only.
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)RL.GetKeyPressed()) != KeyboardKey.Null)
            for (int i = 1; i < map.Length; i++)
                if (map[i] == pressed) { raw.KeysDown[i] = true; break; }
        Span<char> buf = stackalloc char[2];
        int cp;
        while ((cp = RL.GetCharPressed()) != 0)
        {
            if (!Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(buf);
            raw.Typed.Append(buf[..n]);
        }
    }

    public void BeginFrame(Color clear)
    {
        if (!_open) return;
        if (OffscreenFrames)
        {
            EnsureTarget();
            RL.BeginTextureMode(_target);
        }
        else RL.BeginDrawing();
        _graphics.ImageEffects.FrameTarget = OffscreenFrames ? _target : null;
        RL.ClearBackground(RaylibGraphics.ToRl(clear));
    }

    public void EndFrame()
    {
        if (!_open) return;
        _graphics.EndCamera();
        if (OffscreenFrames)
        {
            RL.EndTextureMode();
            RL.BeginDrawing();
            var t = _target.Texture;
            // Render targets are stored bottom-up; a negative source height turns them upright.
            RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width, t.Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        LastFrameCpuSeconds = Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        RL.EndDrawing();
        _presented++;
    }

    /// <summary>Writes the last presented frame as an opaque PNG; false without off-screen frames or before the first frame.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_open || !OffscreenFrames || _target.Id == 0 || _presented == 0) return false;
        var img = RL.LoadImageFromTexture(_target.Texture);
        try
        {
            RL.ImageFlipVertical(ref img);
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = path + ".tmp.png";
            if (!RL.ExportImage(img, tmp)) return false;
            File.Move(tmp, path, true);
            return true;
        }
        finally { RL.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _graphics.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        RL.CloseWindow();
        _open = false;
    }
}
