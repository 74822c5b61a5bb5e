/*
 * Holds a template as a flat list of nodes and converts it to and from bytes. Encode walks the
 * nodes, their components and the field values, and Decode reads the same items in the same order,
 * so a layout change has to be made on both sides together with a new format number. Parents, node
 * references and component references are list indexes, so inserting or reordering entries means
 * rewriting those numbers. Decode checks the layout and the parent order; field values stay
 * untyped here, and TemplateInstanceBuilder later matches them to the real field types.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>A saved component: its registered name, enabled flag and field values.</summary>
public sealed class TemplateComponentData
{
    /// <summary>
    /// Looked up in ComponentRegistry when the tree is built, so an unregistered name fails the
    /// build and not the decoding.
    /// </summary>
    public string Type { get; set; } = "";
    public bool Enabled { get; set; } = true;
    public List<TemplateField> Fields { get; } = new();
}

/// <summary>A saved node. Nodes are stored depth-first; <see cref="Parent"/> is the index of the parent (-1 for the root).</summary>
public sealed class TemplateNodeData
{
    public string Name { get; set; } = "Node";
    public int Parent { get; set; } = -1;
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Vector3 Position { get; set; }
    public Vector3 Euler { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>
    /// Decides both the kind of node that is built and whether the five rectangle values below are
    /// stored. When it is false they are left out of the bytes, and a decoded node keeps the
    /// defaults given here.
    /// </summary>
    public bool IsRect { get; set; }
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>
    /// A component reference stores a position in this list, so the order matters.
    /// </summary>
    public List<TemplateComponentData> Components { get; } = new();
}

/// <summary>The stored description of a template: its node tree with components and field values.</summary>
public sealed class TemplateData
{
    /// <summary>
    /// Written first and compared for equality on reading, so data with another number is refused
    /// before its layout can be misread.
    /// </summary>
    private const int FormatVersion = 1;

    public List<TemplateNodeData> Nodes { get; } = new();

    /// <summary>The slash path of a node below the root ("" for the root itself).</summary>
    public string PathOf(int index)
    {
        var parts = new List<string>();
        // Climbs from the node towards the root, which collects the names backwards, hence the
        // Reverse. It stops at index 0, so the root's name is left out: with Root, A (parent 0)
        // and B (parent 1), PathOf(2) collects B, A and returns "A/B". The walk ends because
        // parents stand before their children.
        for (int i = index; i > 0; i = Nodes[i].Parent) parts.Add(Nodes[i].Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.I32(FormatVersion);
        w.I32(Nodes.Count);
        foreach (var n in Nodes)
        {
            w.Str(n.Name); w.I32(n.Parent); w.Bool(n.Active); w.I32(n.Layer); w.Str(n.Tag);
            V3(w, n.Position); V3(w, n.Euler); V3(w, n.Scale);
            w.Bool(n.IsRect);
            if (n.IsRect) { V2(w, n.AnchorMin); V2(w, n.AnchorMax); V2(w, n.Pivot); V2(w, n.SizeDelta); V2(w, n.AnchoredPosition); }
            w.I32(n.Components.Count);
            foreach (var c in n.Components)
            {
                w.Str(c.Type); w.Bool(c.Enabled);
                WriteFields(w, c.Fields);
            }
        }
        return w.ToArray();
    }

    private static void V2(PayloadWriter w, Vector2 v) { w.F32(v.X); w.F32(v.Y); }
    private static void V3(PayloadWriter w, Vector3 v) { w.F32(v.X); w.F32(v.Y); w.F32(v.Z); }

    private static void WriteFields(PayloadWriter w, List<TemplateField> fields)
    {
        w.I32(fields.Count);
        foreach (var f in fields) { w.Str(f.Name); WriteValue(w, f.Value); }
    }

    private static void WriteValue(PayloadWriter w, TemplateValue v)
    {
        // The kind goes first because it tells the reader what follows. Its number is part of the
        // format, so renumbering TemplateValueKind would change the meaning of saved data.
        w.U8((byte)v.Kind);
        switch (v.Kind)
        {
            case TemplateValueKind.Null: break;
            case TemplateValueKind.Bool: w.Bool(v.Bool); break;
            case TemplateValueKind.Number: w.F64(v.Number); break;
            case TemplateValueKind.String: w.Str(v.String); break;
            case TemplateValueKind.Vector: w.I32(v.Vector.Length); foreach (var f in v.Vector) w.F32(f); break;
            case TemplateValueKind.NodeRef: w.I32(v.Node); break;
            case TemplateValueKind.ComponentRef: w.I32(v.Node); w.I32(v.Component); break;
            case TemplateValueKind.Asset: w.U8((byte)v.Asset.Kind); w.Str(v.Asset.Bundle); w.Str(v.Asset.Name); break;
            // Each item carries its own kind byte, so a list can mix kinds and hold further lists
            // or records.
            case TemplateValueKind.List: w.I32(v.Items.Count); foreach (var i in v.Items) WriteValue(w, i); break;
            case TemplateValueKind.Record: WriteFields(w, v.Fields); break;
            case TemplateValueKind.Event:
                w.I32(v.Bindings.Count);
                foreach (var b in v.Bindings) { w.Str(b.target); w.Str(b.component); w.Str(b.method); }
                break;
            case TemplateValueKind.Curve:
                w.I32(v.Keys.Length);
                foreach (var k in v.Keys) { w.F32(k.Time); w.F32(k.Value); w.F32(k.InTangent); w.F32(k.OutTangent); }
                break;
            default: throw new InvalidOperationException($"unknown value kind {v.Kind}");
        }
    }

    public static TemplateData Decode(ReadOnlySpan<byte> data)
    {
        var r = new PayloadReader(data);
        int version = r.I32();
        if (version != FormatVersion) throw new BundleFormatException($"template format {version} not supported");
        var t = new TemplateData();
        int count = r.Count(40);
        for (int i = 0; i < count; i++)
        {
            // Object initialisers run in the order written, so this must list the members in the
            // order Encode writes them; sorting them differently would read the wrong bytes.
            var n = new TemplateNodeData
            {
                Name = r.Str(), Parent = r.I32(), Active = r.Bool(), Layer = r.I32(), Tag = r.Str(),
                Position = RV3(ref r), Euler = RV3(ref r), Scale = RV3(ref r),
            };
            // Node 0 must have parent -1; a later node is refused if it has -1 or names itself or
            // a node after it, so node 3 may name 2 but not 3. PathOf needs this order to end its
            // walk, and the builder needs it to find the parent already made.
            if ((i == 0) != (n.Parent == -1) || n.Parent >= i) throw new BundleFormatException($"template node {i}: bad parent {n.Parent}");
            n.IsRect = r.Bool();
            if (n.IsRect)
            {
                n.AnchorMin = RV2(ref r); n.AnchorMax = RV2(ref r); n.Pivot = RV2(ref r);
                n.SizeDelta = RV2(ref r); n.AnchoredPosition = RV2(ref r);
            }
            for (int c = r.Count(9); c > 0; c--)
            {
                var comp = new TemplateComponentData { Type = r.Str(), Enabled = r.Bool() };
                ReadFields(ref r, comp.Fields, 0);
                n.Components.Add(comp);
            }
            t.Nodes.Add(n);
        }
        // The builder returns node 0 as the root, so an empty list cannot be used.
        if (count == 0) throw new BundleFormatException("template without nodes");
        // Leftover bytes mean the data was not laid out as this reader expects, even though each
        // read succeeded.
        if (!r.AtEnd) throw new BundleFormatException("template has trailing bytes");
        return t;
    }

    /// <summary>
    /// Arguments are evaluated left to right, which gives X, Y, Z order. The reader goes by ref so
    /// that helper and caller share one position.
    /// </summary>
    private static Vector2 RV2(ref PayloadReader r) => new(r.F32(), r.F32());
    private static Vector3 RV3(ref PayloadReader r) => new(r.F32(), r.F32(), r.F32());

    private static void ReadFields(ref PayloadReader r, List<TemplateField> into, int depth)
    {
        // Depth is passed on unchanged, because a record has already added its level before
        // calling this.
        for (int n = r.Count(5); n > 0; n--) into.Add(new TemplateField(r.Str(), ReadValue(ref r, depth)));
    }

    private static TemplateValue ReadValue(ref PayloadReader r, int depth)
    {
        // Lists and records recurse, and a stack overflow cannot be caught in .NET, so nesting is
        // bounded here. A component's own field values are at depth 0 and each enclosing list or
        // record adds 1; depth 64 is still read, 65 is refused.
        if (depth > 64) throw new BundleFormatException("template values nested too deeply");
        // The cast accepts any byte; one without a matching kind ends in the default case below.
        var kind = (TemplateValueKind)r.U8();
        switch (kind)
        {
            case TemplateValueKind.Null: return TemplateValue.Null;
            case TemplateValueKind.Bool: return new TemplateValue { Kind = kind, Bool = r.Bool() };
            case TemplateValueKind.Number: return new TemplateValue { Kind = kind, Number = r.F64() };
            case TemplateValueKind.String: return new TemplateValue { Kind = kind, String = r.StrOrNull() };
            case TemplateValueKind.Vector:
            {
                // The length is not judged here, since only ToVector knows the field type it has
                // to fit.
                var v = new float[r.Count(4)];
                for (int i = 0; i < v.Length; i++) v[i] = r.F32();
                return new TemplateValue { Kind = kind, Vector = v };
            }
            case TemplateValueKind.NodeRef: return new TemplateValue { Kind = kind, Node = r.I32() };
            case TemplateValueKind.ComponentRef: return new TemplateValue { Kind = kind, Node = r.I32(), Component = r.I32() };
            case TemplateValueKind.Asset:
                return new TemplateValue { Kind = kind, Asset = new AssetRef((AssetKind)r.U8(), r.Str(), r.Str()) };
            case TemplateValueKind.List:
            {
                var items = new List<TemplateValue>();
                for (int n = r.Count(1); n > 0; n--) items.Add(ReadValue(ref r, depth + 1));
                return new TemplateValue { Kind = kind, Items = items };
            }
            case TemplateValueKind.Record:
            {
                var fields = new List<TemplateField>();
                ReadFields(ref r, fields, depth + 1);
                return new TemplateValue { Kind = kind, Fields = fields };
            }
            case TemplateValueKind.Event:
            {
                var b = new List<EventBinding>();
                for (int n = r.Count(12); n > 0; n--) b.Add(new EventBinding(r.Str(), r.Str(), r.Str()));
                return new TemplateValue { Kind = kind, Bindings = b };
            }
            case TemplateValueKind.Curve:
            {
                // A key is four floats, 16 bytes, read in the order WriteValue writes them.
                var keys = new CurveKey[r.Count(16)];
                for (int i = 0; i < keys.Length; i++) keys[i] = new CurveKey(r.F32(), r.F32(), r.F32(), r.F32());
                return new TemplateValue { Kind = kind, Keys = keys };
            }
            default: throw new BundleFormatException($"unknown template value kind {(byte)kind}");
        }
    }
}
