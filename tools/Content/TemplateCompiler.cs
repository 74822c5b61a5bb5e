/*
 * Compiles one YAML template into node data plus the set of bundles it depends on. Work runs in
 * two passes over shared state: the first walks the node tree, recording nodes, their paths and
 * their components, and sets the component fields aside. The second converts those fields, each
 * value steered by the .NET type of the field it fills. The split matters because a field may
 * refer to a node that appears later in the text. An instance holds the state of a single compile,
 * and the first problem found ends it with an exception.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Korvane.Content;

/// <summary>
/// Reads a YAML template and checks it against the registered components and the asset catalogue.
/// Every error names the file and the line of the offending value.
/// </summary>
public sealed class TemplateCompiler
{
    /// <summary>
    /// Used for the error text alone; the switch in ReadNode decides what is accepted, so a new key
    /// must go in both places.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
        { "name", "active", "layer", "tag", "position", "rotation", "scale", "rect", "components", "children" };
    /// <summary>
    /// Like NodeKeys, this feeds the error text and must match the rect switch in ReadNode.
    /// </summary>
    private static readonly HashSet<string> RectKeys = new(StringComparer.Ordinal)
        { "anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition" };

    private readonly string _file;
    private readonly AssetCatalogue _catalogue;
    private readonly TemplateData _data = new();
    /// <summary>
    /// Component fields waiting for the second pass; Node indexes the node list and Comp that
    /// node's component list.
    /// </summary>
    private readonly List<(int Node, int Comp, ComponentInfo Info, YamlMappingNode? Fields)> _pending = new();
    /// <summary>
    /// Maps a node path to its index in the node list. The root's path is the empty string, and its
    /// name is not part of any path.
    /// </summary>
    private readonly Dictionary<string, int> _paths = new(StringComparer.Ordinal);

    private TemplateCompiler(string file, AssetCatalogue catalogue) { _file = file; _catalogue = catalogue; }

    /// <summary>Bundles the template's asset references point into (its dependencies).</summary>
    public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Parses the text, checks the top level, then runs both passes. The returned data and
    /// dependencies are the compiler's own objects, which is fine because the instance is dropped
    /// here.
    /// </summary>
    public static (TemplateData Data, SortedSet<string> Dependencies) Compile(string file, string text, AssetCatalogue catalogue)
    {
        var c = new TemplateCompiler(file, catalogue);
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new ContentBuildException(file, (int)e.Start.Line, e.Message); }
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode top)
            throw new ContentBuildException(file, 1, "a template is one YAML mapping with a 'root' node");
        foreach (var (k, _) in top.Children)
            if (Key(k) != "root") throw c.Error(k, $"unknown key '{Key(k)}' (a template has only 'root')");
        // Scalar nodes compare by content, so a newly made key finds the one from the file.
        if (!top.Children.TryGetValue(new YamlScalarNode("root"), out var root) || root is not YamlMappingNode rootMap)
            throw new ContentBuildException(file, 1, "missing 'root' node");
        c.ReadNode(rootMap, -1, "");
        // Runs only when the whole tree is read: by now _paths and the component lists are
        // complete, so references forwards, backwards and to the node itself all resolve.
        foreach (var p in c._pending) c.ReadFields(p.Node, p.Comp, p.Info, p.Fields);
        return (c._data, c.Dependencies);
    }

    /// <summary>
    /// A key that is not a scalar reads as empty text, which the key switches then reject as
    /// unknown.
    /// </summary>
    private static string Key(YamlNode k) => (k as YamlScalarNode)?.Value ?? "";

    private ContentBuildException Error(YamlNode at, string message) => new(_file, (int)at.Start.Line, message);

    /// <summary>
    /// Adds the node, its components and then its children, depth first. A parent therefore has a
    /// lower index than its descendants: a root with children A and B, where A has a child C, gives
    /// root 0, A 1, C 2, B 3.
    /// </summary>
    private void ReadNode(YamlMappingNode map, int parent, string parentPath)
    {
        var node = new TemplateNodeData { Parent = parent };
        // Taken before the Add, so it is the position the node is about to get.
        int index = _data.Nodes.Count;
        _data.Nodes.Add(node);
        // Held back until all keys are read, because YAML keys come in any order and the
        // children's paths need this node's name.
        YamlSequenceNode? components = null, children = null;
        foreach (var (k, v) in map.Children)
        {
            switch (Key(k))
            {
                case "name": node.Name = Scalar(v); break;
                case "active": node.Active = Bool(v); break;
                case "layer": node.Layer = (int)Number(v); break;
                case "tag": node.Tag = Scalar(v); break;
                case "position": node.Position = Vec3(v); break;
                case "rotation": node.Euler = Vec3(v); break;
                case "scale": node.Scale = Vec3(v); break;
                case "rect":
                    // 'rect: true' marks the node as a rect and leaves the layout values at their
                    // defaults; a mapping overrides those it lists.
                    node.IsRect = true;
                    if (v is YamlMappingNode rect)
                        foreach (var (rk, rv) in rect.Children)
                        {
                            switch (Key(rk))
                            {
                                case "anchorMin": node.AnchorMin = Vec2(rv); break;
                                case "anchorMax": node.AnchorMax = Vec2(rv); break;
                                case "pivot": node.Pivot = Vec2(rv); break;
                                case "sizeDelta": node.SizeDelta = Vec2(rv); break;
                                case "anchoredPosition": node.AnchoredPosition = Vec2(rv); break;
                                default: throw Error(rk, $"unknown rect key '{Key(rk)}' (known: {string.Join(", ", RectKeys)})");
                            }
                        }
                    else if (!(v is YamlScalarNode s && s.Value == "true")) throw Error(v, "'rect' is a mapping (or true)");
                    break;
                case "components": components = v as YamlSequenceNode ?? throw Error(v, "'components' is a list"); break;
                case "children": children = v as YamlSequenceNode ?? throw Error(v, "'children' is a list"); break;
                default: throw Error(k, $"unknown node key '{Key(k)}' (known: {string.Join(", ", NodeKeys)})");
            }
        }
        // The slash separates path parts, so a name containing one could be mistaken for a nested
        // node.
        if (node.Name.Contains('/')) throw Error(map, $"node name '{node.Name}' contains '/'");
        // A child Panel of the root gets 'Panel' and its child Label gets 'Panel/Label'. A child
        // of the root with an empty name would get the root's own path and is rejected below as a
        // duplicate.
        var path = parent < 0 ? "" : parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        // Paths name nodes in references, so two siblings of one name would make them ambiguous.
        if (parent >= 0 && !_paths.TryAdd(path, index)) throw Error(map, $"duplicate node path '{path}'");
        // Registered before the children are read, so the root's path is already taken when they
        // add theirs.
        if (parent < 0) _paths[""] = index;

        if (components != null)
            foreach (var item in components.Children)
            {
                if (item is not YamlMappingNode cm) throw Error(item, "a component is a mapping with 'type'");
                string? type = null; bool enabled = true; YamlMappingNode? fields = null;
                foreach (var (k, v) in cm.Children)
                {
                    switch (Key(k))
                    {
                        case "type": type = Scalar(v); break;
                        case "enabled": enabled = Bool(v); break;
                        case "fields": fields = v as YamlMappingNode ?? throw Error(v, "'fields' is a mapping"); break;
                        default: throw Error(k, $"unknown component key '{Key(k)}' (known: type, enabled, fields)");
                    }
                }
                if (type == null) throw Error(cm, "component without 'type'");
                // Only registered types get past this point, which Event and Reference rely on
                // when they look the type up again.
                if (!ComponentRegistry.TryGet(type, out var info)) throw Error(cm, $"unknown component '{type}'");
                node.Components.Add(new TemplateComponentData { Type = type, Enabled = enabled });
                // The component was just added, so its index is the count minus one. Fields may be
                // null here; ReadFields then does nothing.
                _pending.Add((index, node.Components.Count - 1, info, fields));
            }
        if (children != null)
            foreach (var child in children.Children)
                ReadNode(child as YamlMappingNode ?? throw Error(child, "a child is a node mapping"), index, path);
    }

    /// <summary>
    /// Checks each field name against the component's saved fields and adds the converted values in
    /// the order of the file. Fields not mentioned are not stored.
    /// </summary>
    private void ReadFields(int node, int comp, ComponentInfo info, YamlMappingNode? fields)
    {
        if (fields == null) return;
        var list = _data.Nodes[node].Components[comp].Fields;
        foreach (var (k, v) in fields.Children)
        {
            var name = Key(k);
            if (!info.Fields.TryGetValue(name, out var slot))
                throw Error(k, $"{info.Name} has no saved field '{name}'");
            list.Add(new TemplateField(name, Value(v, slot.FieldType)));
        }
    }

    // ---- values, directed by the field's type ----

    private TemplateValue Value(YamlNode v, Type t)
    {
        // Value types cannot be null, so for them '~' goes on to the ordinary parsing and its
        // errors.
        if (v is YamlScalarNode { Value: "~" or "null" } && !t.IsValueType) return TemplateValue.Null;
        // A mapping with exactly one key that starts with '$' is a reference whatever t is;
        // Reference then checks that the target fits.
        if (v is YamlMappingNode m && m.Children.Count == 1 && Key(m.Children.First().Key) is { } key && key.StartsWith('$'))
            return Reference(key, m.Children.First().Value, t);

        if (t == typeof(bool)) return new TemplateValue { Kind = TemplateValueKind.Bool, Bool = Bool(v) };
        if (t == typeof(string)) return new TemplateValue { Kind = TemplateValueKind.String, String = Scalar(v) };
        if (t.IsEnum)
        {
            var s = Scalar(v);
            // Accepts an exact, case-sensitive member name or a whole number; either is stored as
            // text.
            if (!Enum.GetNames(t).Contains(s) && !long.TryParse(s, out _)) throw Error(v, $"'{s}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
            return new TemplateValue { Kind = TemplateValueKind.String, String = s };
        }
        if (TemplateTypes.IsNumber(t)) return new TemplateValue { Kind = TemplateValueKind.Number, Number = Number(v) };
        // A colour written as one value is parsed as hex and always yields four numbers; one
        // written as a list falls through to the vector case.
        if (t == typeof(Platform.Color) && v is YamlScalarNode hex)
        {
            var c = Platform.Color.FromHex(hex.Value ?? "");
            return new TemplateValue { Kind = TemplateValueKind.Vector, Vector = new[] { c.R, c.G, c.B, c.A } };
        }
        int size = TemplateTypes.VectorSize(t);
        if (size > 0)
        {
            var nums = Numbers(v);
            // Some types allow a shorter form, and nothing is padded: a Vector3 given as [1, 2] is
            // stored with two numbers, so readers of the value must look at the array's length.
            bool ok = t == typeof(Vector3) ? nums.Length is 2 or 3 : t == typeof(Platform.Color) ? nums.Length is 3 or 4 : t == typeof(Quaternion) ? nums.Length is 3 or 4 : nums.Length == size;
            if (!ok) throw Error(v, $"{nums.Length} numbers do not fit a {t.Name}");
            return new TemplateValue { Kind = TemplateValueKind.Vector, Vector = nums };
        }
        if (t == typeof(FloatCurve))
        {
            var seq = v as YamlSequenceNode ?? throw Error(v, "a curve is a list of [time, value, in, out] keys or {$curve: bundle#name}");
            // Two-number keys get zero for the last two values: [0.5, 1] is stored as 0.5, 1, 0,
            // 0. Three numbers are rejected.
            var keys = seq.Children.Select(k =>
            {
                var n = Numbers(k);
                if (n.Length is not (2 or 4)) throw Error(k, "a curve key is [time, value] or [time, value, in, out]");
                return new CurveKey(n[0], n[1], n.Length > 2 ? n[2] : 0, n.Length > 3 ? n[3] : 0);
            }).ToArray();
            return new TemplateValue { Kind = TemplateValueKind.Curve, Keys = keys };
        }
        if (t == typeof(SavedEvent)) return Event(v);
        // Elements go through Value again, so a list may hold references, records or further
        // lists.
        if (TemplateTypes.ElementType(t) is { } elem)
        {
            var seq = v as YamlSequenceNode ?? throw Error(v, $"a list expected for {t.Name}");
            return new TemplateValue { Kind = TemplateValueKind.List, Items = seq.Children.Select(i => Value(i, elem)).ToList() };
        }
        // A proper {$ref: ...} has already returned near the top, so reaching this line means the
        // reference was written some other way.
        if (TemplateTypes.IsSceneReference(t)) throw Error(v, $"a {t.Name} is given as {{$ref: path}} or {{$ref: path:Component}}");
        if (TemplateTypes.IsRecord(t))
        {
            var map = v as YamlMappingNode ?? throw Error(v, $"a mapping of fields expected for {t.Name}");
            var fields = TemplateTypes.RecordFields(t);
            var list = new List<TemplateField>();
            foreach (var (k, fv) in map.Children)
            {
                if (!fields.TryGetValue(Key(k), out var fi)) throw Error(k, $"{t.Name} has no field '{Key(k)}'");
                list.Add(new TemplateField(fi.Name, Value(fv, fi.FieldType)));
            }
            return new TemplateValue { Kind = TemplateValueKind.Record, Fields = list };
        }
        // No plain form exists for the types left over, so the message points to the asset
        // references.
        throw Error(v, $"a {t.Name} is given as an asset reference ({{$sprite: set/name}}, {{$font: name}}, {{$material: bundle#name}}, ...)");
    }

    /// <summary>
    /// Checks that each handler's node, component and method exist, then stores the three names as
    /// text rather than as indices. A handler without 'target' means the root, since the default is
    /// the root's empty path.
    /// </summary>
    private TemplateValue Event(YamlNode v)
    {
        var seq = v as YamlSequenceNode ?? throw Error(v, "an event is a list of {target, component, method}");
        var bindings = new List<EventBinding>();
        foreach (var item in seq.Children)
        {
            var m = item as YamlMappingNode ?? throw Error(item, "an event handler is {target, component, method}");
            string target = "", component = "", method = "";
            foreach (var (k, fv) in m.Children)
                switch (Key(k))
                {
                    case "target": target = Scalar(fv); break;
                    case "component": component = Scalar(fv); break;
                    case "method": method = Scalar(fv); break;
                    default: throw Error(k, $"unknown event key '{Key(k)}' (known: target, component, method)");
                }
            if (!_paths.TryGetValue(target, out var ni)) throw Error(item, $"broken reference: no node '{target}' in the template");
            var node = _data.Nodes[ni];
            if (!node.Components.Any(c => c.Type == component)) throw Error(item, $"broken reference: node '{target}' has no component '{component}'");
            // The result needs no check: the component was found on the node, and ReadNode adds
            // registered types only.
            ComponentRegistry.TryGet(component, out var info);
            // GetMethods lists public methods, inherited ones included; the match is by name
            // alone, so parameters are not compared.
            if (info!.Type.GetMethods().All(mi => mi.Name != method)) throw Error(item, $"{component} has no method '{method}'");
            bindings.Add(new EventBinding(target, component, method));
        }
        return new TemplateValue { Kind = TemplateValueKind.Event, Bindings = bindings };
    }

    /// <summary>
    /// Resolves {$ref: ...} to indices within this template, and any other $ key to an asset that
    /// must exist in the catalogue. Both ways end with a check that the target suits t.
    /// </summary>
    private TemplateValue Reference(string key, YamlNode v, Type t)
    {
        var s = Scalar(v);
        if (key == "$ref")
        {
            // 'Panel/Label:Text' splits at the last colon into the path 'Panel/Label' and the
            // component 'Text'; without a colon the whole text is a path.
            int colon = s.LastIndexOf(':');
            var path = colon < 0 ? s : s[..colon];
            // The root can be written as '.' or left empty, so '.:Button' means the Button on the
            // root.
            if (path == ".") path = "";
            if (!_paths.TryGetValue(path, out var ni)) throw Error(v, $"broken reference: no node '{path}' in the template");
            if (colon < 0)
            {
                if (t == typeof(Node) || t == typeof(Transform) || t == typeof(object)) return new TemplateValue { Kind = TemplateValueKind.NodeRef, Node = ni };
                if (t == typeof(RectTransform))
                    return _data.Nodes[ni].IsRect ? new TemplateValue { Kind = TemplateValueKind.NodeRef, Node = ni } : throw Error(v, $"node '{path}' has no rect");
                throw Error(v, $"a node reference does not fit a {t.Name}; name a component with 'path:Component'");
            }
            var compName = s[(colon + 1)..];
            var comps = _data.Nodes[ni].Components;
            // Takes the first match, so when a node has two components of one type the reference
            // means the earlier one.
            int ci = comps.FindIndex(c => c.Type == compName);
            if (ci < 0) throw Error(v, $"broken reference: node '{path}' has no component '{compName}'");
            ComponentRegistry.TryGet(compName, out var info);
            // The field may be declared as a base class or interface of the component.
            if (!t.IsAssignableFrom(info!.Type)) throw Error(v, $"{compName} is not a {t.Name}");
            return new TemplateValue { Kind = TemplateValueKind.ComponentRef, Node = ni, Component = ci };
        }

        AssetKind kind; string bundle, name;
        switch (key)
        {
            case "$sprite":
            {
                // 'UI/icons/ok' gives the bundle 'spriteset/ui.pakx' and the name 'icons/ok': the
                // first slash splits, and only the bundle part is lower-cased. A missing or
                // leading slash is an error.
                int slash = s.IndexOf('/');
                if (slash <= 0) throw Error(v, "a sprite is 'set/name'");
                kind = AssetKind.Sprite; bundle = "spriteset/" + s[..slash].ToLowerInvariant() + ".pakx"; name = s[(slash + 1)..];
                break;
            }
            case "$font": kind = AssetKind.Font; bundle = "font/" + s.ToLowerInvariant() + ".pakx"; name = s; break;
            default:
            {
                kind = key switch
                {
                    "$material" => AssetKind.Material, "$curve" => AssetKind.Curve, "$skeleton" => AssetKind.SkeletonData,
                    "$text" => AssetKind.Text, "$texture" => AssetKind.Texture, "$audio" => AssetKind.AudioClip, "$template" => AssetKind.Template,
                    _ => throw Error(v, $"unknown reference '{key}' (known: $ref, $sprite, $font, $material, $curve, $skeleton, $text, $texture, $audio, $template)"),
                };
                // 'Common#Fade' gives the bundle 'common.pakx' and the name 'Fade'. Lower-casing
                // comes before the suffix test, so 'Common.PAKX#Fade' gives the same bundle.
                int hash = s.IndexOf('#');
                if (hash <= 0) throw Error(v, $"{key} is 'bundle#name'");
                bundle = s[..hash].ToLowerInvariant(); name = s[(hash + 1)..];
                if (!bundle.EndsWith(".pakx", StringComparison.Ordinal)) bundle += ".pakx";
                break;
            }
        }
        // When the sprite set exists but lacks the name, the message says so; otherwise it reports
        // a broken reference.
        if (!_catalogue.Contains(bundle, kind, name))
            throw Error(v, kind == AssetKind.Sprite && _catalogue.HasBundle(bundle)
                ? $"missing sprite '{name}' in sprite set '{bundle}'"
                : $"broken reference: no {kind} '{name}' in bundle '{bundle}'");
        if (!TemplateTypes.AcceptsAsset(t, kind)) throw Error(v, $"a {kind} does not fit a {t.Name}");
        // Recorded only after both checks pass; repeated references to one bundle leave a single
        // entry.
        Dependencies.Add(bundle);
        return new TemplateValue { Kind = TemplateValueKind.Asset, Asset = new AssetRef(kind, bundle, name) };
    }

    // ---- scalars ----

    private string Scalar(YamlNode v) => v is YamlScalarNode s ? s.Value ?? "" : throw Error(v, "a single value expected");

    /// <summary>
    /// Spellings are case-sensitive: 'yes' is accepted, 'Yes' is an error.
    /// </summary>
    private bool Bool(YamlNode v) => Scalar(v) switch
    {
        "true" or "yes" or "on" => true,
        "false" or "no" or "off" => false,
        var s => throw Error(v, $"'{s}' is not true or false"),
    };

    /// <summary>
    /// The invariant culture reads '1.5' alike on every machine. Exponents such as '1e3' are
    /// allowed, but a thousands separator as in '1,000' is not.
    /// </summary>
    private double Number(YamlNode v) =>
        double.TryParse(Scalar(v), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : throw Error(v, $"'{Scalar(v)}' is not a number");

    private float[] Numbers(YamlNode v) =>
        v is YamlSequenceNode seq ? seq.Children.Select(n => (float)Number(n)).ToArray() : throw Error(v, "a list of numbers expected");

    private Vector2 Vec2(YamlNode v)
    {
        var n = Numbers(v);
        return n.Length == 2 ? new Vector2(n[0], n[1]) : throw Error(v, "two numbers expected");
    }

    /// <summary>
    /// The third number is optional and becomes zero: [3, 4] gives (3, 4, 0).
    /// </summary>
    private Vector3 Vec3(YamlNode v)
    {
        var n = Numbers(v);
        return n.Length is 2 or 3 ? new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0) : throw Error(v, "two or three numbers expected");
    }
}
