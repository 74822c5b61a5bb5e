using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Decoders that turn bundle payloads into the renderer's objects: textures, sprites (the sprites of
/// one atlas share the atlas texture), fonts, materials and sound clips. Without a running engine textures stay
/// plain records, so tools and tests without a device still read bundles.
/// </summary>
public static class HostAssetDecoders
{
    private static bool s_installed;

    /// <summary>Registers the decoders once per process.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        AssetDecoders.Register(AssetKind.Texture, DecodeTexture);
        AssetDecoders.Register(AssetKind.Sprite, DecodeSprite);
        AssetDecoders.Register(AssetKind.Font, DecodeFont);
        AssetDecoders.Register(AssetKind.Material, DecodeMaterial);
        AssetDecoders.Register(AssetKind.SkeletonData, DecodeArmature);
        AssetDecoders.Register(AssetKind.AudioClip, DecodeAudioClip);
    }

    /// <summary>Back to the plain records (tests that need them call this, then <see cref="Install"/> again).</summary>
    public static void Uninstall()
    {
        AssetDecoders.RegisterDefaults();
        s_installed = false;
    }

    private static object DecodeTexture(AssetPayload p)
    {
        if (Engine.Current == null) return new RawAsset(p.Kind, p.Name, p.Data.ToArray());
        var t = Texture.FromPng(p.Data.Span, p.Name) ?? throw new BundleFormatException("texture is not a readable PNG");
        LoadedTextures.Track(t, p.Bundle);
        return t;
    }

    private static object DecodeSprite(AssetPayload p)
    {
        var data = SpriteData.Decode(p.Name, p.Data.Span);
        // The atlas is decoded once per bundle and cached there, so every sprite of it shares one texture.
        var atlas = p.Bundle.LoadAsset(data.AtlasName, AssetKind.Texture);
        if (atlas is not Texture texture)
            return atlas is RawAsset raw ? data with { Atlas = raw } : throw new BundleFormatException($"sprite atlas '{data.AtlasName}' is missing");
        return new Sprite(texture, data.Rect, data.Pivot, Sprite.DefaultPixelsPerUnit, data.Border, p.Name);
    }

    /// <summary>Armature data with the atlas texture of the same bundle (none without a running engine).</summary>
    private static object DecodeArmature(AssetPayload p)
    {
        Korvane.Platform.Skeletal.ArmatureData data;
        try { data = Korvane.Platform.Skeletal.ArmatureJson.Parse(p.Data.Span, p.Name); }
        catch (Korvane.Platform.Skeletal.ArmatureFormatException e) { throw new BundleFormatException($"armature '{p.Name}': {e.Message}"); }
        if (data.AtlasName.Length > 0 && p.Bundle.LoadAsset(data.AtlasName, AssetKind.Texture) is Texture atlas) data.Atlas = atlas;
        return data;
    }

    private static object DecodeFont(AssetPayload p)
    {
        try { return Font.FromBytes(p.Name, p.Data.ToArray()); }
        catch (FormatException e) { throw new BundleFormatException(e.Message); }
    }

    /// <summary>A clip for the running engine's audio device; the plain record without an engine or when the bytes do not decode.</summary>
    private static object DecodeAudioClip(AssetPayload p)
    {
        var data = AudioClipData.Decode(p.Name, p.Data.Span);
        return Engine.Current?.Audio.CreateClip(data) is { } clip ? clip : data;
    }

    private static object DecodeMaterial(AssetPayload p)
    {
        var data = MaterialData.Decode(p.Name, p.Data.Span);
        var shader = Shader.Find(data.Shader);
        if (shader == null) EngineLog.Warning($"material '{p.Name}': shader '{data.Shader}' unknown, drawing with the default");
        var m = new Material(shader ?? Shader.Default) { Name = p.Name };
        foreach (var (k, v) in data.Floats) m.SetFloat(k, v);
        foreach (var (k, v) in data.Vectors) m.SetColor(k, new Color(v.X, v.Y, v.Z, v.W));
        foreach (var (k, v) in data.Textures)
            m.SetTexture(k, p.Bundle.LoadAsset(v, AssetKind.Texture) as Texture);
        return m;
    }
}
