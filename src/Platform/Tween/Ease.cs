/*
 * Maps script codes to easing curves and computes them. FromCode turns an integer into an Ease,
 * and Evaluate turns that ease and a progress value into eased progress, with Sq and OutBounce as
 * helpers. Nothing here keeps state, so calls can come in any order and the same input gives the
 * same result. Each curve runs from 0 at progress 0 to 1 at progress 1, up to float rounding, so a
 * tween lands on its end value.
 */
namespace Korvane.Platform;

/// <summary>
/// Easing curves by the codes the scripts pass (0 to 31). Code 0 (<see cref="Unset"/>) is the
/// library's default ease, <see cref="Easing.DefaultEase"/> (OutQuad).
/// </summary>
public enum Ease
{
    /// <summary>
    /// FromCode casts the script's number straight to this enum, so renumbering a member changes
    /// the curve existing scripts get. A new code also needs a wider range in FromCode and a case
    /// in Evaluate.
    /// </summary>
    Unset = 0, Linear = 1,
    InSine = 2, OutSine = 3, InOutSine = 4,
    InQuad = 5, OutQuad = 6, InOutQuad = 7,
    InCubic = 8, OutCubic = 9, InOutCubic = 10,
    InQuart = 11, OutQuart = 12, InOutQuart = 13,
    InQuint = 14, OutQuint = 15, InOutQuint = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InElastic = 23, OutElastic = 24, InOutElastic = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    InBounce = 29, OutBounce = 30, InOutBounce = 31,
}

/// <summary>The easing curves: progress 0..1 in, eased progress out (elastic and back overshoot).</summary>
public static class Easing
{
    /// <summary>What <see cref="Ease.Unset"/> (code 0) means.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// BackC3 is BackC1 + 1 so that InBack ends on BackC3 - BackC1 = 1. The subtracted square makes
    /// it dip first: at t = 0.5 it gives about -0.088.
    /// </summary>
    private const float BackC1 = 1.70158f, BackC2 = BackC1 * 1.525f, BackC3 = BackC1 + 1f;
    private const float ElasticC4 = MathF.Tau / 3f, ElasticC5 = MathF.Tau / 4.5f;

    /// <summary>An ease from its script code; codes outside 0..31 fall back to the default.</summary>
    public static Ease FromCode(int code) => code is >= 0 and <= 31 ? (Ease)code : Ease.Unset;

    public static float Evaluate(Ease ease, float t)
    {
        // Math.Clamp returns NaN for NaN, so it has to be replaced before the clamp.
        if (float.IsNaN(t)) t = 0f;
        // The circ curves rely on this range: a t above 1 would put a negative number under their
        // square roots.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            // Recurses just once, as long as DefaultEase names a real curve and not Unset.
            case Ease.Unset: return Evaluate(DefaultEase, t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The InOut curves join two mirrored halves at 0.5. Here t = 0.25 gives 0.125 and t =
            // 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                // At t = 0.5 the sine is -1 in both branches, so each gives 0.5 and the halves
                // meet.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack: return 1f + BackC3 * MathF.Pow(t - 1f, 3f) + BackC1 * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Sq(2f * t - 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;
            // Bounce-in is bounce-out played backwards and turned upside down.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Reached by values cast to Ease without going through FromCode.
            default: return Evaluate(DefaultEase, t);
        }
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Four parabolas, each touching 1 where it meets the next. Past the first, t is shifted to the
    /// arc's lowest point and that low value is added: t = 0.5 becomes about -0.045 and gives
    /// 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
