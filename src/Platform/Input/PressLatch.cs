namespace Korvane.Platform;

/// <summary>
/// Keeps button changes that happen between two polls. A backend that reads the button state once a
/// frame misses a press and release that both fall between frames (a click under a millisecond):
/// told about each change as it happens, this reports such a click as down for one frame and up on
/// the next, and a release and press again as up for one frame.
/// </summary>
public sealed class PressLatch
{
    private int _presses, _releases;
    private bool _reportedDown;

    /// <summary>A press (true) or release (false) as the window system delivered it.</summary>
    public void OnChange(bool pressed)
    {
        if (pressed) _presses++; else _releases++;
    }

    /// <summary>What to report for this frame, given the button's state now.</summary>
    public bool Report(bool downNow)
    {
        bool report = downNow;
        if (!downNow && !_reportedDown && _presses > 0) report = true;
        else if (downNow && _reportedDown && _releases > 0 && _presses > 0) report = false;
        _presses = _releases = 0;
        _reportedDown = report;
        return report;
    }
}
