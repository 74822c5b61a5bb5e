using System.Numerics;

namespace Korvane.Platform.Skeletal;

/// <summary>Evaluates an animation's timelines at a time into bone poses, slot colours and display indices.</summary>
public static class AnimationSampler
{
    /// <summary>Fills <paramref name="bones"/> (one per bone), <paramref name="colors"/> and <paramref name="displays"/> (one per slot).</summary>
    public static void Sample(ArmatureData data, AnimationData anim, float time, Span<BonePose> bones, Span<Color> colors, Span<int> displays)
    {
        for (int b = 0; b < data.Bones.Length; b++)
        {
            var rest = data.Bones[b].Rest;
            var tl = b < anim.Bones.Length ? anim.Bones[b] : null;
            if (tl == null) { bones[b] = rest; continue; }
            var t = Eval(tl.Translate, time, Vector2.Zero);
            float r = Eval(tl.Rotate, time, 0f);
            var s = Eval(tl.Scale, time, Vector2.One);
            bones[b] = new BonePose(rest.X + t.X, rest.Y + t.Y, rest.Rotation + r, rest.ScaleX * s.X, rest.ScaleY * s.Y);
        }
        for (int i = 0; i < data.Slots.Length; i++)
        {
            var slot = data.Slots[i];
            var tl = i < anim.Slots.Length ? anim.Slots[i] : null;
            colors[i] = tl == null ? slot.Color : Eval(tl.Color, time, slot.Color);
            displays[i] = tl == null || tl.Display.Length == 0 ? slot.DisplayIndex : Held(tl.Display, time);
        }
    }

    /// <summary>The key before <paramref name="time"/> and the eased progress towards the next; -1 before the first key.</summary>
    private static int Locate<T>(Keyframe<T>[] keys, float time, out float progress) where T : struct
    {
        progress = 0f;
        if (keys.Length == 0 || time < keys[0].Time) return keys.Length == 0 ? -1 : 0;
        int i = 0;
        // Keys are few per timeline; a linear scan beats a search at these sizes.
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        if (i + 1 < keys.Length)
        {
            float span = keys[i + 1].Time - keys[i].Time;
            float raw = span > 0f ? (time - keys[i].Time) / span : 1f;
            progress = keys[i].Tween.Apply(raw);
        }
        return i;
    }

    public static float Eval(Keyframe<float>[] keys, float time, float none)
    {
        int i = Locate(keys, time, out float p);
        if (i < 0) return none;
        return i + 1 < keys.Length ? keys[i].Value + (keys[i + 1].Value - keys[i].Value) * p : keys[i].Value;
    }

    public static Vector2 Eval(Keyframe<Vector2>[] keys, float time, Vector2 none)
    {
        int i = Locate(keys, time, out float p);
        if (i < 0) return none;
        return i + 1 < keys.Length ? Vector2.Lerp(keys[i].Value, keys[i + 1].Value, p) : keys[i].Value;
    }

    public static Color Eval(Keyframe<Color>[] keys, float time, Color none)
    {
        int i = Locate(keys, time, out float p);
        if (i < 0) return none;
        return i + 1 < keys.Length ? Color.Lerp(keys[i].Value, keys[i + 1].Value, p) : keys[i].Value;
    }

    public static int Held(Keyframe<int>[] keys, float time)
    {
        int i = Locate(keys, time, out _);
        return i < 0 ? -1 : keys[i].Value;
    }
}
