using System.Collections;
using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The guide's dark full-screen mask: four quads around a rectangular hole that follows the
/// guide area. Clicks inside the hole go through to what lies below; clicks elsewhere stop here.
/// The hole is tested through the canvas's camera, as the mask is drawn, at any window size.
/// </summary>
public class GuideHighlightMask : Graphic
{
    public const string ScaleRoutine = "OnDoScale";

    [NonSerialized] public Vector2 size;
    [NonSerialized] public Vector2 center;
    [NonSerialized] public RectTransform? guideArea;

    protected override void OnFirstRun() => guideArea ??= GuideHelper.Instance?.guideArea;

    protected override void OnStep()
    {
        guideArea ??= GuideHelper.Instance?.guideArea;
        if (guideArea == null || guideArea.Node.IsDestroyed) return;
        var pos = guideArea.AnchoredPosition;
        var sz = guideArea.SizeDelta;
        if (pos == center && sz == size) return;
        center = pos;
        size = sz;
        SetVerticesDirty();
    }

    protected override void PopulateMesh(UiMesh mesh, Rect rect)
    {
        var c = Color.White; // the graphic's colour tints the whole mesh when drawn
        float ol = rect.X, ob = rect.Y, or = rect.XMax, ot = rect.YMax;
        float hl = center.X - size.X / 2, hb = center.Y - size.Y / 2, hr = center.X + size.X / 2, ht = center.Y + size.Y / 2;
        var outer = Vector2.One;
        var hole = Vector2.Zero;
        Quad(mesh, c, new(ol, ob), outer, new(ol, ot), outer, new(hl, ht), hole, new(hl, hb), hole); // left
        Quad(mesh, c, new(ol, ot), outer, new(or, ot), outer, new(hr, ht), hole, new(hl, ht), hole); // top
        Quad(mesh, c, new(or, ot), outer, new(or, ob), outer, new(hr, hb), hole, new(hr, ht), hole); // right
        Quad(mesh, c, new(or, ob), outer, new(ol, ob), outer, new(hl, hb), hole, new(hr, hb), hole); // bottom
    }

    private static void Quad(UiMesh mesh, Color c, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 d, Vector2 ud, Vector2 e, Vector2 ue)
    {
        int i = mesh.VertexCount;
        mesh.AddVertex(a, ua, c);
        mesh.AddVertex(b, ub, c);
        mesh.AddVertex(d, ud, c);
        mesh.AddVertex(e, ue, c);
        mesh.AddTriangle(i, i + 1, i + 2);
        mesh.AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Catches the pointer outside the hole; everywhere while the guide area is hidden or gone.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera)
    {
        if (guideArea == null || guideArea.Node.IsDestroyed || !guideArea.Node.ActiveInHierarchy) return true;
        return !CanvasPoints.Contains(guideArea, screenPoint);
    }

    /// <summary>Draws the eye: the guide area starts at 400 x 400 and shrinks to 100 x 100 over 5 s.</summary>
    public void DoScale()
    {
        if (guideArea == null) return;
        guideArea.SizeDelta = new Vector2(400, 400);
        StopRoutine(ScaleRoutine);
        StartRoutine(ScaleRoutine, OnDoScale());
    }

    private IEnumerator OnDoScale()
    {
        var from = new Vector2(400, 400);
        var to = new Vector2(100, 100);
        for (float t = 0; t < 5f; t += GameTime.DeltaTime)
        {
            if (guideArea != null) guideArea.SizeDelta = Vector2.Lerp(from, to, t / 5f);
            yield return null;
        }
        if (guideArea != null) guideArea.SizeDelta = to;
    }
}
