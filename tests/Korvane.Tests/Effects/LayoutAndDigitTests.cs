/*
 * Checks UI helpers that show numbers as sprites, tint groups of graphics, switch a list between
 * fixed and scrolling, pick a canvas scaling mode and number copied nodes. The tests build a small
 * node tree through UiScene or a headless Engine, attach the helper, drive it by direct calls or
 * by running frames, then read the resulting node state. Helper fields are assigned after
 * AddComponent returns, so they must be set before the frame or call that uses them. StopTalkText
 * is static and outlives a scene, so the test that sets it must also clear it.
 */
using Korvane.Platform;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Effects;

public class LayoutAndDigitTests
{
    /// <summary>A sprite catalogue that already holds the digit sprites.</summary>
    private sealed class DigitSprites : SpriteManager
    {
        /// <summary>
        /// Fills the map by hand with twelve names, the two signs and Num0 to Num9. They all share
        /// one white texture, so a test can tell the sprites apart only by name.
        /// </summary>
        public DigitSprites()
        {
            initialized = true;
            var tex = Texture.Solid(2, 2, Color.White, "digits");
            foreach (var name in new[] { "sign_ADD", "sign_DEC" }.Concat(Enumerable.Range(0, 10).Select(i => "Num" + i)))
                mSpriteMap[name] = Sprite.Create(tex, name);
        }
    }

    /// <summary>
    /// The sign sprite appears only when asked for and the number is not zero: with sign on, 25
    /// gives three sprites but 0 gives Num0 alone. With sign off the minus is dropped, so -30 gives
    /// Num3,Num0.
    /// </summary>
    [Theory]
    [InlineData(true, 25, "sign_ADD,Num2,Num5")]
    [InlineData(true, -3, "sign_DEC,Num3")]
    [InlineData(true, 0, "Num0")]
    [InlineData(false, 25, "Num2,Num5")]
    [InlineData(false, -30, "Num3,Num0")]
    [InlineData(false, 0, "Num0")]
    [InlineData(true, 123456, "sign_ADD,Num1,Num2,Num3")] // more characters than children: the first ones
    public void Numbers_are_drawn_with_digit_sprites_on_the_first_children(bool sign, int number, string expected)
    {
        using var s = new UiScene();
        new Node("Catalogues").AddComponent<DigitSprites>();
        var root = s.Rect("dmg", 0, 0, 200, 50);
        // Four children cap the output at four characters: +123456 has seven, so the sign and the
        // digits 1, 2 and 3 are what fits.
        for (int i = 0; i < 4; i++) s.Image("d" + i, i * 20, 0, 20, 40, root);
        var helper = root.AddComponent<ImageNumberHelper>();
        helper.ShowImageNumber(true, 8888); // earlier digits must go away
        helper.ShowImageNumber(sign, number);
        // Reads only active children, in sibling order. The 8888 call filled the row, so a child
        // that was not hidden again would add an extra name to the joined string.
        var shown = root.Transform.Children.Where(c => c.Node.ActiveSelf).Select(c => c.Node.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(expected, string.Join(",", shown));
    }

    [Fact]
    public void Group_colour_spares_the_named_nodes_and_reverts_only_what_it_recorded()
    {
        using var s = new UiScene();
        var root = s.Rect("card", 0, 0, 100, 100);
        var bg = s.Image("bg", 0, 0, 100, 100, root);
        var icon = s.Image("Icon", 0, 0, 50, 50, root);
        var hidden = s.Image("frame", 0, 0, 100, 100, root);
        // An inactive graphic must be tinted and reverted like the active ones.
        hidden.Node.SetActive(false);
        // A colour other than white, so that restoring the recorded colour can be told from
        // resetting to white.
        bg.Color = new Color(0.2f, 0.3f, 0.4f, 1);
        var changer = root.AddComponent<GraphicGroupColorChanger>();
        // Added after the changer, and expected to stay white: the changer works on the graphics
        // that were there when it was attached, not on those present when BindColor is called.
        var later = s.Image("later", 0, 0, 10, 10, root);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1);
        changer.BindColor(grey, ["Icon"]);
        Assert.Equal(grey, bg.Color);
        Assert.Equal(grey, hidden.Color);
        Assert.Equal(Color.White, icon.Color);
        Assert.Equal(Color.White, later.Color);
        changer.RevertColor();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), bg.Color);
        Assert.Equal(Color.White, hidden.Color);
    }

    /// <summary>
    /// The expected heights match the rectangles built below: with five heroes the preferred height
    /// is the view's 800, with four it is the list's own 300 and scrolling is off.
    /// </summary>
    [Theory]
    [InlineData(5, true, 800f)]
    [InlineData(4, false, 300f)]
    public void Hero_list_scrolls_past_four_heroes(int heroes, bool scrolls, float height)
    {
        using var s = new UiScene();
        var view = s.Rect("view", 0, 0, 400, 800);
        var sr = view.AddComponent<ScrollRect>();
        var element = view.AddComponent<LayoutElement>();
        var list = s.Rect("list", 0, 0, 400, 300, view);
        // Six items exist in both cases and only the number of active ones differs, so inactive
        // items must not count as heroes.
        for (int i = 0; i < 6; i++) s.Rect("@chaguanHeroItem" + i, 0, 0, 400, 60, list).SetActive(i < heroes);
        var helper = list.AddComponent<UIChuanguanHelper>();
        helper.scrollRect = sr;
        s.Frame(2);
        Assert.Equal(scrolls, sr.Enabled);
        Assert.Equal(height, element.PreferredHeight);
    }

    [Fact]
    public void The_talking_hero_scrolled_out_of_the_band_stops_the_speech_bubble()
    {
        using var s = new UiScene();
        int stops = 0;
        UIChuanguanHelper.StopTalkText = () => stops++;
        try
        {
            var list = s.Rect("list", 0, 0, 400, 300);
            // The two points mark a band from y = 200 down to y = -200. The hero starts at 0,
            // inside it, and is later moved to 260, above the upper point.
            var max = s.Rect("max", 0, 200, 1, 1);
            var min = s.Rect("min", 0, -200, 1, 1);
            var hero = s.Rect("@chaguanHeroItem2", 0, 0, 400, 60, list);
            var helper = list.AddComponent<UIChuanguanHelper>();
            helper.maxPoint = max.Transform; helper.minPoint = min.Transform;
            s.Frame();
            // Index 2 selects the hero by the number at the end of its node name.
            helper.SetTalkingIndex(2);
            s.Frame();
            Assert.Equal(0, stops);
            hero.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, 260);
            s.Frame();
            Assert.Equal(1, stops);
            // The hero is still outside the band here, so an unchanged count shows that a helper
            // told it is not shown no longer raises the stop call.
            helper.SetIsShow(false);
            s.Frame();
            Assert.Equal(1, stops);
        }
        finally { UIChuanguanHelper.StopTalkText = null; }
    }

    /// <summary>
    /// Width divided by height decides: 1080/2340 is about 0.46 and gives 0 (match width), while
    /// 1080/1920 at about 0.56 and 1280/720 at about 1.78 give 1 (match height).
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 1f)]
    public void Narrow_screens_match_width_others_height(int w, int h, float match)
    {
        Assert.Equal(match, AdjustResHelper.MatchFor(w, h));
        var backend = new HeadlessBackend(w, h);
        using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 30, Pacing = false });
        var node = new Node("panel", rect: true);
        // The node stays inactive while it is assembled, so the helper's start-up code runs on
        // activation, when the scaler is already present. The scaler's 0.5 equals neither expected
        // result, so a helper that did nothing would fail.
        node.SetActive(false);
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        node.AddComponent<AdjustResHelper>();
        node.SetActive(true);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void Copies_are_numbered_from_the_start_index_and_story_names_are_marked()
    {
        using var s = new UiScene();
        var model = s.Rect("@item&_#", 0, 0, 10, 10);
        s.Rect("@icon#", 0, 0, 5, 5, model);
        // A scale other than one shows that a copy keeps the model's scale after being placed
        // under the new parent.
        model.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var parent = s.Rect("grid", 0, 0, 100, 100);
        var maker = parent.AddComponent<CreateItemHelper>();
        maker.model = model; maker.parent = parent.Transform; maker.groupIndex = 7; maker.startIndex = 3; maker.generateCount = 2;
        maker.Test();
        Assert.Equal(new[] { "@item7_3", "@item7_4" }, parent.Transform.Children.Select(c => c.Name));
        Assert.Equal("@icon4", parent.Transform.GetChild(1).GetChild(0).Name);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), parent.Transform.GetChild(0).LocalScale);

        var story = parent.AddComponent<NameModifyHelper>();
        // Appends # to the names beginning with @, at both levels below the helper's node. The
        // name grid has no such prefix and stays as it is.
        story.PlayStoryHandle();
        Assert.Equal("@item7_3#", parent.Transform.GetChild(0).Name);
        Assert.Equal("@icon3#", parent.Transform.GetChild(0).GetChild(0).Name);
        Assert.Equal("grid", parent.Name);
    }
}
