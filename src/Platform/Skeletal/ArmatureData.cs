using System.Numerics;

namespace Korvane.Platform.Skeletal;

/// <summary>
/// One armature as authored: a bone tree with rest poses, slots in draw order, skins holding each
/// slot's displays, and animations. Immutable once loaded; every armature built from it shares it.
/// Lengths are world units (the file's pixels divided by its pixels per unit).
/// </summary>
public sealed class ArmatureData
{
    public required string Name { get; init; }
    public required BoneData[] Bones { get; init; }
    /// <summary>In draw order: a later slot draws over an earlier one.</summary>
    public required SlotData[] Slots { get; init; }
    public required Dictionary<string, SkinData> Skins { get; init; }
    public required AnimationData[] Animations { get; init; }
    /// <summary>The name of the atlas texture in the same bundle.</summary>
    public string AtlasName { get; init; } = "";
    public Vector2 AtlasSize { get; init; }
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>The atlas the displays sample; set by whoever loads the data with its texture.</summary>
    public Texture? Atlas { get; set; }

    public SkinData DefaultSkin => Skins.TryGetValue(SkinData.DefaultName, out var s) ? s : Skins.Values.First();

    public AnimationData? FindAnimation(string? name)
    {
        if (name == null) return null;
        foreach (var a in Animations) if (a.Name == name) return a;
        return null;
    }

    public int BoneIndex(string name)
    {
        for (int i = 0; i < Bones.Length; i++) if (Bones[i].Name == name) return i;
        return -1;
    }

    public int SlotIndex(string name)
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].Name == name) return i;
        return -1;
    }

    /// <summary>Frame caches by rate, built on first use and shared by every armature of this data.</summary>
    internal readonly Dictionary<(AnimationData, int), PoseCache> Caches = new();
}

/// <summary>A bone: parent before child in <see cref="ArmatureData.Bones"/>; -1 for a root.</summary>
public sealed record BoneData(string Name, int Parent, BonePose Rest);

/// <summary>A slot shows one of its displays (by index, -1 none) on a bone, tinted by its colour.</summary>
public sealed record SlotData(string Name, int Bone, int DisplayIndex, Color Color);

public sealed class SkinData
{
    public const string DefaultName = "default";
    public required string Name { get; init; }
    /// <summary>Slot index to its displays; a slot absent here shows nothing.</summary>
    public required Dictionary<int, DisplayData[]> Displays { get; init; }
}

public enum DisplayKind { Image, Mesh }

/// <summary>
/// What a slot can show, already in its bone's space: vertices in world units, UVs over the atlas
/// (v = 0 at the top row), a colour per vertex. An image is a four-vertex quad (top-left, top-right,
/// bottom-right, bottom-left).
/// </summary>
public sealed record DisplayData(string Name, DisplayKind Kind, Vector2[] Vertices, Vector2[] Uvs, Color[] Colors, int[] Triangles);

public sealed class AnimationData
{
    public required string Name { get; init; }
    public required float Duration { get; init; }
    /// <summary>Plays before it stops; 0 loops for ever.</summary>
    public int PlayTimes { get; init; }
    /// <summary>Per bone index, its timelines or null.</summary>
    public required BoneTimeline?[] Bones { get; init; }
    /// <summary>Per slot index, its timelines or null.</summary>
    public required SlotTimeline?[] Slots { get; init; }
}

/// <summary>Offsets on the rest pose: translation and rotation add, scale multiplies.</summary>
public sealed class BoneTimeline
{
    public Keyframe<Vector2>[] Translate = [];
    public Keyframe<float>[] Rotate = [];
    public Keyframe<Vector2>[] Scale = [];
}

public sealed class SlotTimeline
{
    public Keyframe<Color>[] Color = [];
    /// <summary>Display swaps hold their value until the next key.</summary>
    public Keyframe<int>[] Display = [];
}

/// <summary>A key: its value from <see cref="Time"/> on, eased towards the next key by its own tween.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, KeyTween Tween) where T : struct;

/// <summary>How a key moves to the next: an ease, a cubic bezier (x1, y1, x2, y2), or held.</summary>
public readonly record struct KeyTween(Ease Ease, Vector4 Curve, bool HasCurve, bool Stepped)
{
    public static readonly KeyTween Linear = new(Ease.Linear, default, false, false);

    public float Apply(float t)
    {
        if (Stepped) return 0f;
        return HasCurve ? Bezier.Solve(Curve, t) : Easing.Evaluate(Ease, t);
    }
}

/// <summary>A bone's local pose: position, rotation in radians, scale.</summary>
public struct BonePose
{
    public float X, Y, Rotation, ScaleX, ScaleY;

    public BonePose(float x, float y, float rotation, float scaleX, float scaleY)
    {
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY;
    }

    public static readonly BonePose Identity = new(0, 0, 0, 1, 1);

    public static BonePose Lerp(in BonePose a, in BonePose b, float t) => new(
        a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t,
        a.Rotation + ShortestAngle(a.Rotation, b.Rotation) * t,
        a.ScaleX + (b.ScaleX - a.ScaleX) * t, a.ScaleY + (b.ScaleY - a.ScaleY) * t);

    /// <summary>b - a wrapped into (-pi, pi], so blends turn the short way round.</summary>
    public static float ShortestAngle(float a, float b)
    {
        float d = (b - a) % MathF.Tau;
        if (d > MathF.PI) d -= MathF.Tau;
        else if (d <= -MathF.PI) d += MathF.Tau;
        return d;
    }
}
