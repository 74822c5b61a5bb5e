/// <summary>Progress through a span of time that tolerates zero, negative and NaN durations.</summary>
internal static class EffectTime
{
    /// <summary>A duration a loop can use: negative and NaN read as 0.</summary>
    public static float Span(float seconds) => seconds > 0f ? seconds : 0f;

    /// <summary>t / duration clamped to 0..1; a zero-length span is already complete.</summary>
    public static float Ratio(float t, float duration)
    {
        if (!(duration > 0f)) return 1f;
        float r = t / duration;
        return r < 0f ? 0f : r > 1f ? 1f : float.IsNaN(r) ? 1f : r;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
