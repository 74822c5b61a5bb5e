/*
 * Checks the armatures that LuaBehaviour builds under panel nodes from the rig in the scene's
 * catalogue. CreateDBOnUI takes a catalogue id and adds an armature on each call, while
 * CreateDBAnimationOnUI looks up the node's own name and keeps or replaces one armature. Tests of
 * the latter therefore first map the rig under that node's name, and they run a frame before
 * checking what was destroyed.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Xunit;

namespace Korvane.Tests.UIEffects;

public class UIArmatureTests
{
    [Fact]
    public void CreateDBOnUI_builds_a_new_armature_on_every_call_placed_sorted_and_flipped()
    {
        using var s = new EffectsScene();
        s.B.CreateDBOnUI("@Role", "rig", "attack", 2, 10, 20, true);
        s.B.CreateDBOnUI("@Role", "rig", "idle", 1, 0, 0, false);
        var role = s.N("@Role");
        Assert.Equal(2, role.Transform.ChildCount);
        var a = role.Transform.GetChild(0).Node.GetComponent<Armature>()!;
        Assert.Equal("rig", a.Node.Name);
        Assert.Equal(new Vector3(10, 20, 0), a.Node.Transform.LocalPosition);
        // The scale of 2 applies to x and y only; z stays 1.
        Assert.Equal(new Vector3(2, 2, 1), a.Node.Transform.LocalScale);
        Assert.True(a.IsPlayingAnimation("attack"));
        Assert.True(a.FlipX);
        // The order is the panel's -20 plus one, set on each slot's renderer, so the whole
        // armature draws just above the panel.
        Assert.All(a.Slots, slot => Assert.Equal(("UI", -19, Layers.UI), (slot.Renderer.SortingLayerName, slot.Renderer.SortingOrder, slot.Node.Layer)));

        s.B.CreateDBOnUI("@Role", "nobody", "idle", 1, 0, 0, false);
        // An unknown id is logged with the id at the end and adds no child, so the two earlier
        // armatures stay alone.
        Assert.Single(s.H.LogLines(LuaBehaviour.BadArmatureIdMessage + "nobody"));
        Assert.Equal(2, role.Transform.ChildCount);
    }

    [Fact]
    public void CreateDBAnimationOnUI_keeps_a_first_child_of_that_name_and_otherwise_replaces_only_its_own_armature()
    {
        using var s = new EffectsScene();
        var role = s.N("@Role");
        // No id is passed to CreateDBAnimationOnUI; without this second mapping under the node's
        // name it would find no rig.
        s.Db.dbMapping.AddMapping("@Role", s.Db.dbMapping.GetDBData("rig"));
        // The armature is named after the id: asking with that name as the animation keeps it.
        s.B.CreateDBAnimationOnUI("@Role", "@Role");
        Assert.Equal(1, role.Transform.ChildCount);
        var first = role.Transform.GetChild(0).Node;
        s.B.CreateDBAnimationOnUI("@Role", "@Role");
        Assert.Same(first, role.Transform.GetChild(0).Node);
        // Another name rebuilds it, and destroys the earlier armature only.
        s.B.CreateDBAnimationOnUI("@Role", "idle");
        s.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, role.Transform.ChildCount);

        var other = s.Rect("@Other");
        // Label is the first child, so the comparison with the first child's name fails on both
        // calls. The second call must then find the earlier armature behind it and leave Label
        // alone.
        var label = s.Rect("Label", other);
        s.Db.dbMapping.AddMapping("@Other", s.Db.dbMapping.GetDBData("rig"));
        s.B.CreateDBAnimationOnUI("@Other", "idle");
        s.B.CreateDBAnimationOnUI("@Other", "idle");
        s.Frames(1);
        Assert.False(label.IsDestroyed);
        Assert.Equal(new[] { "Label", "@Other" }, other.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_UI_armature_by_name_idles_mirrored_at_canvas_scale_then_walks_within_a_second()
    {
        using var s = new EffectsScene();
        s.Db.dbMapping.AddMapping("@Role", s.Db.dbMapping.GetDBData("rig"));
        // The name "x" is not what plays: the armature starts in "idle" whatever was asked for
        // here.
        s.B.CreateDBAnimationOnUI("@Role", "x");
        var a = s.N("@Role").GetComponentInChildren<Armature>()!;
        Assert.Equal(new Vector3(100, 100, 100), a.Node.Transform.LocalScale);
        Assert.True(a.FlipX);
        Assert.Equal(30, a.CacheFrameRate);
        Assert.Equal(-20, a.SortingOrder);      // the panel canvas's own order
        Assert.True(a.IsPlayingAnimation("idle"));
        // No call asks for "walk"; the armature changes to it by itself within these 30 frames.
        // DBPlayUIAnimation then takes over at once, without a frame in between.
        s.Seconds(1f);
        Assert.True(a.IsPlayingAnimation("walk"));
        s.B.DBPlayUIAnimation("@Role", "attack");
        Assert.True(a.IsPlayingAnimation("attack"));
    }
}
