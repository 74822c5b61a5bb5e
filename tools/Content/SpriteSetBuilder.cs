/*
 * Turns a list of image files into one PNG atlas and writes it to a bundle, followed by a sprite
 * record per image that points back at the atlas by name. Packing rasterises each source, sorts
 * the bitmaps, places them on shelves, draws them and reports each rectangle. Pivot and border
 * come from a callback, which for a normal build reads an optional JSON file beside the image. The
 * bitmaps belong to the packing step, which frees them even when a later source fails.
 */
using System.Numerics;
using System.Text.Json;
using Korvane.Platform;
using SkiaSharp;
using Svg.Skia;

namespace Korvane.Content;

/// <summary>Rasterises a folder of SVG/PNG sprites and packs them into one atlas with a sprite asset each.</summary>
public static class SpriteSetBuilder
{
    /// <summary>
    /// Transparent pixels left between neighbours and along the atlas edges, so sampling at a
    /// sprite's border does not pick up the next sprite.
    /// </summary>
    private const int Padding = 2;

    public static bool IsImage(string file) => file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    public static string SpriteName(string file) => Path.GetFileNameWithoutExtension(file);

    public static void Build(string atlasName, IReadOnlyList<string> files, PakxWriter into)
    {
        var atlas = PackAtlas(files, f => ReadSidecar(f));
        into.Add(AssetKind.Texture, atlasName, atlas.Png);
        foreach (var (name, place) in atlas.Places)
        {
            var data = new SpriteData(name, atlasName, place.Rect, place.Pivot, place.Border);
            into.Add(AssetKind.Sprite, name, data.Encode());
        }
    }

    /// <summary>One sprite's place in a packed atlas (pixels, top-left origin) with its pivot and border.</summary>
    public readonly record struct AtlasPlace(Rect Rect, Vector2 Pivot, Vector4 Border);

    /// <summary>
    /// Places follow the order of the input files, not the order in which they were packed.
    /// </summary>
    public sealed record PackedAtlas(byte[] Png, int Width, int Height, IReadOnlyList<(string Name, AtlasPlace Place)> Places);

    /// <summary>Rasterises and shelf-packs images into one atlas; the layout depends on the sources only.</summary>
    public static PackedAtlas PackAtlas(IReadOnlyList<string> files, Func<string, (Vector2 Pivot, Vector4 Border)> placement)
    {
        var sprites = new List<(string Name, SKBitmap Bitmap, Vector2 Pivot, Vector4 Border)>();
        try
        {
            // Loading happens inside the try, so if the third file is unreadable the first two
            // bitmaps are still disposed.
            foreach (var f in files)
            {
                var (pivot, border) = placement(f);
                sprites.Add((SpriteName(f), Rasterise(f), pivot, border));
            }
            // Shelf packing: tallest first, ties by name, so the layout depends on the sources only.
            var order = sprites.OrderByDescending(s => s.Bitmap.Height).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
            // Each sprite counts with one padding per axis; the sum is a long because many large
            // sprites could overflow an int.
            long area = order.Sum(s => (long)(s.Bitmap.Width + Padding) * (s.Bitmap.Height + Padding));
            // Aims at a roughly square atlas with 10% slack, but never narrower than the widest
            // sprite plus both margins. One 100x100 sprite has area 102 * 102, root 102, times 1.1
            // rounded up to 113; the height then comes to 104.
            int width = Math.Max(order.Count == 0 ? 1 : order.Max(s => s.Bitmap.Width) + 2 * Padding, (int)Math.Ceiling(Math.Sqrt(area) * 1.1));
            var places = new Dictionary<string, (int X, int Y)>();
            int x = Padding, y = Padding, shelf = 0;
            foreach (var s in order)
            {
                // Starts a new shelf below the tallest sprite of the current one. The width rule
                // above guarantees that a sprite fits at the start of an empty shelf.
                if (x + s.Bitmap.Width + Padding > width) { x = Padding; y += shelf + Padding; shelf = 0; }
                places[s.Name] = (x, y);
                x += s.Bitmap.Width + Padding;
                shelf = Math.Max(shelf, s.Bitmap.Height);
            }
            // The last shelf has not been added to y yet, so its height is added here; an empty
            // list still gives a valid bitmap.
            int height = Math.Max(1, y + shelf + Padding);

            using var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(atlas))
            {
                canvas.Clear(SKColors.Transparent);
                // Src copies colour and alpha as they are instead of blending them with the
                // canvas.
                using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
                foreach (var s in order)
                {
                    using var image = SKImage.FromBitmap(s.Bitmap);
                    canvas.DrawImage(image, places[s.Name].X, places[s.Name].Y, new SKSamplingOptions(SKFilterMode.Nearest), paint);
                }
            }
            var list = new List<(string, AtlasPlace)>();
            foreach (var s in sprites)
            {
                var (px, py) = places[s.Name];
                list.Add((s.Name, new AtlasPlace(new Rect(px, py, s.Bitmap.Width, s.Bitmap.Height), s.Pivot, s.Border)));
            }
            return new PackedAtlas(EncodePng(atlas), width, height, list);
        }
        finally
        {
            foreach (var s in sprites) s.Bitmap.Dispose();
        }
    }

    private static byte[] EncodePng(SKBitmap bitmap)
    {
        // The pixmap is a view of the bitmap's own pixels, so the bitmap must stay alive until
        // encoding is done.
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    private static SKBitmap Rasterise(string file)
    {
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return SKBitmap.Decode(file) ?? throw new ContentBuildException(file, 0, "not a readable PNG");
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new ContentBuildException(file, 0, "not a readable SVG");
        var r = picture.CullRect;
        // Fractional sizes round up so no edge is cut off (31.2 gives 32), and an empty picture
        // still gets one pixel.
        int w = Math.Max(1, (int)Math.Ceiling(r.Width)), h = Math.Max(1, (int)Math.Ceiling(r.Height));
        if (w > 4096 || h > 4096) throw new ContentBuildException(file, 0, $"sprite of {w}x{h} pixels is larger than 4096");
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        // The picture's bounds need not start at zero; shifting by their corner brings the drawing
        // to the bitmap's top left.
        canvas.Translate(-r.Left, -r.Top);
        canvas.DrawPicture(picture);
        return bmp;
    }

    /// <summary>
    /// For hero.svg this looks for hero.sprite.json in the same folder. Without it, or for a key it
    /// omits, the pivot is the centre and the border zero.
    /// </summary>
    private static (Vector2 Pivot, Vector4 Border) ReadSidecar(string file)
    {
        var sidecar = Path.Combine(Path.GetDirectoryName(file)!, SpriteName(file) + ".sprite.json");
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        if (!File.Exists(sidecar)) return (pivot, border);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sidecar));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A value that is not an array, or an element that is not a number, throws
                // InvalidOperationException, which is reported below against the sidecar.
                var n = p.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                switch (p.Name)
                {
                    case "pivot" when n.Length == 2: pivot = new Vector2(n[0], n[1]); break;
                    case "border" when n.Length == 4: border = new Vector4(n[0], n[1], n[2], n[3]); break;
                    default: throw new ContentBuildException(sidecar, 0, $"'{p.Name}' is not pivot [x, y] or border [l, b, r, t]");
                }
            }
        }
        catch (JsonException e) { throw new ContentBuildException(sidecar, (int)(e.LineNumber ?? 0) + 1, e.Message); }
        catch (InvalidOperationException e) { throw new ContentBuildException(sidecar, 0, e.Message); }
        return (pivot, border);
    }
}
