using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Korvane.Platform;

namespace Korvane.Tests.Resources;

/// <summary>Small bundles for the tests, written with the bundle writer.</summary>
internal static class Bundles
{
    public static byte[] Text(params (string Name, string Text)[] texts)
    {
        var w = new PakxWriter();
        foreach (var (n, t) in texts) w.Add(AssetKind.Text, n, Encoding.UTF8.GetBytes(t));
        return w.ToArray();
    }

    public static void Write(string folder, string path, byte[] bytes)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>The manifest bundle "StreamingAssets" listing lines "path" or "path|deps".</summary>
    public static void Manifest(string folder, params string[] lines) =>
        Write(folder, BundleManifest.BundleName, Text((BundleManifest.AssetName, string.Join("\n", lines))));

    /// <summary>A one-node template, optionally with components.</summary>
    public static byte[] TemplatePayload(string rootName, params TemplateComponentData[] components)
    {
        var d = new TemplateData();
        var n = new TemplateNodeData { Name = rootName };
        n.Components.AddRange(components);
        d.Nodes.Add(n);
        return d.Encode();
    }

    /// <summary>The header of a PNG: enough for the headless device to make a texture of that size.</summary>
    public static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(b, 0);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    /// <summary>A sprite set: one atlas texture and sprites on it.</summary>
    public static byte[] SpriteSet(params string[] sprites)
    {
        var w = new PakxWriter();
        w.Add(AssetKind.Texture, "atlas", Png(64, 64));
        foreach (var s in sprites)
            w.Add(AssetKind.Sprite, s, new SpriteData(s, "atlas", new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), Vector4.Zero).Encode());
        return w.ToArray();
    }
}
