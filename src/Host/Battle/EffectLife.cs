using Korvane.Platform;

/// <summary>
/// Counts the lives of a reusable effect node: every new play and every recycle starts a new one,
/// so a timer set for an earlier life (a delayed hide, a buff's idle or dead step) ends quietly.
/// </summary>
public sealed class EffectLife : Component
{
    public int life;

    public static int Next(Node effect)
    {
        var l = effect.GetComponent<EffectLife>() ?? effect.AddComponent<EffectLife>();
        return ++l.life;
    }

    public static bool Is(Node effect, int life) => effect.GetComponent<EffectLife>() is { } l && l.life == life;
}
