using System.Numerics;
using Korvane.Platform;

/// <summary>
/// An invisible hit area. With <see cref="test"/> it takes hits inside its rectangle like any
/// graphic; without, it takes every hit while it is enabled (a blocker under a dialog).
/// </summary>
public class RaycastTrigger : Graphic
{
    public bool test;

    protected override void PopulateMesh(UiMesh mesh, Rect rect) { }

    protected override void Draw(UiDraw draw, float alpha) { }

    public override bool Raycast(Vector2 screenPoint, Camera? camera, in UiPlacement placement) =>
        test ? base.Raycast(screenPoint, camera, placement) : IsActiveAndEnabled;

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera)
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null || Node.Transform is not RectTransform rt) return false;
        return rt.ContainsWorldPoint(canvas.RootCanvas.Placement.ScreenToWorld(screenPoint));
    }
}
