using System.Globalization;

namespace Korvane;

/// <summary>The download bar's text; it is rebuilt only when a number or the speed changed.</summary>
public sealed class DownloadProgressText
{
    private long _finished = -1, _size = -1;
    private string _speed = "";
    private string _text = "";

    public string Format(long finished, long size, string speed)
    {
        if (finished == _finished && size == _size && ReferenceEquals(speed, _speed)) return _text;
        _finished = finished;
        _size = size;
        _speed = speed;
        return _text = Build(finished, size, speed);
    }

    /// <summary>MB when the total is strictly above 1 MB, otherwise KB; each number cut to two decimals.</summary>
    public static string Build(long finished, long size, string speed)
    {
        float f = finished, s = size;
        if (s / 1048576f > 1)
            return " (" + N(f / 1048576f) + "MB/" + N(s / 1048576f) + "MB   " + speed + ")";
        return " (" + N(f / 1024f) + "KB/" + N(s / 1024f) + "KB)   " + speed;
    }

    private static string N(float v) => GameManager.keep2Number(v.ToString(CultureInfo.InvariantCulture));
}
