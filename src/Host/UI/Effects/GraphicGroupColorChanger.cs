using Korvane.Platform;

/// <summary>Recolours every graphic that was under the node when it was created, and puts their colours back.</summary>
public class GraphicGroupColorChanger : Component
{
    [NonSerialized] public Dictionary<Graphic, Color> mGraphicOraColor = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreated()
    {
        foreach (var g in Node.GetComponentsInChildren<Graphic>(true)) mGraphicOraColor[g] = g.Color;
    }

    /// <summary>Gives <paramref name="color"/> to every recorded graphic whose node is not named in <paramref name="notBindNames"/>.</summary>
    public void BindColor(Color color, List<string>? notBindNames)
    {
        foreach (var g in mGraphicOraColor.Keys)
        {
            if (g.IsDestroyed || (notBindNames != null && notBindNames.Contains(g.Name))) continue;
            g.Color = color;
        }
    }

    public void RevertColor()
    {
        foreach (var (g, c) in mGraphicOraColor)
            if (!g.IsDestroyed) g.Color = c;
    }
}
