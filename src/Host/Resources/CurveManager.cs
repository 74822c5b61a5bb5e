using Korvane.Platform;

namespace Korvane;

/// <summary>A named easing curve.</summary>
[Serializable]
public sealed class CurveItem
{
    public string key = "";
    public FloatCurve curve = FloatCurve.Linear(0, 0, 1, 1);

    public CurveItem() { }
    public CurveItem(string key, FloatCurve curve) { this.key = key; this.curve = curve; }
}

/// <summary>Curve key to animation curve; an unknown key gives the first curve.</summary>
public class CurveManager : Component
{
    public static CurveManager? Instance { get; private set; }

    /// <summary>The host's curves; the first is the fallback for unknown keys.</summary>
    public CurveItem[] curveItems =
    {
        new("Linear", FloatCurve.Linear(0, 0, 1, 1)),
        new("EaseInOut", FloatCurve.EaseInOut(0, 0, 1, 1)),
    };

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    /// <summary>Adds a curve, or replaces the one with the same key (content curves override the host's).</summary>
    public void AddCurve(string key, FloatCurve curve)
    {
        for (int i = 0; i < curveItems.Length; i++)
            if (curveItems[i].key == key) { curveItems[i] = new CurveItem(key, curve); return; }
        Array.Resize(ref curveItems, curveItems.Length + 1);
        curveItems[^1] = new CurveItem(key, curve);
    }

    public FloatCurve GetCurve(string key)
    {
        if (curveItems.Length == 0) throw new InvalidOperationException("CurveManager has no curves");
        foreach (var item in curveItems) if (item.key == key) return item.curve;
        return curveItems[0].curve;
    }
}
