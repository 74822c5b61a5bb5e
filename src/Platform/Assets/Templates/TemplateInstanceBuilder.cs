/*
 * Turns template data into live nodes in two passes. The first creates the nodes and components in
 * list order and records them in _nodes and _components under the same indexes the data uses; the
 * second converts each saved value with Convert and sets it on its component. Convert resolves
 * references through those arrays, so it can run only after the first pass. Problems with a value
 * surface as TemplateException, to which Build adds the component, field and node path. A failed
 * build leaves a partial tree under the parent, which TemplateAsset.Create releases with its
 * holder.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>
/// Builds the node tree a template describes, under a given parent, with components and field values.
/// Reflection here runs when a template is loaded, not when it is instantiated.
/// </summary>
internal sealed class TemplateInstanceBuilder
{
    private readonly TemplateData _data;
    private readonly AssetResolver? _resolver;
    private readonly string _template;
    private Node[] _nodes = Array.Empty<Node>();
    /// <summary>
    /// Indexed by node, then by the component's position in that node's data, which is how
    /// component references address it.
    /// </summary>
    private Component[][] _components = Array.Empty<Component[]>();

    public TemplateInstanceBuilder(string template, TemplateData data, AssetResolver? resolver)
    { _template = template; _data = data; _resolver = resolver; }

    public Node Build(Transform parent)
    {
        int n = _data.Nodes.Count;
        _nodes = new Node[n];
        _components = new Component[n][];
        var infos = new ComponentInfo[n][];
        for (int i = 0; i < n; i++)
        {
            var d = _data.Nodes[i];
            var node = new Node(d.Name, d.IsRect) { Layer = d.Layer, Tag = d.Tag };
            // The parent's entry is already filled because parents precede their children in the
            // list. Attaching comes before any component is added, so under the inactive holder
            // components never join an active tree.
            node.Transform.SetParent(i == 0 ? parent : _nodes[d.Parent].Transform, false);
            var t = node.Transform;
            t.LocalPosition = d.Position;
            t.LocalEulerAngles = d.Euler;
            t.LocalScale = d.Scale;
            if (t is RectTransform r)
            {
                r.AnchorMin = d.AnchorMin; r.AnchorMax = d.AnchorMax; r.Pivot = d.Pivot;
                r.SizeDelta = d.SizeDelta; r.AnchoredPosition = d.AnchoredPosition;
            }
            node.SetActive(d.Active);
            _nodes[i] = node;
            infos[i] = new ComponentInfo[d.Components.Count];
            _components[i] = new Component[d.Components.Count];
            for (int c = 0; c < d.Components.Count; c++)
            {
                var cd = d.Components[c];
                // An unknown component stops the build; skipping it would shift the later
                // positions that component references use.
                if (!ComponentRegistry.TryGet(cd.Type, out var info)) throw Fail(i, $"unknown component '{cd.Type}'");
                var comp = info.Create();
                // Set before AddComponent, so the component joins the node with its saved flag
                // already in place.
                comp.Enabled = cd.Enabled;
                node.AddComponent(comp);
                infos[i][c] = info;
                _components[i][c] = comp;
            }
        }
        // Fields last: references may point at any node or component of the tree.
        for (int i = 0; i < n; i++)
            for (int c = 0; c < infos[i].Length; c++)
                foreach (var f in _data.Nodes[i].Components[c].Fields)
                {
                    // A saved name the component does not know is an error. Fields absent from the
                    // data are not touched and keep the values Create gave them.
                    if (!infos[i][c].Fields.TryGetValue(f.Name, out var slot)) throw Fail(i, $"{infos[i][c].Name} has no saved field '{f.Name}'");
                    object? value;
                    // Convert knows neither node nor field, so its message is wrapped here with
                    // both.
                    try { value = Convert(f.Value, slot.FieldType); }
                    catch (TemplateException e) { throw Fail(i, $"{infos[i][c].Name}.{f.Name}: {e.Message}"); }
                    slot.Set(_components[i][c], value);
                }
        return _nodes[0];
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there. For the root the path in the message is empty.
    /// </summary>
    private TemplateException Fail(int node, string message) =>
        new($"template '{_template}', node '{_data.PathOf(node)}': {message}");

    /// <summary>
    /// Picks by the saved kind and the field type together. A kind whose condition does not hold
    /// matches no case and reaches the throw at the end; lists and records call back into this for
    /// their contents.
    /// </summary>
    private object? Convert(TemplateValue v, Type t)
    {
        switch (v.Kind)
        {
            case TemplateValueKind.Null:
                if (t.IsValueType) throw new TemplateException($"null for a {t.Name}");
                return null;
            case TemplateValueKind.Bool when t == typeof(bool): return v.Bool;
            // The cast drops the fraction, so 2.9 becomes 2, and ToObject also accepts numbers
            // that no enum member has.
            case TemplateValueKind.Number when t.IsEnum: return Enum.ToObject(t, (long)v.Number);
            // ChangeType rounds to the nearest whole number for integer types, with halves going
            // to the even one: 2.5 gives 2 and 3.5 gives 4. A number outside an integer type's
            // range throws OverflowException.
            case TemplateValueKind.Number when TemplateTypes.IsNumber(t): return System.Convert.ChangeType(v.Number, t, System.Globalization.CultureInfo.InvariantCulture);
            case TemplateValueKind.String when t == typeof(string): return v.String;
            case TemplateValueKind.String when t.IsEnum:
                // The match is case-sensitive, and null text fails it.
                return Enum.TryParse(t, v.String, false, out var e) ? e : throw new TemplateException($"'{v.String}' is not a {t.Name}");
            case TemplateValueKind.Vector: return ToVector(v.Vector, t);
            case TemplateValueKind.NodeRef:
            {
                var node = NodeAt(v.Node);
                if (t == typeof(Node)) return node;
                if (t == typeof(Transform)) return node.Transform;
                if (t == typeof(RectTransform)) return node.RectTransform ?? throw new TemplateException($"node '{node.Name}' has no rectangle transform");
                break;
            }
            case TemplateValueKind.ComponentRef:
            {
                // Called only for its range check, so the array access below cannot fail.
                NodeAt(v.Node);
                var comps = _components[v.Node];
                // As uint, -1 becomes 4294967295, so one comparison rejects both negative and too
                // large indexes. NodeAt does the same.
                if ((uint)v.Component >= (uint)comps.Length) throw new TemplateException("broken component reference");
                var comp = comps[v.Component];
                if (t.IsInstanceOfType(comp)) return comp;
                throw new TemplateException($"{comp.GetType().Name} is not a {t.Name}");
            }
            case TemplateValueKind.Asset:
            {
                var obj = _resolver?.Invoke(v.Asset);
                // A missing asset, or having no resolver, only logs a warning and yields null, so
                // the template still loads; an asset of the wrong type is an error.
                if (obj == null) { EngineLog.Warning($"template '{_template}': {v.Asset} not found"); return null; }
                if (t.IsInstanceOfType(obj)) return obj;
                // A field may hold the bare curve, so the asset is unwrapped for it.
                if (obj is CurveAsset ca && t == typeof(FloatCurve)) return ca.Curve;
                throw new TemplateException($"{v.Asset} is a {obj.GetType().Name}, not a {t.Name}");
            }
            case TemplateValueKind.Curve when t == typeof(FloatCurve): return new FloatCurve(v.Keys);
            case TemplateValueKind.Event when t == typeof(SavedEvent):
            {
                var ev = new SavedEvent();
                // New bindings are made so that the event does not share its entries with the
                // template data.
                foreach (var b in v.Bindings) ev.bindings.Add(new EventBinding(b.target, b.component, b.method));
                return ev;
            }
            case TemplateValueKind.List:
            {
                var elem = TemplateTypes.ElementType(t) ?? throw new TemplateException($"a list for a {t.Name}");
                if (t.IsArray)
                {
                    var arr = Array.CreateInstance(elem, v.Items.Count);
                    for (int i = 0; i < arr.Length; i++) arr.SetValue(Convert(v.Items[i], elem), i);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in v.Items) list.Add(Convert(item, elem));
                return list;
            }
            case TemplateValueKind.Record when TemplateTypes.IsRecord(t):
            {
                // Kept as object on purpose: a struct stays in one box that SetValue changes in
                // place, where a typed local would leave the changes in a copy. Fields not in the
                // data keep what construction gave them.
                var rec = Activator.CreateInstance(t)!;
                var fields = TemplateTypes.RecordFields(t);
                foreach (var f in v.Fields)
                {
                    if (!fields.TryGetValue(f.Name, out var fi)) throw new TemplateException($"{t.Name} has no field '{f.Name}'");
                    fi.SetValue(rec, Convert(f.Value, fi.FieldType));
                }
                return rec;
            }
        }
        throw new TemplateException($"a {v.Kind} value does not fit a {t.Name}");
    }

    private Node NodeAt(int index) =>
        (uint)index < (uint)_nodes.Length ? _nodes[index] : throw new TemplateException("broken node reference");

    private static object ToVector(float[] v, Type t)
    {
        // Gives a default for a number that was left out: a Vector3 from {1, 2} gets z = 0, and a
        // Color from three numbers gets 1 as its fourth.
        float At(int i, float d = 0) => i < v.Length ? v[i] : d;
        if (t == typeof(Vector2) && v.Length == 2) return new Vector2(v[0], v[1]);
        if (t == typeof(Vector3) && v.Length is 2 or 3) return new Vector3(v[0], v[1], At(2));
        if (t == typeof(Vector4) && v.Length == 4) return new Vector4(v[0], v[1], v[2], v[3]);
        // The count decides the meaning for a rotation: three numbers are Euler angles, four are
        // the raw quaternion components.
        if (t == typeof(Quaternion) && v.Length == 3) return MathK.Euler(new Vector3(v[0], v[1], v[2]));
        if (t == typeof(Quaternion) && v.Length == 4) return new Quaternion(v[0], v[1], v[2], v[3]);
        if (t == typeof(Color) && v.Length is 3 or 4) return new Color(v[0], v[1], v[2], At(3, 1));
        throw new TemplateException($"{v.Length} numbers do not fit a {t.Name}");
    }
}
