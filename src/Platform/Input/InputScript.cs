using System.Globalization;
using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// A recorded input journey: one event per line, "FRAME ACTION ARGS", '#' starts a comment.
/// Actions: tap X Y (press this frame, release the next), down X Y, move X Y, up X Y,
/// key NAME (press this frame, release the next), keydown NAME, keyup NAME, text STRING, quit,
/// and sync TEXT: hold the script here until the log has shown a line containing TEXT (since the
/// script started); the frames of later events count on from the frame the line appeared, so a
/// journey stays in step however long downloads or server answers take.
/// Positions are in the 720 x 1280 reference screen with the origin at the top left, mapped the way
/// the UI fits that screen into the window (see <see cref="ToScreen"/>), so one script drives a
/// window of any size and shape and the headless backend alike.
/// </summary>
public sealed class InputScript
{
    public readonly record struct Event(int Frame, string Action, float X, float Y, Key Key, string Text, int Line);

    private readonly List<Event> _events;
    private int _next;
    private readonly List<(int Frame, Action<RawInput> Apply)> _deferred = new();
    private bool _pointerDown;
    private Vector2 _pointer;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private int _offset;
    private string? _waitingFor;
    private int _waitStartFrame;
    private readonly List<string> _logSince = new();
    private readonly object _logGate = new();
    private bool _listening;

    public InputScript(IEnumerable<Event> events) => _events = events.OrderBy(e => e.Frame).ThenBy(e => e.Line).ToList();

    public bool Finished => _next >= _events.Count && _deferred.Count == 0;
    public bool QuitRequested { get; private set; }
    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame + 1;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    public static InputScript Parse(string text, string source = "input")
    {
        var events = new List<Event>();
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var line = rawLine;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], out int frame) || frame < 0)
                throw new FormatException($"{source}:{lineNo}: expected 'FRAME ACTION ARGS'");
            var action = parts[1].ToLowerInvariant();
            var rest = parts.Length > 2 ? parts[2] : "";
            switch (action)
            {
                case "tap" or "down" or "move" or "up":
                {
                    var xy = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException($"{source}:{lineNo}: '{action}' needs X Y");
                    events.Add(new Event(frame, action, x, y, Key.None, "", lineNo));
                    break;
                }
                case "key" or "keydown" or "keyup":
                    if (!Enum.TryParse<Key>(rest.Trim(), true, out var key) || key is Key.None or Key.Count)
                        throw new FormatException($"{source}:{lineNo}: unknown key '{rest.Trim()}'");
                    events.Add(new Event(frame, action, 0, 0, key, "", lineNo));
                    break;
                case "text":
                    events.Add(new Event(frame, action, 0, 0, Key.None, rest, lineNo));
                    break;
                case "quit":
                    events.Add(new Event(frame, action, 0, 0, Key.None, "", lineNo));
                    break;
                case "sync":
                    if (rest.Trim().Length == 0) throw new FormatException($"{source}:{lineNo}: 'sync' needs the text of a log line");
                    events.Add(new Event(frame, action, 0, 0, Key.None, rest.Trim(), lineNo));
                    break;
                default:
                    throw new FormatException($"{source}:{lineNo}: unknown action '{parts[1]}'");
            }
        }
        return new InputScript(events);
    }

    /// <summary>Starts collecting log lines for "sync" events (the engine calls it when the script is set).</summary>
    public void Listen()
    {
        if (_listening) return;
        _listening = true;
        EngineLog.AddSink(OnLog);
    }

    private void OnLog(LogLevel level, string line)
    {
        lock (_logGate) _logSince.Add(line);
    }

    private bool SeenInLog(string text)
    {
        lock (_logGate)
        {
            foreach (var l in _logSince) if (l.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Writes this frame's scripted input over the backend's report.</summary>
    public void Apply(int frame, RawInput raw, int screenWidth, int screenHeight)
    {
        if (_waitingFor != null)
        {
            if (!SeenInLog(_waitingFor))
            {
                // Releases due while waiting happen at once: nothing stays pressed through a wait.
                foreach (var d in _deferred) d.Apply(raw);
                _deferred.Clear();
                ApplyHeld(raw);
                return;
            }
            _offset += frame - _waitStartFrame;
            _waitingFor = null;
        }
        frame -= _offset;
        for (int i = _deferred.Count - 1; i >= 0; i--)
        {
            if (_deferred[i].Frame > frame) continue;
            _deferred[i].Apply(raw);
            _deferred.RemoveAt(i);
        }
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Action == "sync")
            {
                if (SeenInLog(e.Text)) continue;
                _waitingFor = e.Text;
                _waitStartFrame = frame + _offset;
                break;
            }
            var p = ToScreen(e.X, e.Y, screenWidth, screenHeight);
            switch (e.Action)
            {
                case "tap":
                    _pointer = p; _pointerDown = true;
                    _deferred.Add((frame + 1, _ => _pointerDown = false));
                    break;
                case "down": _pointer = p; _pointerDown = true; break;
                case "move": _pointer = p; break;
                case "up": _pointer = p; _pointerDown = false; break;
                case "key":
                    _keys[(int)e.Key] = true;
                    var k = e.Key;
                    _deferred.Add((frame + 1, _ => _keys[(int)k] = false));
                    break;
                case "keydown": _keys[(int)e.Key] = true; break;
                case "keyup": _keys[(int)e.Key] = false; break;
                case "text": raw.Typed.Append(e.Text); break;
                case "quit": QuitRequested = true; break;
            }
        }
        ApplyHeld(raw);
    }

    public const float ReferenceWidth = 720f, ReferenceHeight = 1280f;

    /// <summary>
    /// A reference-screen point in window pixels. The panels scale the reference screen by the width
    /// on screens narrower than 9:16 and by the height otherwise, which is the smaller of the two
    /// ratios, and centre it: points of the 720 x 1280 column land where the UI drew them.
    /// </summary>
    public static Vector2 ToScreen(float x, float y, int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        float left = (screenWidth - ReferenceWidth * scale) / 2f, top = (screenHeight - ReferenceHeight * scale) / 2f;
        return new Vector2(left + x * scale, top + y * scale);
    }

    private void ApplyHeld(RawInput raw)
    {
        raw.PointerPosition = _pointer;
        raw.PointerDown = _pointerDown;
        raw.PointerPresent = true;
        for (int i = 0; i < _keys.Length; i++) raw.KeysDown[i] |= _keys[i];
    }
}
