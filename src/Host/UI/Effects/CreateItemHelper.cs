using System.Globalization;
using Korvane.Platform;

/// <summary>
/// Builds numbered copies of a template node: in the copies' "@" names "&amp;" becomes the group
/// index and "#" a running number from <see cref="startIndex"/>.
/// </summary>
public class CreateItemHelper : Component
{
    public int groupIndex;
    public int startIndex;
    public int generateCount;
    public Node? model;
    public Transform? parent;

    public void Test()
    {
        if (model == null || parent == null) return;
        string group = groupIndex.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < generateCount; i++)
        {
            var copy = Objects.Instantiate(model, parent);
            copy.Name = model.Name;
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            copy.Transform.LocalScale = model.Transform.LocalScale;
            Number(copy.Transform, group, (startIndex + i).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void Number(Transform t, string group, string index)
    {
        if (t.Name.Contains('@')) t.Name = t.Name.Replace("&", group).Replace("#", index);
        foreach (var child in t.Children) Number(child, group, index);
    }
}
