namespace Korvane.Platform;

/// <summary>The engine's clocks for the current frame.</summary>
public sealed class Clock
{
    public double Time { get; internal set; }
    public float DeltaTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double RealtimeSinceStartup => Engine.Current?.RealTime ?? 0;
    public int FrameCount { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public double FixedTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Longest frame step fed to game time, so a stall does not teleport everything.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public bool InFixedStep { get; internal set; }
}

/// <summary>Static access to the running engine's clocks and frame settings.</summary>
[Lua.LuaExport]
public static class GameTime
{
    private static Clock C => Engine.Current?.Clock ?? Fallback;
    private static readonly Clock Fallback = new();

    public static float Time => (float)C.Time;
    public static double TimeAsDouble => C.Time;
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float RealtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }

    /// <summary>Frames per second the loop paces itself to; 0 or less means unpaced.</summary>
    public static int TargetFrameRate
    {
        get => Engine.Current?.TargetFrameRate ?? 60;
        set { if (Engine.Current != null) Engine.Current.TargetFrameRate = value; }
    }
}

/// <summary>The screen: size in pixels and the never-sleep setting.</summary>
[Lua.LuaExport]
public static class Screen
{
    public static int Width => Engine.Current?.Backend.ScreenWidth ?? 720;
    public static int Height => Engine.Current?.Backend.ScreenHeight ?? 1280;
    /// <summary>Keep the display awake. Desktops have no sleep timeout we control; the value is kept for the scripts.</summary>
    public static bool NeverSleep { get; set; }
}
