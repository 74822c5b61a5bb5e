using System.Numerics;
using Korvane.Platform;
using Xunit;
using Image = Korvane.Platform.Image;

namespace Korvane.Tests.UI;

/// <summary>Graphics wholly outside their mask or the screen are neither rebuilt nor drawn.</summary>
public class CullingTests
{
    [Theory]
    // what, centre x and y in canvas units (the screen is 720 x 1280 around 0, 0), size, drawn
    [InlineData("image", 0, 0, 100, true)]
    [InlineData("image", 1000, 0, 100, false)]       // right of the screen
    [InlineData("image", 0, -900, 100, false)]       // below it
    [InlineData("image", 405, 0, 100, true)]         // its left edge still on screen
    [InlineData("image", 415, 0, 100, false)]        // just past the edge
    [InlineData("text", 0, 900, 100, false)]
    [InlineData("text", 430, 0, 100, true)]          // glyphs may reach a font size past the rectangle
    [InlineData("overflowing-text", -1500, 0, 100, true)] // horizontal overflow: no bound on that axis
    [InlineData("overflowing-text", 0, 1500, 100, false)]
    public void Graphics_off_the_screen_are_not_drawn(string what, float x, float y, float size, bool drawn)
    {
        using var s = new UiScene();
        Graphic g = what == "image" ? s.Image("g", x, y, size, size) : s.Rect("g", x, y, size, size).AddComponent<Text>();
        if (g is Text t)
        {
            t.Value = "条目";
            t.FontSize = 20;
            if (what == "overflowing-text") t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        s.Frame();
        Assert.Equal(drawn, s.Drawn().Contains("g"));
        Assert.Equal(drawn ? 0 : 1, s.Canvas.LastCulled);
        if (!drawn) Assert.Equal(0, g.GeometryBuilds);
    }

    [Fact]
    public void Rows_hidden_by_a_mask_are_built_and_drawn_only_once_they_scroll_into_view()
    {
        using var s = new UiScene();
        var view = s.Rect("view", 0, 0, 600, 300);
        view.AddComponent<RectMask>();
        var content = s.Rect("content", 0, 0, 600, 0, view).RectTransform!;
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.Node.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var rows = new Image[20];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = s.Rect("row" + i, 0, 0, 10, 10, content.Node);
            row.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows[i] = row.AddComponent<Image>();
        }
        s.Frame(2);
        // 300 units of view over rows of 100: rows 0-2 show; row 3 starts exactly at the mask's edge
        var drawn = s.Drawn().Where(n => n.StartsWith("row", StringComparison.Ordinal)).ToList();
        Assert.Equal(["row0", "row1", "row2", "row3"], drawn);
        Assert.All(rows.Skip(5), r => Assert.Equal(0, r.GeometryBuilds));
        Assert.Equal(16, s.Canvas.LastCulled);

        scroll.VerticalNormalizedPosition = 0; // the end of the list
        s.Frame(2);
        drawn = s.Drawn().Where(n => n.StartsWith("row", StringComparison.Ordinal)).ToList();
        Assert.Equal(["row16", "row17", "row18", "row19"], drawn);
        Assert.All(rows.Skip(17), r => Assert.True(r.GeometryBuilds > 0));
        Assert.Equal(0, rows[10].GeometryBuilds);
    }

    [Fact]
    public void A_mesh_graphic_is_drawn_wherever_its_rectangle_is()
    {
        using var s = new UiScene();
        s.Rect("m", 2000, 0, 10, 10).AddComponent<MeshGraphic>();
        s.Frame();
        Assert.Equal(0, s.Canvas.LastCulled);
    }
}
