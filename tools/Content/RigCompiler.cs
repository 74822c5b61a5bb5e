/*
 * Compiles one character folder into armature JSON and a packed atlas, in a single pass over the
 * rig's YAML. Compile lists the folder's images and hands the rig text to Run, which writes the
 * JSON in a fixed order: bones, slots, atlas regions, skins, animations. That order matters,
 * because the bone and slot writers fill the tables that later steps check names against, and the
 * skins need the sizes that packing yields. The small scalar readers at the end turn a bad value
 * into an error at that value's line. Run finally parses its own output, so broken data stops the
 * build.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Korvane.Content;

/// <summary>
/// Turns a character folder (SVG or PNG part sprites plus "rig.yaml") into armature data and its atlas.
/// The rig names bones, slots showing parts, and animations as compact key lists; every fault names
/// the rig file and the line of the offending value. The output is checked by the runtime's own reader.
/// </summary>
public sealed class RigCompiler
{
    public const string RigFile = "rig.yaml";

    /// <summary>
    /// Used in error messages alone; the rig is read through a path built from the folder.
    /// </summary>
    private readonly string _file;
    /// <summary>
    /// Part name to image path, for the images in the folder. A name missing here cannot be used in
    /// the rig.
    /// </summary>
    private readonly Dictionary<string, string> _partFiles;
    /// <summary>
    /// Holds the pivots the rig sets explicitly. Readers fall back to the centre (0.5, 0.5), so a
    /// missing entry is normal.
    /// </summary>
    private readonly Dictionary<string, Vector2> _pivots = new(StringComparer.Ordinal);
    /// <summary>
    /// Bones written so far, in list order. Parent checks rely on it growing one bone at a time;
    /// slots and animations check against the finished list.
    /// </summary>
    private readonly List<string> _bones = new();
    /// <summary>
    /// Slot name to its number of parts, filled by WriteSlots and read later to bound the indices
    /// in display timelines.
    /// </summary>
    private readonly Dictionary<string, int> _slotDisplays = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so instances come from Compile, which makes a new one per character; the tables
    /// above therefore start empty for each rig.
    /// </summary>
    private RigCompiler(string file, Dictionary<string, string> parts) { _file = file; _partFiles = parts; }

    public sealed record Result(byte[] ArmatureJson, byte[] AtlasPng);

    /// <summary>Compiles the character in <paramref name="dir"/> under the id <paramref name="id"/>; <paramref name="shownPath"/> names the rig in errors.</summary>
    public static Result Compile(string dir, string id, string shownPath)
    {
        // The ordinal sort fixes the listing order whatever the file system returns. The key is
        // the sprite name, which is how the rig refers to a part.
        var parts = Directory.EnumerateFiles(dir).Where(SpriteSetBuilder.IsImage).OrderBy(f => f, StringComparer.Ordinal)
            .ToDictionary(f => SpriteSetBuilder.SpriteName(f), f => f, StringComparer.Ordinal);
        var rigPath = Path.Combine(dir, RigFile);
        if (!File.Exists(rigPath)) throw new ContentBuildException(shownPath, 0, "a character folder needs a rig.yaml");
        var c = new RigCompiler(shownPath, parts);
        return c.Run(File.ReadAllText(rigPath), id);
    }

    private Result Run(string text, string id)
    {
        var stream = new YamlStream();
        // Syntax errors are rethrown with the parser's own position, so they read like the errors
        // raised by the checks below.
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new ContentBuildException(_file, (int)e.Start.Line, e.Message); }
        // An empty file has no document and a file with several has more than one, so both fail
        // here, as does a root that is a list or a scalar.
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode top)
            throw new ContentBuildException(_file, 1, "a rig is one YAML mapping with bones, slots and animations");
        // Rejecting unknown keys up front turns a misspelling such as "slot" into an error instead
        // of a silently missing section.
        foreach (var (k, _) in top.Children)
            if (Key(k) is not ("name" or "pixelsPerUnit" or "parts" or "bones" or "slots" or "animations"))
                throw Error(k, $"unknown key '{Key(k)}' (known: name, pixelsPerUnit, parts, bones, slots, animations)");

        float ppu = top.Children.TryGetValue(new YamlScalarNode("pixelsPerUnit"), out var ppuNode) ? Number(ppuNode) : 100f;
        // The default of 100 passes this test, so ppuNode is non-null whenever the error is
        // raised.
        if (!(ppu > 0)) throw Error(ppuNode!, "pixelsPerUnit must be positive");
        if (top.Children.TryGetValue(new YamlScalarNode("parts"), out var partsNode)) ReadParts(partsNode);

        // Collects the parts that slots show. The set drops repeats, so a part shown by two slots
        // is packed once, and its ordinal order gives the packer a stable input order.
        var used = new SortedSet<string>(StringComparer.Ordinal);
        var json = new MemoryStream();
        using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", ArmatureJson.Format);
            w.WriteNumber("version", ArmatureJson.Version);
            w.WriteString("name", id);
            w.WriteNumber("pixelsPerUnit", ppu);
            w.WriteString("atlas", id);
            // Bones must be written before slots, and slots before animations, since each stage
            // checks names against what the earlier ones recorded.
            var bonesNode = Child(top, "bones") ?? throw new ContentBuildException(_file, 1, "a rig needs 'bones'");
            WriteBones(w, bonesNode);
            var slotsNode = Child(top, "slots");
            // WriteSlots fills this list, and WriteSkins uses it after packing, when the part
            // sizes are known.
            var skins = new List<(string Slot, List<(string Part, YamlMappingNode Slot, YamlNode At)> Displays)>();
            WriteSlots(w, slotsNode, skins, used);
            // Covers a missing or empty slots list as well as slots that name no part; in all of
            // these cases there would be nothing to pack.
            if (used.Count == 0) throw new ContentBuildException(_file, 1, "no slot shows a part");

            // The path lookup cannot miss, because Part checked each name before adding it to the
            // set. The callback receives a file path, so it goes back to the sprite name to find
            // the pivot.
            var packed = SpriteSetBuilder.PackAtlas(used.Select(p => _partFiles[p]).ToList(), f => (_pivots.GetValueOrDefault(SpriteSetBuilder.SpriteName(f), new Vector2(0.5f, 0.5f)), Vector4.Zero));
            w.WriteStartArray("atlasSize"); w.WriteNumberValue(packed.Width); w.WriteNumberValue(packed.Height); w.WriteEndArray();
            w.WriteStartObject("regions");
            foreach (var (name, place) in packed.Places)
            {
                w.WriteStartObject(name);
                w.WriteNumber("x", place.Rect.X); w.WriteNumber("y", place.Rect.Y);
                w.WriteNumber("w", place.Rect.Width); w.WriteNumber("h", place.Rect.Height);
                w.WriteStartArray("pivot"); w.WriteNumberValue(place.Pivot.X); w.WriteNumberValue(place.Pivot.Y); w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            // Width and height of each packed part, which WriteGridMesh needs to turn grid
            // fractions into positions.
            var sizes = packed.Places.ToDictionary(p => p.Name, p => new Vector2(p.Place.Rect.Width, p.Place.Rect.Height), StringComparer.Ordinal);
            WriteSkins(w, skins, sizes);
            WriteAnimations(w, Child(top, "animations"));
            w.WriteEndObject();
            // The writer buffers its output and is disposed only at the end of the block, so
            // without this flush the array taken next could lack the tail of the JSON.
            w.Flush();
            var bytes = json.ToArray();
            try { ArmatureJson.Parse(bytes, id); }
            catch (ArmatureFormatException e) { throw new ContentBuildException(_file, 1, "the rig gives broken armature data: " + e.Message); }
            return new Result(bytes, packed.Png);
        }
    }

    // ---- parts, bones, slots ----

    private void ReadParts(YamlNode node)
    {
        if (node is not YamlMappingNode map) throw Error(node, "parts is a mapping of part name to {pivot: [x, y]}");
        foreach (var (k, v) in map.Children)
        {
            var name = Key(k);
            // Names are checked against the folder, not against the slots, so a pivot for a part
            // that no slot shows is accepted and has no effect on the atlas.
            if (!_partFiles.ContainsKey(name)) throw Error(k, $"no part '{name}' (an SVG or PNG of that name in the character's folder)");
            if (v is not YamlMappingNode pm) throw Error(v, "a part is {pivot: [x, y]}");
            foreach (var (pk, pv) in pm.Children)
            {
                if (Key(pk) != "pivot") throw Error(pk, $"unknown part key '{Key(pk)}' (known: pivot)");
                // An empty mapping never reaches this line, which leaves that part with the centre
                // pivot.
                _pivots[name] = Vec2(pv);
            }
        }
    }

    private void WriteBones(Utf8JsonWriter w, YamlNode node)
    {
        // At least one bone is required, since each slot must name an existing one.
        if (node is not YamlSequenceNode seq || seq.Children.Count == 0) throw Error(node, "bones is a list of {name, parent, x, y, rotation, scaleX, scaleY}");
        w.WriteStartArray("bones");
        foreach (var b in seq.Children)
        {
            if (b is not YamlMappingNode m) throw Error(b, "a bone is a mapping");
            var name = Required(m, "name");
            if (_bones.Contains(name)) throw Error(m, $"bone '{name}' appears twice");
            w.WriteStartObject();
            w.WriteString("name", name);
            foreach (var (k, v) in m.Children)
            {
                switch (Key(k))
                {
                    // Already written ahead of the loop; writing it here too would duplicate the
                    // property.
                    case "name": break;
                    case "parent":
                        var p = Scalar(v);
                        // Requiring the parent to be listed earlier rules out cycles. With "a"
                        // listed before "b", b may hang from a, but a naming b fails.
                        if (!_bones.Contains(p)) throw Error(v, $"parent '{p}' is not a bone listed before '{name}'");
                        w.WriteString("parent", p);
                        break;
                    // Keys that are absent are not written, so no default values are filled in at
                    // this stage.
                    case "x" or "y" or "rotation" or "scaleX" or "scaleY": w.WriteNumber(Key(k), Number(v)); break;
                    default: throw Error(k, $"unknown bone key '{Key(k)}' (known: name, parent, x, y, rotation, scaleX, scaleY)");
                }
            }
            w.WriteEndObject();
            // Added after the bone's keys are read, so a bone that names itself as parent fails
            // the check above.
            _bones.Add(name);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes the slots in list order, which is the draw order, and gathers their parts for the
    /// atlas and the skins. A missing node still gives an empty array.
    /// </summary>
    private void WriteSlots(Utf8JsonWriter w, YamlNode? node, List<(string, List<(string, YamlMappingNode, YamlNode)>)> skins, SortedSet<string> used)
    {
        w.WriteStartArray("slots");
        if (node != null)
        {
            if (node is not YamlSequenceNode seq) throw Error(node, "slots is a list in draw order");
            foreach (var s in seq.Children)
            {
                if (s is not YamlMappingNode m) throw Error(s, "a slot is a mapping");
                var name = Required(m, "name");
                if (_slotDisplays.ContainsKey(name)) throw Error(m, $"slot '{name}' appears twice");
                var bone = Required(m, "bone");
                if (!_bones.Contains(bone)) throw Error(Child(m, "bone")!, $"no bone '{bone}'");
                // A part's position in this list is its display index. With "part: a" followed by
                // "parts: [b, c]", a is 0, b is 1 and c is 2.
                var displays = new List<(string, YamlMappingNode, YamlNode)>();
                foreach (var (k, v) in m.Children)
                {
                    switch (Key(k))
                    {
                        // Accepted here but handled elsewhere: name, bone, color and display
                        // below, the transform keys and mesh in WriteSkins, which gets the same
                        // mapping.
                        case "name" or "bone" or "x" or "y" or "rotation" or "scaleX" or "scaleY" or "color" or "mesh" or "display": break;
                        case "part": displays.Add((Part(v, used), m, v)); break;
                        case "parts":
                            if (v is not YamlSequenceNode ps) throw Error(v, "parts is a list of part names");
                            foreach (var p in ps.Children) displays.Add((Part(p, used), m, p));
                            break;
                        default: throw Error(k, $"unknown slot key '{Key(k)}' (known: name, bone, part, parts, x, y, rotation, scaleX, scaleY, color, mesh, display)");
                    }
                }
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteString("bone", bone);
                // A slot starts on its first part, or on -1 when it has none; an explicit display
                // key overrides this.
                int display = displays.Count == 0 ? -1 : 0;
                if (Child(m, "display") is { } dn)
                {
                    display = (int)Number(dn);
                    // With three parts the valid range is -1 to 2; with none, only -1 passes.
                    if (display < -1 || display >= displays.Count) throw Error(dn, $"display {display} is not -1 or one of the slot's {displays.Count} parts");
                }
                w.WriteNumber("display", display);
                if (Child(m, "color") is { } cn) WriteColor(w, "color", cn);
                w.WriteEndObject();
                _slotDisplays[name] = displays.Count;
                // A slot without parts stays in the slots array but gets no skin entry.
                if (displays.Count > 0) skins.Add((name, displays));
            }
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Resolves a part name and, as a side effect, marks the part as used, which is what gets its
    /// image into the atlas.
    /// </summary>
    private string Part(YamlNode v, SortedSet<string> used)
    {
        var p = Scalar(v);
        if (!_partFiles.ContainsKey(p)) throw Error(v, $"no part '{p}' (an SVG or PNG of that name in the character's folder)");
        used.Add(p);
        return p;
    }

    /// <summary>
    /// Writes one default skin with an array per slot, in display index order. Must run after
    /// packing, because mesh parts look up their size.
    /// </summary>
    private void WriteSkins(Utf8JsonWriter w, List<(string Slot, List<(string Part, YamlMappingNode Slot, YamlNode At)> Displays)> skins, Dictionary<string, Vector2> sizes)
    {
        w.WriteStartObject("skins");
        w.WriteStartObject(SkinData.DefaultName);
        foreach (var (slot, displays) in skins)
        {
            w.WriteStartArray(slot);
            foreach (var (part, m, _) in displays)
            {
                w.WriteStartObject();
                var mesh = Child(m, "mesh");
                w.WriteString("type", mesh == null ? "image" : "mesh");
                w.WriteString("name", part);
                w.WriteString("region", part);
                // The offsets sit on the slot in the rig but are written on each display, so all
                // parts of one slot share the same placement and mesh settings.
                foreach (var key in new[] { "x", "y", "rotation", "scaleX", "scaleY" })
                    if (Child(m, key) is { } v) w.WriteNumber(key, Number(v));
                if (mesh != null) WriteGridMesh(w, mesh, sizes[part], _pivots.GetValueOrDefault(part, new Vector2(0.5f, 0.5f)));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>A part drawn as a grid mesh whose vertex colours run from the top colour to the bottom one.</summary>
    private void WriteGridMesh(Utf8JsonWriter w, YamlNode node, Vector2 size, Vector2 pivot)
    {
        if (node is not YamlMappingNode m) throw Error(node, "mesh is {cols, rows, top, bottom}");
        // Without any keys the mesh is a single white cell, a plain quad.
        int cols = 1, rows = 1;
        Color top = Color.White, bottom = Color.White;
        foreach (var (k, v) in m.Children)
        {
            switch (Key(k))
            {
                case "cols": cols = (int)Number(v); break;
                case "rows": rows = (int)Number(v); break;
                case "top": top = ColorOf(v); break;
                case "bottom": bottom = ColorOf(v); break;
                default: throw Error(k, $"unknown mesh key '{Key(k)}' (known: cols, rows, top, bottom)");
            }
        }
        // Tested after the loop because the keys may come in any order. The lower bound also keeps
        // the divisions below from dividing by zero; the upper one caps the mesh at 17 by 17
        // vertices.
        if (cols is < 1 or > 16 || rows is < 1 or > 16) throw Error(m, "cols and rows are 1 to 16");
        w.WriteStartArray("vertices");
        // Vertices run row by row from the top, relative to the pivot with y pointing up. A 100 by
        // 40 part with a centre pivot and one cell gives (-50, 20), (50, 20), (-50, -20), (50,
        // -20). The uvs and colors loops must keep this order, since one index addresses all three
        // arrays.
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                w.WriteNumberValue(Math.Round((c / (float)cols - pivot.X) * size.X, 3));
                w.WriteNumberValue(Math.Round(((1f - r / (float)rows) - pivot.Y) * size.Y, 3));
            }
        w.WriteEndArray();
        w.WriteStartArray("uvs");
        // Here v grows downwards from 0 at the top row, opposite to the vertex y. Values run from
        // 0 to 1 across the part, not across the atlas.
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++) { w.WriteNumberValue(Math.Round(c / (double)cols, 4)); w.WriteNumberValue(Math.Round(r / (double)rows, 4)); }
        w.WriteEndArray();
        w.WriteStartArray("triangles");
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // A row holds cols + 1 vertices, so adding that gives the vertex directly below.
                // With two columns, the second cell of the top row has i = 1 and below = 4, giving
                // triangles 1, 2, 5 and 1, 5, 4, both wound the same way.
                int i = r * (cols + 1) + c, below = i + cols + 1;
                foreach (var k in new[] { i, i + 1, below + 1, i, below + 1, below }) w.WriteNumberValue(k);
            }
        w.WriteEndArray();
        w.WriteStartArray("colors");
        for (int r = 0; r <= rows; r++)
        {
            // One colour per row, repeated across it, so the gradient is purely vertical. With two
            // rows the middle one is blended at 0.5.
            var col = Color.Lerp(top, bottom, r / (float)rows);
            for (int c = 0; c <= cols; c++)
            {
                w.WriteStartArray();
                w.WriteNumberValue(Math.Round(col.R, 4)); w.WriteNumberValue(Math.Round(col.G, 4)); w.WriteNumberValue(Math.Round(col.B, 4)); w.WriteNumberValue(Math.Round(col.A, 4));
                w.WriteEndArray();
            }
        }
        w.WriteEndArray();
    }

    // ---- animations ----

    private void WriteAnimations(Utf8JsonWriter w, YamlNode? node)
    {
        w.WriteStartArray("animations");
        if (node != null)
        {
            if (node is not YamlMappingNode map) throw Error(node, "animations is a mapping of animation name to {duration, playTimes, bones, slots}");
            foreach (var (k, v) in map.Children)
            {
                var name = Key(k);
                if (v is not YamlMappingNode a) throw Error(v, $"animation '{name}' is a mapping");
                // Fetched before the other keys, wherever it stands in the mapping, because the
                // timelines check their key times against it.
                var durationNode = Child(a, "duration") ?? throw Error(a, $"animation '{name}' needs a duration in seconds");
                float duration = Number(durationNode);
                if (!(duration >= 0)) throw Error(durationNode, "duration must be 0 or more");
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteNumber("duration", duration);
                foreach (var (ak, av) in a.Children)
                {
                    switch (Key(ak))
                    {
                        case "duration": break;
                        case "playTimes":
                            int pt = (int)Number(av);
                            if (pt < 0) throw Error(av, "playTimes is 0 (loop) or a positive count");
                            w.WriteNumber("playTimes", pt);
                            break;
                        case "bones": WriteBoneTimelines(w, av, duration); break;
                        case "slots": WriteSlotTimelines(w, av, duration); break;
                        default: throw Error(ak, $"unknown animation key '{Key(ak)}' (known: duration, playTimes, bones, slots)");
                    }
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes an object keyed by bone name. Keys does the work for all three timelines; they differ
    /// in the number and names of their values.
    /// </summary>
    private void WriteBoneTimelines(Utf8JsonWriter w, YamlNode node, float duration)
    {
        if (node is not YamlMappingNode map) throw Error(node, "bones is a mapping of bone name to timelines");
        w.WriteStartObject("bones");
        foreach (var (k, v) in map.Children)
        {
            var bone = Key(k);
            if (!_bones.Contains(bone)) throw Error(k, $"no bone '{bone}'");
            if (v is not YamlMappingNode tl) throw Error(v, "a bone's timelines are translate, rotate and scale");
            w.WriteStartObject(bone);
            foreach (var (tk, tv) in tl.Children)
            {
                switch (Key(tk))
                {
                    case "translate": Keys(w, "translate", tv, duration, 2, ["x", "y"]); break;
                    case "rotate": Keys(w, "rotate", tv, duration, 1, ["angle"]); break;
                    case "scale": Keys(w, "scale", tv, duration, 2, ["x", "y"]); break;
                    default: throw Error(tk, $"unknown bone timeline '{Key(tk)}' (known: translate [t, x, y, ease], rotate [t, angle, ease], scale [t, x, y, ease])");
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private void WriteSlotTimelines(Utf8JsonWriter w, YamlNode node, float duration)
    {
        if (node is not YamlMappingNode map) throw Error(node, "slots is a mapping of slot name to timelines");
        w.WriteStartObject("slots");
        foreach (var (k, v) in map.Children)
        {
            var slot = Key(k);
            // The lookup both proves that the slot exists and fetches its part count, which limits
            // the display keys.
            if (!_slotDisplays.TryGetValue(slot, out int displays)) throw Error(k, $"no slot '{slot}'");
            if (v is not YamlMappingNode tl) throw Error(v, "a slot's timelines are color and display");
            w.WriteStartObject(slot);
            foreach (var (tk, tv) in tl.Children)
            {
                switch (Key(tk))
                {
                    case "color": ColorKeys(w, tv, duration); break;
                    case "display": DisplayKeys(w, tv, duration, displays); break;
                    default: throw Error(tk, $"unknown slot timeline '{Key(tk)}' (known: color [t, colour, ease], display [t, index])");
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Checks the shape and order of a timeline's keys while the caller loops over them. As an
    /// iterator it runs lazily, so even the list check happens after the caller has opened its JSON
    /// array. An empty list yields nothing.
    /// </summary>
    private IEnumerable<YamlSequenceNode> KeyList(YamlNode node, string what)
    {
        if (node is not YamlSequenceNode seq) throw Error(node, $"{what} is a list of keys");
        // Lets any first time pass; the lower limit of 0 is left to CheckTime.
        float last = float.NegativeInfinity;
        foreach (var k in seq.Children)
        {
            if (k is not YamlSequenceNode key || key.Children.Count == 0) throw Error(k, $"a {what} key is a list starting with its time");
            float t = Number(key.Children[0]);
            // Times must strictly increase, so 0, 0.5, 0.5 fails at the third key.
            if (t <= last) throw Error(key.Children[0], "keys must be in increasing time");
            last = t;
            yield return key;
        }
    }

    private void CheckTime(YamlNode at, float t, float duration)
    {
        // The small tolerance accepts an end key that is off by rounding: for a duration of 1,
        // 1.00005 passes and 1.001 fails. The time is written as given, not clamped.
        if (t < 0 || t > duration + 1e-4f) throw Error(at, $"time {Fmt(t)} is outside the animation (0 to {Fmt(duration)})");
    }

    /// <summary>
    /// Writes a timeline of plain numbers. For translate, [0.5, 10, 20, InQuad] becomes time 0.5, x
    /// 10, y 20 and an ease; names must hold at least as many entries as values says.
    /// </summary>
    private void Keys(Utf8JsonWriter w, string prop, YamlNode node, float duration, int values, string[] names)
    {
        w.WriteStartArray(prop);
        foreach (var key in KeyList(node, prop))
        {
            var c = key.Children;
            if (c.Count != 1 + values && c.Count != 2 + values)
                throw Error(key, $"a {prop} key is [time, {string.Join(", ", names)}] with an optional ease after");
            float t = Number(c[0]);
            CheckTime(c[0], t, duration);
            w.WriteStartObject();
            w.WriteNumber("time", t);
            for (int i = 0; i < values; i++) w.WriteNumber(names[i], Number(c[1 + i]));
            // The length check leaves just one possible extra element, so the last one is the
            // ease.
            if (c.Count == 2 + values) WriteEase(w, c[^1]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private void ColorKeys(Utf8JsonWriter w, YamlNode node, float duration)
    {
        w.WriteStartArray("color");
        foreach (var key in KeyList(node, "color"))
        {
            var c = key.Children;
            if (c.Count is not (2 or 3)) throw Error(key, "a color key is [time, \"#RRGGBBAA\"] with an optional ease after");
            float t = Number(c[0]);
            CheckTime(c[0], t, duration);
            w.WriteStartObject();
            w.WriteNumber("time", t);
            WriteColor(w, "value", c[1]);
            if (c.Count == 3) WriteEase(w, c[2]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Display keys switch between whole parts, so they take no ease, and the index obeys the same
    /// range as the slot's own display.
    /// </summary>
    private void DisplayKeys(Utf8JsonWriter w, YamlNode node, float duration, int displays)
    {
        w.WriteStartArray("display");
        foreach (var key in KeyList(node, "display"))
        {
            var c = key.Children;
            if (c.Count != 2) throw Error(key, "a display key is [time, index]");
            float t = Number(c[0]);
            CheckTime(c[0], t, duration);
            int index = (int)Number(c[1]);
            if (index < -1 || index >= displays) throw Error(c[1], $"display {index} is not -1 or one of the slot's {displays} parts");
            w.WriteStartObject();
            w.WriteNumber("time", t);
            w.WriteNumber("value", index);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// A list is written as "curve" and a scalar as "ease"; a key without either gets neither
    /// property.
    /// </summary>
    private void WriteEase(Utf8JsonWriter w, YamlNode node)
    {
        if (node is YamlSequenceNode bez)
        {
            if (bez.Children.Count != 4) throw Error(node, "a curve is [x1, y1, x2, y2]");
            var f = bez.Children.Select(Number).ToArray();
            // Elements 0 and 2 are the x values. The y values are not limited, so a curve may
            // overshoot.
            if (f[0] is < 0 or > 1 || f[2] is < 0 or > 1) throw Error(node, "a curve's x1 and x2 are in 0..1");
            w.WriteStartArray("curve");
            foreach (var x in f) w.WriteNumberValue(x);
            w.WriteEndArray();
            return;
        }
        var name = Scalar(node);
        // Stepped is let through ahead of the enum lookup. Names are case-sensitive, and since
        // Enum.TryParse also accepts digits, the last test turns away a value like "2" even if it
        // maps to a defined ease.
        if (name != "Stepped" && (!Enum.TryParse<Ease>(name, false, out var e) || !Enum.IsDefined(e) || int.TryParse(name, out _)))
            throw Error(node, $"'{name}' is not an ease name (Linear, InQuad, OutBack, ..., Stepped) or a curve [x1, y1, x2, y2]");
        w.WriteString("ease", name);
    }

    // ---- scalars ----

    private ContentBuildException Error(YamlNode at, string message) => new(_file, (int)at.Start.Line, message);

    /// <summary>
    /// A key that is not a scalar becomes an empty string, which falls into the unknown-key
    /// branches of the callers' switches.
    /// </summary>
    private static string Key(YamlNode k) => (k as YamlScalarNode)?.Value ?? "";

    /// <summary>
    /// Works with a freshly made node because scalar nodes compare by content, not by reference.
    /// </summary>
    private static YamlNode? Child(YamlMappingNode m, string key) => m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    /// <summary>
    /// A missing key is reported at the mapping, an empty value at the value itself.
    /// </summary>
    private string Required(YamlMappingNode m, string key) => Child(m, key) is { } v ? Scalar(v) : throw Error(m, $"missing '{key}'");

    private string Scalar(YamlNode v) => v is YamlScalarNode s && !string.IsNullOrEmpty(s.Value) ? s.Value : throw Error(v, "expected a name");

    private float Number(YamlNode v)
    {
        // The invariant culture makes "0.5" parse the same on any machine. NaN and infinities are
        // refused, as JSON numbers cannot hold them.
        if (v is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        throw Error(v, "expected a number");
    }

    private Vector2 Vec2(YamlNode v)
    {
        if (v is YamlSequenceNode s && s.Children.Count == 2) return new Vector2(Number(s.Children[0]), Number(s.Children[1]));
        throw Error(v, "expected [x, y]");
    }

    private Color ColorOf(YamlNode v)
    {
        // The colour must be quoted in the rig: YAML reads an unquoted # after a space as a
        // comment, which leaves the value empty and makes Scalar fail.
        try { return Color.FromHex(Scalar(v)); }
        catch (FormatException) { throw Error(v, $"'{Scalar(v)}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\""); }
    }

    private void WriteColor(Utf8JsonWriter w, string prop, YamlNode v)
    {
        var c = ColorOf(v);
        w.WriteStartArray(prop);
        w.WriteNumberValue(Math.Round(c.R, 4)); w.WriteNumberValue(Math.Round(c.G, 4)); w.WriteNumberValue(Math.Round(c.B, 4)); w.WriteNumberValue(Math.Round(c.A, 4));
        w.WriteEndArray();
    }

    private static string Fmt(float f) => f.ToString(CultureInfo.InvariantCulture);
}
