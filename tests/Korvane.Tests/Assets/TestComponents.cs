/*
 * Declares the components that the fixture's panel template is built against. Their fields cover
 * the kinds of value a template can hold here: plain values, an enum, vectors, references, a
 * sprite, a curve, lists and a saved event. Names must match the YAML keys, so renaming a field
 * breaks the template.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.Assets;

[Serializable]
public sealed class RewardRow
{
    public string id = "";
    public int count;
    public Node? icon;
}

public enum Look { Plain, Shiny }

public sealed class TestPanel : Component
{
    public string title = "";
    public int count;
    public float speed;
    public Look look;
    public Vector2 offset;
    public Color tint;
    public Node? header;
    public TestButton? okButton;
    public RectTransform? body;
    public SpriteData? icon;
    public FloatCurve? ease;
    public RewardRow[] rows = Array.Empty<RewardRow>();
    public List<int> numbers = new();
    /// <summary>
    /// Private, so it is saved because of the attribute; Secret lets a test read the result.
    /// </summary>
    [Serialized] private string _secret = "";
    public string Secret => _secret;
    public int closes;
    /// <summary>
    /// The template's onClick binding names this method as text, and the build fails if it does not
    /// exist.
    /// </summary>
    public void Close() => closes++;
}

public sealed class TestButton : Component
{
    public SavedEvent onClick = new();
    public int created;
    protected override void OnCreated() => created++;
}

internal static class TestComponents
{
    /// <summary>
    /// Runs for each ContentFixture, so registering the same type again must be accepted.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<TestPanel>();
        ComponentRegistry.Register<TestButton>();
    }
}
