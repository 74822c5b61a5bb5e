using System.Numerics;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>Which field types a template can fill, and how; shared by the loader and the content builder.</summary>
public static class TemplateTypes
{
    public static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong);

    public static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    public static bool IsRecord(Type t) => t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null || t.IsValueType && !t.IsPrimitive && !t.IsEnum;

    public static Dictionary<string, FieldInfo> RecordFields(Type t)
    {
        var d = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))))
                d.TryAdd(f.Name, f);
        return d;
    }

    public static int VectorSize(Type t) =>
        t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : t == typeof(Vector4) || t == typeof(Quaternion) ? 4 : t == typeof(Color) ? 4 : 0;

    /// <summary>Nodes, transforms and components: filled by references inside the template.</summary>
    public static bool IsSceneReference(Type t) => t == typeof(Node) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Whether a field of type <paramref name="t"/> can hold an asset of <paramref name="kind"/> as the default decoders give it.
    /// Types this layer does not know (the renderer's) are accepted; the loader checks the decoded object.</summary>
    public static bool AcceptsAsset(Type t, AssetKind kind)
    {
        Type? plain = kind switch
        {
            AssetKind.Sprite => typeof(SpriteData), AssetKind.Text => typeof(TextAsset), AssetKind.Material => typeof(MaterialData),
            AssetKind.Curve => typeof(CurveAsset), AssetKind.AudioClip => typeof(AudioClipData), AssetKind.Template => typeof(TemplateAsset),
            _ => typeof(RawAsset),
        };
        Type[] ours = { typeof(SpriteData), typeof(TextAsset), typeof(MaterialData), typeof(CurveAsset), typeof(AudioClipData), typeof(TemplateAsset), typeof(RawAsset) };
        if (t == typeof(object) || t.IsAssignableFrom(plain)) return true;
        if (kind == AssetKind.Curve && t == typeof(FloatCurve)) return true;
        if (t == typeof(FloatCurve) || ours.Contains(t) || t.IsValueType || t == typeof(string) || IsSceneReference(t) || ElementType(t) != null) return false;
        return true;
    }
}
