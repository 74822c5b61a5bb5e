namespace Korvane.Platform.Skeletal;

/// <summary>
/// An animation sampled once at a fixed rate (frame k is time k / rate, the last frame the
/// animation's end), so playing it reads a frame instead of evaluating every timeline.
/// Shared by every armature of the same data.
/// </summary>
internal sealed class PoseCache
{
    public readonly int Rate, Frames, BoneCount, SlotCount;
    public readonly BonePose[] Bones;
    public readonly Color[] Colors;
    public readonly int[] Displays;

    public PoseCache(ArmatureData data, AnimationData anim, int rate)
    {
        Rate = rate;
        BoneCount = data.Bones.Length;
        SlotCount = data.Slots.Length;
        Frames = Math.Max(1, (int)MathF.Ceiling(anim.Duration * rate - 1e-4f) + 1);
        Bones = new BonePose[Frames * BoneCount];
        Colors = new Color[Frames * SlotCount];
        Displays = new int[Frames * SlotCount];
        for (int f = 0; f < Frames; f++)
        {
            float t = Math.Min(anim.Duration, f / (float)rate);
            AnimationSampler.Sample(data, anim, t,
                Bones.AsSpan(f * BoneCount, BoneCount), Colors.AsSpan(f * SlotCount, SlotCount), Displays.AsSpan(f * SlotCount, SlotCount));
        }
    }

    /// <summary>The frame shown at a time: the last frame that started at or before it.</summary>
    public int FrameAt(float time) => Math.Clamp((int)(time * Rate + 1e-4f), 0, Frames - 1);

    public static PoseCache For(ArmatureData data, AnimationData anim, int rate)
    {
        lock (data.Caches)
        {
            if (!data.Caches.TryGetValue((anim, rate), out var c)) data.Caches[(anim, rate)] = c = new PoseCache(data, anim, rate);
            return c;
        }
    }
}
