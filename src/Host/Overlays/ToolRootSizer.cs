using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Keeps the tool root the size of the screen in the tool panels' canvas units (720 x 1280 matched
/// on the height), so panels stretched to it cover the screen whatever the window's shape.
/// </summary>
public sealed class ToolRootSizer : Component
{
    public const float ReferenceHeight = 1280f;

    protected override void OnCreated()
    {
        var rt = RectTransform;
        if (rt == null) return;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        Resize();
    }

    protected override void OnLateStep() => Resize();

    private void Resize()
    {
        var rt = RectTransform;
        if (rt == null || Screen.Height <= 0) return;
        var size = new Vector2(ReferenceHeight * Screen.Width / Screen.Height, ReferenceHeight);
        if (rt.RootSize != size) rt.RootSize = size;
    }
}
