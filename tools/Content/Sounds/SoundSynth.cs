namespace Korvane.Content;

/// <summary>
/// The short sounds the builder makes itself: UI clicks, the hero's talk blip, battle hits and a steady
/// tone. Each is a small recipe of oscillators, noise and envelopes, the same bytes on every build.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>The names the builder knows, with their recipes.</summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Recipes = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["talk"] = Talk,
        ["hit"] = () => Hit(1),
        ["hit_heavy"] = () => Hit(2),
        ["slash"] = Slash,
        ["tone"] = () => Tone(440, 1.0f),
    };

    /// <summary>A wooden tap: a fast-decaying 1.8 kHz partial over a breath of noise, 60 ms.</summary>
    public static float[] Click()
    {
        var s = new float[Rate * 60 / 1000];
        var noise = new Noise(1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.6f * MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 90) + 0.25f * noise.Next() * MathF.Exp(-t * 300);
        }
        return s;
    }

    /// <summary>Three rising plucked blips, like a voice murmuring, 0.3 s.</summary>
    public static float[] Talk()
    {
        var s = new float[Rate * 3 / 10];
        float[] notes = { 660, 740, 880 };
        for (int k = 0; k < notes.Length; k++)
        {
            int start = k * Rate / 10;
            for (int i = 0; start + i < s.Length && i < Rate / 10; i++)
            {
                float t = i / (float)Rate;
                s[start + i] += 0.45f * Pluck(notes[k], t) * MathF.Exp(-t * 30);
            }
        }
        return s;
    }

    /// <summary>A thud with a crack: a falling low sine and a noise burst; heavier hits ring longer and lower.</summary>
    public static float[] Hit(int weight)
    {
        var s = new float[Rate * (200 + 100 * weight) / 1000];
        var noise = new Noise((uint)(10 + weight));
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = (140 - 30 * weight) * MathF.Exp(-t * 8) + 40;
            phase += 2 * MathF.PI * f / Rate;
            s[i] = 0.7f * MathF.Sin(phase) * MathF.Exp(-t * (18 - 4 * weight)) + 0.35f * noise.Next() * MathF.Exp(-t * 60);
        }
        return s;
    }

    /// <summary>A swish: band-limited noise sweeping up and fading, 0.25 s.</summary>
    public static float[] Slash()
    {
        var s = new float[Rate / 4];
        var noise = new Noise(7);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float a = 0.05f + 0.5f * t / 0.25f; // the filter opens as it sweeps
            low += a * (noise.Next() - low);
            s[i] = 0.8f * low * MathF.Sin(MathF.PI * t / 0.25f);
        }
        return s;
    }

    /// <summary>A steady sine with 5 ms edges (tests and benchmarks listen for it).</summary>
    public static float[] Tone(float frequency, float seconds, float level = 0.5f)
    {
        var s = new float[(int)(Rate * seconds)];
        int edge = Rate / 200;
        for (int i = 0; i < s.Length; i++)
        {
            float env = Math.Min(1f, Math.Min(i, s.Length - 1 - i) / (float)edge);
            s[i] = level * env * MathF.Sin(2 * MathF.PI * frequency * i / Rate);
        }
        return s;
    }

    private static float Pluck(float f, float t) =>
        MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t) + 0.1f * MathF.Sin(6 * MathF.PI * f * t);

    /// <summary>A small deterministic noise source (xorshift), so builds are reproducible.</summary>
    private struct Noise
    {
        private uint _s;
        public Noise(uint seed) => _s = seed * 2654435761u | 1;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return _s / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
