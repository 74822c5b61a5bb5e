using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The one way the panels load a template from its bundle (name in lower case + ".pakx") and place
/// a copy: inactive while it is set up, named, on its layer, under its parent, with scale one, no
/// rotation and, unless kept, no offset.
/// </summary>
internal static class TemplatePlacement
{
    /// <summary>The first asset the bundle named after <paramref name="name"/> yields for it, or null.</summary>
    public static object? Load(ResourceManager? resources, string name)
    {
        var objs = resources?.LoadTemplate(name.ToLowerInvariant() + AppConst.ExtName, name);
        return objs is { Length: > 0 } ? objs[0] : null;
    }

    /// <summary>An inactive copy of <paramref name="template"/> placed under <paramref name="parent"/>; the caller activates it.</summary>
    public static Node Place(Node template, Node? parent, string name, int layer, bool keepPosition = false)
    {
        var go = Objects.Instantiate(template, null, active: false);
        go.Name = name;
        go.Layer = layer;
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        ResetPose(go, position: !keepPosition);
        return go;
    }

    public static void ResetPose(Node go, bool position)
    {
        var t = go.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        if (position) t.LocalPosition = Vector3.Zero;
    }
}
