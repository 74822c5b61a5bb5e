/*
 * Turns armature JSON into an ArmatureData, checking ranges and resolving names to array indices
 * as it goes. Both Parse overloads lead to Read, which checks the header and then reads regions,
 * bones, slots, skins and animations. That order matters: slots look up bones, skins look up slots
 * and regions, and animations look up bones and slots. The class holds no mutable state; each
 * reader takes what it needs as arguments, along with a path string that grows as it descends and
 * ends up in error messages. Lengths leave here divided by pixels per unit and angles in radians,
 * so later code does no unit conversion.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Korvane.Platform.Skeletal;

/// <summary>
/// Reads the armature file (docs/skeletal.md). Every fault is an <see cref="ArmatureFormatException"/>
/// naming the JSON path of the bad value, so a broken file says where it broke.
/// </summary>
public static class ArmatureJson
{
    /// <summary>
    /// Also the fallback when the file has no "format" property, so only a differing value is
    /// refused, not a missing one.
    /// </summary>
    public const string Format = "korvane-armature";
    /// <summary>
    /// The one version accepted, and the one assumed when the file names none. Raising it refuses
    /// files marked with the old number and reads unmarked files as the new version.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// nameForErrors appears only in the message for text that does not parse as JSON; faults found
    /// later carry the JSON path alone.
    /// </summary>
    public static ArmatureData Parse(ReadOnlySpan<byte> utf8, string? nameForErrors = null)
    {
        // JsonDocument keeps the memory it is given and a span cannot be stored, hence the copy
        // into an array.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new ArmatureFormatException($"{nameForErrors ?? "armature"}: not JSON: {e.Message}"); }
        // Elements are unusable once the document is disposed, so Read has to finish with plain
        // strings, numbers and arrays and must not keep a JsonElement or defer work that uses one.
        using (doc) return Read(doc.RootElement);
    }

    public static ArmatureData Parse(string json, string? nameForErrors = null) => Parse(System.Text.Encoding.UTF8.GetBytes(json), nameForErrors);

    private static ArmatureData Read(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "$");
        if (Str(root, "format", "$", Format) != Format) throw Fail("$.format", $"expected \"{Format}\"");
        int version = Int(root, "version", "$", Version);
        if (version != Version) throw Fail("$.version", $"version {version} is not supported (expected {Version})");
        var name = Str(root, "name", "$", null) ?? throw Fail("$.name", "missing");
        float ppu = Num(root, "pixelsPerUnit", "$", 100f);
        if (!(ppu > 0)) throw Fail("$.pixelsPerUnit", "must be positive");
        var atlasName = Str(root, "atlas", "$", "") ?? "";
        // Without an atlas size the divisor is 1, so region rectangles are then taken directly as
        // UV fractions.
        var atlasSize = Vec2(root, "atlasSize", "$", new Vector2(1, 1));
        if (!(atlasSize.X > 0 && atlasSize.Y > 0)) throw Fail("$.atlasSize", "must be positive");

        var regions = ReadRegions(root);
        var bones = ReadBones(root, ppu);
        var slots = ReadSlots(root, bones);
        var skins = ReadSkins(root, slots, regions, atlasSize, ppu);
        var anims = ReadAnimations(root, bones, slots, ppu);
        return new ArmatureData
        {
            Name = name, Bones = bones, Slots = slots, Skins = skins, Animations = anims,
            AtlasName = atlasName, AtlasSize = atlasSize, PixelsPerUnit = ppu,
        };
    }

    /// <summary>
    /// A rectangle in the same units as atlasSize, with Y counted down from the top row. Pivot is a
    /// fraction of the rectangle's size counted from its left and bottom edges: (0.5, 0) puts the
    /// display's origin at the middle of the bottom edge.
    /// </summary>
    private readonly record struct Region(float X, float Y, float W, float H, Vector2 Pivot);

    /// <summary>
    /// A file without regions gives an empty map, which is valid only as long as no skin lists a
    /// display, since each display must find its region here. A region name given twice keeps the
    /// later one.
    /// </summary>
    private static Dictionary<string, Region> ReadRegions(JsonElement root)
    {
        var map = new Dictionary<string, Region>(StringComparer.Ordinal);
        if (!root.TryGetProperty("regions", out var el)) return map;
        Expect(el, JsonValueKind.Object, "$.regions");
        foreach (var p in el.EnumerateObject())
        {
            string at = "$.regions." + p.Name;
            Expect(p.Value, JsonValueKind.Object, at);
            // NaN stands for a missing w or h. The negated test below catches it because each
            // comparison with NaN is false; written as W <= 0 it would let a missing size through.
            var r = new Region(Num(p.Value, "x", at, 0), Num(p.Value, "y", at, 0), Num(p.Value, "w", at, float.NaN), Num(p.Value, "h", at, float.NaN),
                Vec2(p.Value, "pivot", at, new Vector2(0.5f, 0.5f)));
            if (!(r.W > 0 && r.H > 0)) throw Fail(at, "needs a positive w and h");
            map[p.Name] = r;
        }
        return map;
    }

    /// <summary>
    /// Returns bones in file order, and that position is the index that slots and animations store.
    /// Several roots are allowed, as a bone without a parent gets -1.
    /// </summary>
    private static BoneData[] ReadBones(JsonElement root, float ppu)
    {
        var list = new List<BoneData>();
        if (!root.TryGetProperty("bones", out var el)) throw Fail("$.bones", "missing");
        Expect(el, JsonValueKind.Array, "$.bones");
        int i = 0;
        foreach (var b in el.EnumerateArray())
        {
            string at = $"$.bones[{i++}]";
            Expect(b, JsonValueKind.Object, at);
            var name = Str(b, "name", at, null) ?? throw Fail(at + ".name", "missing");
            // Names must be unique because they are resolved to the first match, which would leave
            // a second bone of that name unreachable.
            if (list.Any(x => x.Name == name)) throw Fail(at + ".name", $"bone \"{name}\" appears twice");
            int parent = -1;
            var parentName = Str(b, "parent", at, null);
            if (parentName != null)
            {
                // The list holds only the bones read so far, so a bone can name neither itself nor
                // a later one. Cycles are therefore impossible and each parent index is below its
                // child's: "root" followed by "arm" on "root" gives parents -1 and 0.
                parent = list.FindIndex(x => x.Name == parentName);
                if (parent < 0) throw Fail(at + ".parent", $"bone \"{parentName}\" is not listed before \"{name}\"");
            }
            // Only the position is a length and is divided by ppu; scale has no unit and defaults
            // to 1, so an unplaced bone coincides with its parent.
            var rest = new BonePose(Num(b, "x", at, 0) / ppu, Num(b, "y", at, 0) / ppu, Deg(Num(b, "rotation", at, 0)),
                Num(b, "scaleX", at, 1), Num(b, "scaleY", at, 1));
            list.Add(new BoneData(name, parent, rest));
        }
        if (list.Count == 0) throw Fail("$.bones", "an armature needs at least one bone");
        return list.ToArray();
    }

    /// <summary>
    /// File order is kept because it is both the draw order and the index used by skins and slot
    /// timelines. Slots may be left out altogether, unlike bones.
    /// </summary>
    private static SlotData[] ReadSlots(JsonElement root, BoneData[] bones)
    {
        var list = new List<SlotData>();
        if (!root.TryGetProperty("slots", out var el)) return [];
        Expect(el, JsonValueKind.Array, "$.slots");
        int i = 0;
        foreach (var s in el.EnumerateArray())
        {
            string at = $"$.slots[{i++}]";
            Expect(s, JsonValueKind.Object, at);
            var name = Str(s, "name", at, null) ?? throw Fail(at + ".name", "missing");
            if (list.Any(x => x.Name == name)) throw Fail(at + ".name", $"slot \"{name}\" appears twice");
            var boneName = Str(s, "bone", at, null) ?? throw Fail(at + ".bone", "missing");
            int bone = Array.FindIndex(bones, b => b.Name == boneName);
            if (bone < 0) throw Fail(at + ".bone", $"no bone \"{boneName}\"");
            // The display index defaults to 0, the first display. It is stored as read, since how
            // many displays a slot has depends on the skin.
            list.Add(new SlotData(name, bone, Int(s, "display", at, 0), ColorOf(s, "color", at, Color.White)));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Builds one SkinData per property, with displays keyed by slot index instead of name. A slot
    /// the skin does not mention gets no entry, and the order of a slot's array is the display
    /// index that slots and display keys refer to.
    /// </summary>
    private static Dictionary<string, SkinData> ReadSkins(JsonElement root, SlotData[] slots, Dictionary<string, Region> regions, Vector2 atlas, float ppu)
    {
        var skins = new Dictionary<string, SkinData>(StringComparer.Ordinal);
        if (root.TryGetProperty("skins", out var el))
        {
            Expect(el, JsonValueKind.Object, "$.skins");
            foreach (var skin in el.EnumerateObject())
            {
                string at = "$.skins." + skin.Name;
                Expect(skin.Value, JsonValueKind.Object, at);
                var displays = new Dictionary<int, DisplayData[]>();
                foreach (var slot in skin.Value.EnumerateObject())
                {
                    string sat = at + "." + slot.Name;
                    int si = Array.FindIndex(slots, s => s.Name == slot.Name);
                    if (si < 0) throw Fail(sat, $"no slot \"{slot.Name}\"");
                    Expect(slot.Value, JsonValueKind.Array, sat);
                    var list = new List<DisplayData>();
                    int k = 0;
                    foreach (var d in slot.Value.EnumerateArray()) list.Add(ReadDisplay(d, $"{sat}[{k++}]", regions, atlas, ppu));
                    displays[si] = list.ToArray();
                }
                skins[skin.Name] = new SkinData { Name = skin.Name, Displays = displays };
            }
        }
        // At least one skin must exist, because ArmatureData.DefaultSkin falls back to the first
        // one and First() throws on an empty dictionary.
        if (skins.Count == 0) skins[SkinData.DefaultName] = new SkinData { Name = SkinData.DefaultName, Displays = new() };
        return skins;
    }

    /// <summary>
    /// Bakes placement, pixel scale and atlas position into the vertices and UVs, so the result no
    /// longer needs its region. Type defaults to image and region to the display's own name, so a
    /// display with only the name "hand" shows the whole region "hand".
    /// </summary>
    private static DisplayData ReadDisplay(JsonElement d, string at, Dictionary<string, Region> regions, Vector2 atlas, float ppu)
    {
        Expect(d, JsonValueKind.Object, at);
        var type = Str(d, "type", at, "image");
        var name = Str(d, "name", at, null) ?? throw Fail(at + ".name", "missing");
        var regionName = Str(d, "region", at, name)!;
        if (!regions.TryGetValue(regionName, out var region)) throw Fail(at + ".region", $"no region \"{regionName}\"");
        // The display's own placement on its bone.
        var local = Matrix3x2.CreateScale(Num(d, "scaleX", at, 1), Num(d, "scaleY", at, 1))
                    * Matrix3x2.CreateRotation(Deg(Num(d, "rotation", at, 0)))
                    * Matrix3x2.CreateTranslation(Num(d, "x", at, 0) / ppu, Num(d, "y", at, 0) / ppu);
        // The region as a UV rectangle. In a 256 by 128 atlas, a region at x 64, y 0 of 32 by 32
        // gives u0 = 0.25, v0 = 0, du = 0.125 and dv = 0.25.
        float u0 = region.X / atlas.X, v0 = region.Y / atlas.Y, du = region.W / atlas.X, dv = region.H / atlas.Y;
        switch (type)
        {
            case "image":
            {
                float w = region.W / ppu, h = region.H / ppu;
                // Places the pivot at the origin, so that scale and rotation in local turn around
                // it. A 200 by 100 region at 100 pixels per unit with a centred pivot spans x -1
                // to 1 and y -0.5 to 0.5.
                float x0 = -region.Pivot.X * w, y0 = -region.Pivot.Y * h, x1 = x0 + w, y1 = y0 + h;
                var verts = new[] { new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Vector2(x0, y0) };
                // System.Numerics multiplies row vectors from the left, so local scales first,
                // then rotates, then translates, in the order its factors are written.
                for (int i = 0; i < 4; i++) verts[i] = Vector2.Transform(verts[i], local);
                // Same corner order as verts. World y grows upwards while v grows downwards, so
                // the y1 corners take v0; swapping them would turn the image upside down.
                var uvs = new[] { new Vector2(u0, v0), new Vector2(u0 + du, v0), new Vector2(u0 + du, v0 + dv), new Vector2(u0, v0 + dv) };
                var tint = ColorOf(d, "color", at, Color.White);
                return new DisplayData(name, DisplayKind.Image, verts, uvs, [tint, tint, tint, tint], [0, 1, 2, 0, 2, 3]);
            }
            case "mesh":
            {
                // Mesh vertices are flat x, y pairs in pixels, measured from the display's own
                // origin. The region's pivot plays no part here, only its UV rectangle.
                var v = Floats(d, "vertices", at);
                if (v.Length < 6 || v.Length % 2 != 0) throw Fail(at + ".vertices", "needs x, y pairs for at least three vertices");
                int n = v.Length / 2;
                var uvIn = Floats(d, "uvs", at);
                if (uvIn.Length != v.Length) throw Fail(at + ".uvs", $"needs {n} u, v pairs (one per vertex)");
                var tris = Floats(d, "triangles", at);
                if (tris.Length < 3 || tris.Length % 3 != 0) throw Fail(at + ".triangles", "needs index triples");
                var idx = new int[tris.Length];
                for (int i = 0; i < tris.Length; i++)
                {
                    // Indices arrive as floats, so the cast is compared with the source to refuse
                    // fractions: 2.5 becomes 2 and fails. With n = 4 only 0 to 3 pass, which keeps
                    // each triangle inside the vertex array.
                    idx[i] = (int)tris[i];
                    if (idx[i] != tris[i] || idx[i] < 0 || idx[i] >= n) throw Fail($"{at}.triangles[{i}]", $"{tris[i]} is not a vertex index below {n}");
                }
                var verts = new Vector2[n];
                var uvs = new Vector2[n];
                for (int i = 0; i < n; i++)
                {
                    verts[i] = Vector2.Transform(new Vector2(v[2 * i] / ppu, v[2 * i + 1] / ppu), local);
                    // Mesh UVs are 0..1 over the display's region, v = 0 at its top.
                    uvs[i] = new Vector2(u0 + uvIn[2 * i] * du, v0 + uvIn[2 * i + 1] * dv);
                }
                var colors = new Color[n];
                if (d.TryGetProperty("colors", out var ce))
                {
                    Expect(ce, JsonValueKind.Array, at + ".colors");
                    if (ce.GetArrayLength() != n) throw Fail(at + ".colors", $"needs {n} colours (one per vertex)");
                    int i = 0;
                    foreach (var c in ce.EnumerateArray()) { colors[i] = ParseColor(c, $"{at}.colors[{i}]"); i++; }
                }
                else Array.Fill(colors, Color.White);
                return new DisplayData(name, DisplayKind.Mesh, verts, uvs, colors, idx);
            }
            default: throw Fail(at + ".type", $"\"{type}\" is not image or mesh");
        }
    }

    /// <summary>
    /// Each animation gets timeline arrays as long as the bone and slot arrays, so one index serves
    /// both. Entries the file does not name stay null.
    /// </summary>
    private static AnimationData[] ReadAnimations(JsonElement root, BoneData[] bones, SlotData[] slots, float ppu)
    {
        var list = new List<AnimationData>();
        if (!root.TryGetProperty("animations", out var el)) return [];
        Expect(el, JsonValueKind.Array, "$.animations");
        int i = 0;
        foreach (var a in el.EnumerateArray())
        {
            string at = $"$.animations[{i++}]";
            Expect(a, JsonValueKind.Object, at);
            var name = Str(a, "name", at, null) ?? throw Fail(at + ".name", "missing");
            if (list.Any(x => x.Name == name)) throw Fail(at + ".name", $"animation \"{name}\" appears twice");
            float duration = Num(a, "duration", at, float.NaN);
            // Zero is allowed and makes a single-pose animation. The negated test also refuses a
            // missing duration, which arrives as NaN.
            if (!(duration >= 0)) throw Fail(at + ".duration", "needs a duration in seconds, 0 or more");
            int playTimes = Int(a, "playTimes", at, 1);
            if (playTimes < 0) throw Fail(at + ".playTimes", "0 (loop) or a positive count");
            var boneTl = new BoneTimeline?[bones.Length];
            if (a.TryGetProperty("bones", out var be))
            {
                Expect(be, JsonValueKind.Object, at + ".bones");
                foreach (var p in be.EnumerateObject())
                {
                    string bat = at + ".bones." + p.Name;
                    int bi = Array.FindIndex(bones, b => b.Name == p.Name);
                    if (bi < 0) throw Fail(bat, $"no bone \"{p.Name}\"");
                    Expect(p.Value, JsonValueKind.Object, bat);
                    // Missing components fall back to values that leave the rest pose alone: 0 for
                    // translation and angle, 1 for scale. At 100 pixels per unit, a translate key
                    // with only x = 50 moves the bone by (0.5, 0).
                    boneTl[bi] = new BoneTimeline
                    {
                        Translate = Keys(p.Value, "translate", bat, duration, (k, kat) => new Vector2(Num(k, "x", kat, 0) / ppu, Num(k, "y", kat, 0) / ppu)),
                        Rotate = Keys(p.Value, "rotate", bat, duration, (k, kat) => Deg(Num(k, "angle", kat, 0))),
                        Scale = Keys(p.Value, "scale", bat, duration, (k, kat) => new Vector2(Num(k, "x", kat, 1), Num(k, "y", kat, 1))),
                    };
                }
            }
            var slotTl = new SlotTimeline?[slots.Length];
            if (a.TryGetProperty("slots", out var se))
            {
                Expect(se, JsonValueKind.Object, at + ".slots");
                foreach (var p in se.EnumerateObject())
                {
                    string sat = at + ".slots." + p.Name;
                    int si = Array.FindIndex(slots, s => s.Name == p.Name);
                    if (si < 0) throw Fail(sat, $"no slot \"{p.Name}\"");
                    Expect(p.Value, JsonValueKind.Object, sat);
                    // Display keys are forced to stepped because an index cannot be blended; an
                    // ease or curve written on one is not read.
                    slotTl[si] = new SlotTimeline
                    {
                        Color = Keys(p.Value, "color", sat, duration, (k, kat) => ColorOf(k, "value", kat, Color.White)),
                        Display = Keys(p.Value, "display", sat, duration, (k, kat) => Int(k, "value", kat, 0), stepped: true),
                    };
                }
            }
            list.Add(new AnimationData { Name = name, Duration = duration, PlayTimes = playTimes, Bones = boneTl, Slots = slotTl });
        }
        return list.ToArray();
    }

    /// <summary>
    /// Reads one timeline; the value delegate turns a key's element and path into its typed value.
    /// An absent property gives an empty array, the same as an empty list.
    /// </summary>
    private static Keyframe<T>[] Keys<T>(JsonElement owner, string prop, string at, float duration, Func<JsonElement, string, T> value, bool stepped = false) where T : struct
    {
        if (!owner.TryGetProperty(prop, out var el)) return [];
        at += "." + prop;
        Expect(el, JsonValueKind.Array, at);
        var keys = new List<Keyframe<T>>();
        int i = 0;
        // Below any valid time, so a first key at 0 passes the order test.
        float last = float.NegativeInfinity;
        foreach (var k in el.EnumerateArray())
        {
            string kat = $"{at}[{i++}]";
            Expect(k, JsonValueKind.Object, kat);
            float time = Num(k, "time", kat, float.NaN);
            if (!(time >= 0)) throw Fail(kat + ".time", "needs a time in seconds, 0 or more");
            // The small tolerance admits times rounded differently from the duration: a key at
            // 0.33333 passes with a duration of 0.3333. The time is stored as read, so a last key
            // may lie slightly past the end.
            if (time > duration + 1e-4f) throw Fail(kat + ".time", $"{time} is after the animation's end ({duration})");
            // Equal times are refused too, so the span between neighbouring keys is never zero.
            if (time <= last) throw Fail(kat + ".time", "keys must be in increasing time");
            last = time;
            keys.Add(new Keyframe<T>(time, value(k, kat), stepped ? new KeyTween(Ease.Linear, default, false, true) : Tween(k, kat)));
        }
        return keys.ToArray();
    }

    /// <summary>
    /// A curve takes precedence over an ease on the same key, and a key with neither is linear. The
    /// Ease.Linear passed with a curve or a stepped key is only a filler, as KeyTween.Apply tests
    /// those flags first.
    /// </summary>
    private static KeyTween Tween(JsonElement k, string at)
    {
        if (k.TryGetProperty("curve", out var c))
        {
            var f = Floats(k, "curve", at);
            if (f.Length != 4) throw Fail(at + ".curve", "needs four numbers x1, y1, x2, y2");
            // With both x values in 0..1 the curve's x never runs backwards, so each x has one
            // answer for the bisection in Bezier.Solve to close in on. The y values are left free,
            // which lets a curve overshoot.
            if (f[0] < 0 || f[0] > 1 || f[2] < 0 || f[2] > 1) throw Fail(at + ".curve", "x1 and x2 must be in 0..1");
            return new KeyTween(Ease.Linear, new Vector4(f[0], f[1], f[2], f[3]), true, false);
        }
        var ease = Str(k, "ease", at, null);
        if (ease == null) return KeyTween.Linear;
        if (ease == "Stepped") return new KeyTween(Ease.Linear, default, false, true);
        // Enum.TryParse also accepts digits such as "3", which int.TryParse rules out here, and
        // comma-joined names, which IsDefined refuses when the combined value is no member. Case
        // must match.
        if (!Enum.TryParse<Ease>(ease, false, out var e) || !Enum.IsDefined(e) || int.TryParse(ease, out _))
            throw Fail(at + ".ease", $"\"{ease}\" is not an ease name (Linear, InQuad, OutBack, ..., or Stepped)");
        return new KeyTween(e, default, false, false);
    }

    // ---- values ----

    private static float Deg(float degrees) => degrees * (MathF.PI / 180f);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw Fail(...), which the
    /// compiler sees as the end of the path and which fits after ??.
    /// </summary>
    private static ArmatureFormatException Fail(string at, string message) => new($"{at}: {message}");

    /// <summary>
    /// Call this before reading properties or enumerating: JsonElement throws
    /// InvalidOperationException on the wrong kind, which would escape without a path.
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string at)
    {
        if (e.ValueKind != kind) throw Fail(at, $"expected {kind.ToString().ToLowerInvariant()}, found {e.ValueKind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// The fallback covers an absent property only; an explicit JSON null is a fault. Callers pass
    /// null as fallback to tell absence apart, often to throw for a required value.
    /// </summary>
    private static string? Str(JsonElement o, string prop, string at, string? fallback)
    {
        if (!o.TryGetProperty(prop, out var e)) return fallback;
        Expect(e, JsonValueKind.String, at + "." + prop);
        return e.GetString();
    }

    private static float Num(JsonElement o, string prop, string at, float fallback)
    {
        if (!o.TryGetProperty(prop, out var e)) return fallback;
        // A number too large for a float can come back as infinity, so finiteness is tested as
        // well. The fallback above skips this test, which is what lets callers pass NaN to mean
        // missing.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v)) throw Fail(at + "." + prop, "expected a number");
        return v;
    }

    private static int Int(JsonElement o, string prop, string at, int fallback)
    {
        if (!o.TryGetProperty(prop, out var e)) return fallback;
        // TryGetInt32 fails on fractions and on values outside the int range, so 1.5 is refused
        // and not rounded.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) throw Fail(at + "." + prop, "expected a whole number");
        return v;
    }

    /// <summary>
    /// Unlike Num and Str this has no fallback: a missing array is a fault. An empty one is
    /// returned as is, and callers check the length they need.
    /// </summary>
    private static float[] Floats(JsonElement o, string prop, string at)
    {
        if (!o.TryGetProperty(prop, out var e)) throw Fail(at + "." + prop, "missing");
        Expect(e, JsonValueKind.Array, at + "." + prop);
        var r = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var v) || !float.IsFinite(v)) throw Fail($"{at}.{prop}[{i}]", "expected a number");
            r[i++] = v;
        }
        return r;
    }

    private static Vector2 Vec2(JsonElement o, string prop, string at, Vector2 fallback)
    {
        // Tested first because Floats would throw for an absent property instead of giving the
        // fallback.
        if (!o.TryGetProperty(prop, out _)) return fallback;
        var f = Floats(o, prop, at);
        if (f.Length != 2) throw Fail(at + "." + prop, "expected two numbers");
        return new Vector2(f[0], f[1]);
    }

    private static Color ColorOf(JsonElement o, string prop, string at, Color fallback) =>
        o.TryGetProperty(prop, out var e) ? ParseColor(e, at + "." + prop) : fallback;

    /// <summary>
    /// Takes either a hex string or an array of three or four numbers. Without a fourth number
    /// alpha is 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1).
    /// </summary>
    private static Color ParseColor(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // FromHex knows nothing of the file, so its FormatException is replaced by one that
            // carries the path.
            try { return Color.FromHex(e.GetString()!); }
            catch (FormatException) { throw Fail(at, $"\"{e.GetString()}\" is not #RRGGBB or #RRGGBBAA"); }
        }
        Expect(e, JsonValueKind.Array, at);
        var f = new List<float>();
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var v)) throw Fail(at, "expected numbers r, g, b[, a] in 0..1");
            f.Add(v);
        }
        if (f.Count is not (3 or 4)) throw Fail(at, "expected r, g, b[, a]");
        return new Color(f[0], f[1], f[2], f.Count == 4 ? f[3] : 1f);
    }

    internal static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
