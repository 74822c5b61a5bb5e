/*
 * Turns the raw pointer, key and text report of one frame into the state that game code polls.
 * Update compares the new report with the values kept from its previous run, so presses, releases
 * and touch phases are differences between two runs. A backend or script must therefore fill Raw
 * before Update, and readers see the result until the next one. The static Input class forwards to
 * the current engine's instance.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>Per-frame input derived from the backend and any played input script.</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _prevHeld = new bool[(int)Key.Count];
    /// <summary>
    /// One slot is enough because the pointer is the single touch; _touchCount, 0 or 1, says
    /// whether it is valid.
    /// </summary>
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private bool _prevPointerDown;
    private Vector2 _prevPointer;

    public RawInput Raw { get; } = new();
    public string TypedText { get; private set; } = "";
    public float ScrollDelta { get; private set; }
    /// <summary>The pointer in screen pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressedThisFrame { get; private set; }
    public bool MouseReleasedThisFrame { get; private set; }

    public int TouchCount => _touchCount;
    public Touch GetTouch(int i) => i >= 0 && i < _touchCount ? _touches[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public bool GetKey(Key k) => _held[(int)k];
    /// <summary>
    /// True for one frame only, as Update copies _held to _prevHeld before it reads the new keys.
    /// </summary>
    public bool GetKeyDown(Key k) => _held[(int)k] && !_prevHeld[(int)k];
    public bool GetKeyUp(Key k) => !_held[(int)k] && _prevHeld[(int)k];
    public bool AnyKeyDown { get; private set; }

    /// <summary>Folds the raw report of this frame into the derived state.</summary>
    internal void Update(int screenHeight)
    {
        var raw = Raw;
        // Must run before the loop overwrites _held, or no key would ever show an edge.
        Array.Copy(_held, _prevHeld, _held.Length);
        bool any = false;
        for (int i = 0; i < _held.Length; i++)
        {
            _held[i] = raw.KeysDown[i];
            if (_held[i] && !_prevHeld[i]) any = true;
        }
        TypedText = raw.Typed.Length == 0 ? "" : raw.Typed.ToString();
        ScrollDelta = raw.Wheel;

        // Flips y: with a height of 1280, a raw y of 100 becomes 1180. A height change while the
        // pointer is held thus reads as movement.
        var pos = new Vector2(raw.PointerPosition.X, screenHeight - raw.PointerPosition.Y);
        bool down = raw.PointerDown;
        MousePosition = pos;
        MouseHeld = down;
        MousePressedThisFrame = down && !_prevPointerDown;
        MouseReleasedThisFrame = !down && _prevPointerDown;
        if (MousePressedThisFrame) any = true;
        AnyKeyDown = any;

        // The mouse acts as touch 0; the ended touch is reported on its release frame.
        _touchCount = 0;
        // Held on frames 10 and 11 without moving and up on 12 gives Began, Stationary, Ended,
        // then no touch on 13.
        if (down || MouseReleasedThisFrame)
        {
            TouchPhase phase;
            if (MousePressedThisFrame) phase = TouchPhase.Began;
            else if (MouseReleasedThisFrame) phase = TouchPhase.Ended;
            else phase = pos != _prevPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[0] = new Touch
            {
                FingerId = 0,
                Position = pos,
                DeltaPosition = MousePressedThisFrame ? Vector2.Zero : pos - _prevPointer,
                Phase = phase,
            };
            _touchCount = 1;
        }
        _prevPointerDown = down;
        _prevPointer = pos;
        // Comes last because it empties Typed and Wheel, read above; keys and pointer keep their
        // values in Raw.
        raw.ClearFrame();
    }
}

/// <summary>Static access to the running engine's input.</summary>
[Lua.LuaExport]
public static class Input
{
    /// <summary>
    /// Serves calls made while no engine is current: Update is not run on it, so keys read as up
    /// and there are no touches.
    /// </summary>
    private static readonly InputState Fallback = new();
    private static InputState S => Engine.Current?.Input ?? Fallback;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static int TouchCount => S.TouchCount;
    [Lua.LuaIgnore] public static Touch GetTouch(int i) => S.GetTouch(i);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton() => S.MouseHeld;
    public static bool GetMouseButtonDown() => S.MousePressedThisFrame;
    public static bool GetMouseButtonUp() => S.MouseReleasedThisFrame;
    public static string TypedText => S.TypedText;
    public static float ScrollDelta => S.ScrollDelta;
    public static bool AnyKeyDown => S.AnyKeyDown;
}
