/*
 * Checks skeletal playback on TestRig, whose poses can be worked out by hand. Tests build an
 * Armature with SkeletalFactory, call Play with a play count and a fade time, move time with
 * Advance or engine frames, and then compare slot nodes or renderer data. A play count of -1
 * follows the data and 0 loops. Further tests cover the independence of copies, the frame cache,
 * and how broken JSON is reported.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Korvane.Tests.EngineCore;
using Xunit;

namespace Korvane.Tests.Skeletal;

public class ArmatureTests
{
    private static Vector3 Pos(Armature a, string slot) => a.GetSlotNode(slot)!.Transform.Position;
    /// <summary>
    /// Folds angles above 180 into negative ones, so 359.9 reads as -0.1 and a tiny error around
    /// zero stays tiny.
    /// </summary>
    private static float AngleDeg(Armature a, string slot)
    {
        var r = a.GetSlotNode(slot)!.Transform.Rotation;
        float z = MathK.ToEuler(r).Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// At rest the body is 0.5 above the root and the arm 0.2 to its right, giving (3.2, 4.5) here.
    /// The idle animation has raised the body by 0.05 at half a second and by 0.025 at a quarter,
    /// hence 4.55 and 4.525.
    /// </summary>
    [Theory]
    // animation, time, slot, world x, world y, world z-angle (the root sits at (3, 4))
    [InlineData("idle", 0.0f, "body", 3.0f, 4.5f, 0f)]
    [InlineData("idle", 0.5f, "body", 3.0f, 4.55f, 0f)]
    [InlineData("idle", 0.5f, "arm", 3.2f, 4.55f, 0f)]
    [InlineData("idle", 1.25f, "body", 3.0f, 4.525f, 0f)]      // looped: a quarter into the second play
    [InlineData("attack", 0.25f, "arm", 3.2f, 4.5f, 45f)]
    [InlineData("attack", 0.7f, "arm", 3.2f, 4.5f, 90f)]       // one play, then it holds the end
    [InlineData("walk", 0.3f, "body", 3.0f, 4.5f, 0f)]        // a symmetric bezier passes its centre halfway
    public void Poses_at_known_times(string anim, float time, string slot, float x, float y, float angle)
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        a.Node.Transform.Position = new Vector3(3, 4, 0);
        // A fade time of 0 leaves no earlier pose in the mix, so the expected numbers come from
        // this animation alone.
        a.Play(anim, -1, 0f);
        a.Advance(time);
        var p = Pos(a, slot);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(angle, AngleDeg(a, slot), 1);
    }

    [Fact]
    public void Per_key_ease_bends_the_scale_and_slot_keys_swap_displays_and_tint()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        a.Play("hurt", -1, 0f);
        // One play of this animation lasts 0.4 s, so this is its midpoint.
        a.Advance(0.2f);
        // InQuad at half time: 1 + 0.25 * (2 - 1)
        Assert.Equal(1.25f, a.GetSlotNode("body")!.Transform.LocalScale.X, 3);
        var body = a.Slots[0];
        Assert.Equal(1, body.DisplayIndex);
        // Swapping a display hands over that display's own colour array, not a copy, so writing to
        // the renderer's colours also changes the display.
        Assert.Same(body.Displays[1]!.Colors, body.Renderer.Colors);
        var tint = a.Slots[1].Renderer.Tint;
        Assert.Equal(0.5f, tint.G, 2);
        Assert.Equal(0.75f, tint.A, 2);
        // A slot with no display draws nothing.
        Assert.Empty(a.Slots[2].Renderer.Vertices);
    }

    [Fact]
    public void Play_counts_stop_at_the_end_loop_forever_or_follow_the_data()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        var done = new List<string>();
        a.Completed += (_, n) => done.Add(n);

        a.Play("hurt", -1, 0f);                 // the data says two plays of 0.4 s
        a.Advance(0.5f);
        Assert.True(a.IsPlaying);
        // The total is now 0.85 s, past the 0.8 s of two plays; at 0.5 s the second play was still
        // running.
        a.Advance(0.35f);
        Assert.False(a.IsPlaying);
        Assert.Equal("hurt", a.LastAnimationName);
        // Completed is raised once, after the last play, and not at the end of each play.
        Assert.Equal(new[] { "hurt" }, done);

        a.Play("hurt", 1, 0f);                  // an explicit count wins
        a.Advance(0.41f);
        Assert.False(a.IsPlaying);

        a.Play("attack", 0, 0f);                // 0 loops
        // Three seconds in steps of 0.1 s take a clip that otherwise plays once well past its end.
        for (int i = 0; i < 30; i++) a.Advance(0.1f);
        Assert.True(a.IsPlayingAnimation("attack"));

        // Stop freezes the pose: advancing afterwards must move neither the angle nor the
        // position.
        a.Stop();
        var held = Pos(a, "arm");
        var angle = AngleDeg(a, "arm");
        a.Advance(0.2f);
        Assert.False(a.IsPlaying);
        Assert.Equal(angle, AngleDeg(a, "arm"), 3);
        Assert.Equal(held, Pos(a, "arm"));

        // An unknown name returns false and leaves the last animation name as it was.
        Assert.False(a.Play("nope"));
        Assert.Equal("attack", a.LastAnimationName);
    }

    [Fact]
    public void Cross_fade_blends_from_the_old_pose_to_the_new_one()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        a.Play("attack", -1, 0f);
        a.Advance(0.5f);                        // arm at 90 degrees, held
        a.Play("idle", -1, 0.2f);
        a.Advance(0.1f);                        // halfway through the fade: 90 -> 0 is at 45
        Assert.Equal(45f, AngleDeg(a, "arm"), 1);
        a.Advance(0.1f);
        Assert.Equal(0f, AngleDeg(a, "arm"), 1);
        Assert.True(a.IsPlayingAnimation("idle"));
        // Without a fade the switch is immediate.
        a.Play("attack", -1, 0f);
        a.Advance(0.5f);
        a.Play("idle", -1, 0f);
        // A step of zero length moves no time but still writes the new pose to the slot nodes,
        // which the next check reads.
        a.Advance(0.0f);
        Assert.Equal(0f, AngleDeg(a, "arm"), 1);
    }

    [Fact]
    public void Slot_nodes_follow_their_bones_and_carry_what_is_attached_to_them()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        Assert.NotNull(a.Node.Find("Slots/bind_head"));
        var effect = new Node("spark");
        // Parenting to a slot node is how effects are attached: the node keeps its local offset
        // and takes the motion of the bone.
        effect.Transform.SetParent(a.Node.Find("Slots/arm")!.Transform, false);
        effect.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        a.Play("attack", -1, 0f);
        // The limit of 60 frames makes an animation that never finishes fail the next check
        // instead of hanging the test.
        for (int i = 0; i < 60 && a.IsPlaying; i++) h.Frames(1); // the engine steps it: arm ends at 90 degrees
        Assert.False(a.IsPlaying);
        var p = effect.Transform.Position;
        // The arm sits at (0.2, 0.5). Turned by 90 degrees, the local offset of 0.1 along x points
        // up, so x stays 0.2 and y becomes 0.6.
        Assert.Equal(0.2f, p.X, 3);
        Assert.Equal(0.6f, p.Y, 3);             // 0.5 up, then 0.1 along the turned arm
    }

    [Fact]
    public void Flip_mirrors_the_slots_and_sorting_reaches_every_renderer()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        // Writes the rest pose to the slot nodes although no animation has been played.
        a.Advance(0);
        Assert.Equal(0.2f, Pos(a, "arm").X, 3);
        a.FlipX = true;
        // The flip is visible at once, with no Advance in between.
        Assert.Equal(-0.2f, Pos(a, "arm").X, 3);
        a.SortingLayerName = "UI";
        a.SortingOrder = 7;
        Assert.All(a.Slots, s => { Assert.Equal("UI", s.Renderer.SortingLayerName); Assert.Equal(7, s.Renderer.SortingOrder); });
    }

    [Fact]
    public void Each_armature_has_its_own_meshes_and_materials()
    {
        using var h = new HeadlessEngine();
        var data = TestRig.Data();
        var a = SkeletalFactory.Build(data, "a");
        var b = SkeletalFactory.Build(data, "b");
        // Both armatures come from the same data object, so a write to one must reach neither the
        // other's colours and material nor the shared skin read in the last check.
        a.Slots[1].Renderer.Colors[0] = Color.Red;
        a.Slots[1].Renderer.Material!.Color = Color.Blue;
        Assert.Equal(Color.White, b.Slots[1].Renderer.Colors[0]);
        Assert.Equal(Color.White, b.Slots[1].Renderer.Material!.Color);
        Assert.Equal(Color.White, data.DefaultSkin.Displays[1][0].Colors[0]);
    }

    [Fact]
    public void A_node_copy_is_a_working_armature_of_its_own()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        a.Play("attack", -1, 0f);
        // The copy is taken in the middle of the swing, with the arm at 45 degrees, so that
        // playback state is copied as well as structure.
        a.Advance(0.25f);
        a.SortingOrder = 3;
        var copyNode = Objects.Instantiate(a.Node);
        var c = copyNode.GetComponent<Armature>()!;
        Assert.NotSame(a, c);
        // The copy's slot lookup must lead into its own node tree; a reference carried over from
        // the source would move the wrong armature.
        Assert.Same(copyNode.Find("Slots/arm"), c.GetSlotNode("arm"));
        Assert.True(c.IsPlayingAnimation("attack"));
        Assert.Equal(3, c.Slots[1].Renderer.SortingOrder);

        c.Slots[1].Renderer.Colors[0] = Color.Red;
        c.Slots[1].Renderer.Material!.Color = Color.Green;
        Assert.Equal(Color.White, a.Slots[1].Renderer.Colors[0]);
        Assert.Equal(Color.White, a.Slots[1].Renderer.Material!.Color);

        c.Play("idle", -1, 0f);
        c.Advance(0.5f);
        // The root is at the origin, so this is the rest height of 0.5 plus the 0.05 that idle
        // adds at half a second.
        Assert.Equal(0.55f, c.GetSlotNode("body")!.Transform.Position.Y, 3);
        Assert.Equal(45f, AngleDeg(a, "arm"), 1);   // the original is untouched
    }

    [Fact]
    public void The_frame_cache_shows_the_frame_that_started_last()
    {
        using var h = new HeadlessEngine();
        var a = SkeletalFactory.Build(TestRig.Data());
        a.CacheFrameRate = 30;
        a.Play("idle", -1, 0f);
        // At 30 frames a second this is 15.5 frames in. The cache rounds down to frame 15, at 0.5
        // s, where the height is exactly 0.55.
        a.Advance(0.5f + 0.5f / 30f);           // half a frame past frame 15
        Assert.Equal(0.55f, a.GetSlotNode("body")!.Transform.Position.Y, 4);
        // Built from the same data but without a cache rate, so it shows the true height between
        // frames, where the body is still rising.
        var b = SkeletalFactory.Build(a.Data);
        b.Play("idle", -1, 0f);
        b.Advance(0.5f + 0.5f / 30f);           // exact evaluation is between frames
        Assert.True(b.GetSlotNode("body")!.Transform.Position.Y > 0.5501f);
    }

    [Fact]
    public void The_factory_builds_loaded_ids_and_refuses_unknown_ones()
    {
        using var h = new HeadlessEngine();
        var log = new List<string>();
        Action<LogLevel, string> sink = (_, m) => log.Add(m);
        // The sink list is static, so the finally block must take this sink out again or it would
        // go on collecting from later tests.
        EngineLog.AddSink(sink);
        try
        {
            var f = new SkeletalFactory();
            f.LoadData("hero", TestRig.Data());
            var a = f.BuildArmature("hero")!;
            // The node is named after the id it was loaded under, while ArmatureName comes from
            // the data itself.
            Assert.Equal("hero", a.Node.Name);
            Assert.Equal("rig", a.ArmatureName);
            // An id that was not loaded gives null and a log line naming it, not an exception.
            Assert.Null(f.BuildArmature("ghost"));
            Assert.Contains(log, l => l.Contains("ghost"));
        }
        finally { EngineLog.RemoveSink(sink); }
    }

    /// <summary>
    /// Each case pairs a broken document with the place that must appear in the message. Indexes
    /// count from zero and point at the offending element: for key times 0.5 then 0.2 it is
    /// rotate[1], and for triangle index 5 in a mesh of three vertices it is triangles[2].
    /// </summary>
    [Theory]
    [InlineData("""{"format":"korvane-armature","version":1,"name":"x","bones":[]}""", "$.bones")]
    [InlineData("""{"format":"korvane-armature","version":2,"name":"x","bones":[{"name":"r"}]}""", "$.version")]
    [InlineData("""{"format":"korvane-armature","version":1,"name":"x","bones":[{"name":"a","parent":"b"}]}""", "$.bones[0].parent")]
    [InlineData("""{"format":"korvane-armature","version":1,"name":"x","bones":[{"name":"r"}],"slots":[{"name":"s","bone":"q"}]}""", "$.slots[0].bone")]
    [InlineData("""{"format":"korvane-armature","version":1,"name":"x","bones":[{"name":"r"}],"animations":[{"name":"a","duration":1,"bones":{"r":{"rotate":[{"time":0.5},{"time":0.2}]}}}]}""", "$.animations[0].bones.r.rotate[1].time")]
    [InlineData("""{"format":"korvane-armature","version":1,"name":"x","bones":[{"name":"r"}],"animations":[{"name":"a","duration":1,"bones":{"r":{"rotate":[{"time":0,"ease":"Wobbly"}]}}}]}""", "$.animations[0].bones.r.rotate[0].ease")]
    [InlineData("""{"format":"korvane-armature","version":1,"name":"x","bones":[{"name":"r"}],"slots":[{"name":"s","bone":"r"}],"regions":{"p":{"w":4,"h":4}},"skins":{"default":{"s":[{"type":"mesh","name":"p","vertices":[0,0,1,0,1,1],"uvs":[0,0,1,0,1,1],"triangles":[0,1,5]}]}}}""", "$.skins.default.s[0].triangles[2]")]
    [InlineData("""{"format":"korvane-armature",""", "not JSON")]
    public void Broken_data_names_the_place_it_broke(string json, string where)
    {
        // Assert.Throws wants this exact exception type, so text that is not JSON at all must also
        // surface as ArmatureFormatException.
        var e = Assert.Throws<ArmatureFormatException>(() => ArmatureJson.Parse(json, "x"));
        Assert.Contains(where, e.Message);
    }
}
