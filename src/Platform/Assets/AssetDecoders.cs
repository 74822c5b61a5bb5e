using System.Collections.Concurrent;

namespace Korvane.Platform;

/// <summary>
/// Turns stored payloads into runtime objects, one decoder per kind. The defaults give plain records;
/// the renderer and audio replace theirs by registering a decoder for the kind.
/// </summary>
public static class AssetDecoders
{
    private static readonly ConcurrentDictionary<AssetKind, Func<AssetPayload, object>> Decoders = new();

    static AssetDecoders() => RegisterDefaults();

    public static void Register(AssetKind kind, Func<AssetPayload, object> decoder) => Decoders[kind] = decoder;

    /// <summary>Restores the built-in decoders (tests that replaced one put things back with this).</summary>
    public static void RegisterDefaults()
    {
        Register(AssetKind.Text, p => new TextAsset(p.Name, p.Data.ToArray()));
        Register(AssetKind.Texture, p => new RawAsset(p.Kind, p.Name, p.Data.ToArray()));
        Register(AssetKind.Font, p => new RawAsset(p.Kind, p.Name, p.Data.ToArray()));
        Register(AssetKind.SkeletonData, p => new RawAsset(p.Kind, p.Name, p.Data.ToArray()));
        Register(AssetKind.Curve, p => CurveAsset.Decode(p.Name, p.Data.Span));
        Register(AssetKind.Material, p => MaterialData.Decode(p.Name, p.Data.Span));
        Register(AssetKind.AudioClip, p => AudioClipData.Decode(p.Name, p.Data.Span));
        Register(AssetKind.Sprite, p =>
        {
            var s = SpriteData.Decode(p.Name, p.Data.Span);
            return s with { Atlas = p.Bundle.LoadAsset(s.AtlasName, AssetKind.Texture) as RawAsset };
        });
        Register(AssetKind.Template, p => TemplateAsset.Load(p));
    }

    public static object Decode(AssetPayload payload) =>
        Decoders.TryGetValue(payload.Kind, out var d) ? d(payload) : new RawAsset(payload.Kind, payload.Name, payload.Data.ToArray());
}
