using Korvane.Platform;

/// <summary>Screens narrower than 9:16 match the canvas to their width, others to their height.</summary>
public class AdjustResHelper : Component
{
    public const float NarrowAspect = 0.5625f;

    protected override void OnCreated()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
    }

    public static float MatchFor(int width, int height)
    {
        if (height <= 0) return 1f;
        return width / (float)height < NarrowAspect ? 0f : 1f;
    }
}
