namespace Korvane.Platform;

public enum TemplateValueKind : byte
{
    Null = 0, Bool = 1, Number = 2, String = 3, Vector = 4, NodeRef = 5, ComponentRef = 6,
    Asset = 7, List = 8, Record = 9, Event = 10, Curve = 11,
}

/// <summary>A saved field value of a template, before it is turned into the field's type.</summary>
public sealed class TemplateValue
{
    public TemplateValueKind Kind { get; init; }
    public bool Bool { get; init; }
    public double Number { get; init; }
    public string? String { get; init; }
    public float[] Vector { get; init; } = Array.Empty<float>();
    /// <summary>Node index (node and component references); component index within that node.</summary>
    public int Node { get; init; }
    public int Component { get; init; }
    public AssetRef Asset { get; init; }
    public List<TemplateValue> Items { get; init; } = new();
    public List<TemplateField> Fields { get; init; } = new();
    public List<EventBinding> Bindings { get; init; } = new();
    public CurveKey[] Keys { get; init; } = Array.Empty<CurveKey>();

    public static readonly TemplateValue Null = new() { Kind = TemplateValueKind.Null };
}

public sealed record TemplateField(string Name, TemplateValue Value);
