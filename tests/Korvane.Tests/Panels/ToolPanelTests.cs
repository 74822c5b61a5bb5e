/*
 * Tests the parts of PanelManager beside the panel stack: the shared loading screen, the tool
 * panels under the tool root and the motion blur on the UI camera. Loading requests and tool
 * panels are finished within the call, so their tests run no frames. The blur is a ramp over time
 * and needs frames to advance. Failed loads are recognised by the manager's error message in the
 * host log.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Panels;

public class ToolPanelTests
{
    [Fact]
    public void Loading_requests_are_served_in_call_order_and_one_made_while_served_goes_at_once()
    {
        using var p = new PanelFixture();
        HostFixtureBuiltins.WriteTemplate(p.F, PanelManager.LoadingResource, "Tools_Loading");
        var served = new List<string>();
        p.Panels.TryCheckLoadingNode(n =>
        {
            served.Add("1:" + n.Name);
            // This request is made from inside a callback, when the loading node already exists,
            // so it is answered before the callback returns and before request 2.
            p.Panels.TryCheckLoadingNode(_ => served.Add("1a"));
        });
        p.Panels.TryCheckLoadingNode(_ => served.Add("2"));
        p.Panels.TryCheckLoadingNode(_ => served.Add("3"));

        Assert.Equal(new[] { "1:Tools_Loading", "1a", "2", "3" }, served);
        // All four requests share one node; it is made for the first and reused afterwards.
        var node = Assert.Single(p.ToolRoot.Transform.Children).Node;
        Assert.True(node.ActiveSelf);
        Assert.Equal(Layers.UI, node.Layer);
    }

    [Fact]
    public void A_loading_screen_that_cannot_be_made_drops_its_requests_and_the_next_request_tries_again()
    {
        using var p = new PanelFixture();
        var served = new List<string>();
        // No template has been written yet, so making the screen fails with a log entry. The
        // request is not kept: after the template appears, "next" is served alone.
        p.Panels.TryCheckLoadingNode(_ => served.Add("lost"));
        Assert.Contains(p.F.Log, l => l.Contains(PanelManager.LoadErrorMessage));
        Assert.Empty(served);

        HostFixtureBuiltins.WriteTemplate(p.F, PanelManager.LoadingResource, "Tools_Loading");
        p.Panels.TryCheckLoadingNode(_ => served.Add("next"));
        Assert.Equal(new[] { "next" }, served);
    }

    [Fact]
    public void A_tool_panel_is_made_once_from_its_bundle_and_placed_under_the_tool_root()
    {
        using var p = new PanelFixture("Tools_Waiting");
        p.Panels.CreateToolsUI("Tools_Waiting");
        var node = p.Panels.FindToolUI("Tools_Waiting")!;
        node.Transform.LocalPosition = new System.Numerics.Vector3(5, 5, 0);
        // The second call finds the existing node by name and leaves it in place, so the tool root
        // still has one child.
        p.Panels.CreateToolsUI("Tools_Waiting");
        Assert.Single(p.ToolRoot.Transform.Children);
        Assert.Same(node, p.Panels.FindToolUI("Tools_Waiting"));

        // No bundle has this name, so the call logs an error and leaves nothing to find.
        p.Panels.CreateToolsUI("Tools_Nothing");
        Assert.Null(p.Panels.FindToolUI("Tools_Nothing"));
        Assert.Contains(p.F.Log, l => l.Contains(PanelManager.LoadErrorMessage));
    }

    [Fact]
    public void Motion_blur_ramps_to_its_target_then_switches_off_and_time_zero_does_it_at_once()
    {
        using var p = new PanelFixture();
        var blur = p.Panels.UICamera!.Node.AddComponent<MotionBlurEffect>();
        // Switched off beforehand, so that finding it enabled later proves the ramp turned it on.
        blur.Enabled = false;
        // The arguments are start value, target and duration: from 0 to 1 in 0.2.
        p.Panels.SetMotionBlurEffects(0f, 1f, 0.2f);
        p.F.Frames(2);
        Assert.True(blur.Enabled);
        Assert.InRange(blur.Intensity, 0.01f, 0.99f);
        Assert.True(blur.RadiusPixels > 0);
        // The pass is on the UI camera's frame, named after the blur's shader.
        var frame = ((HeadlessGraphics)p.F.Engine.Backend.Graphics).Commands;
        Assert.Contains(frame, c => c.Kind == DrawKind.ImageEffect && c.Name == MotionBlurEffect.ShaderName && c.Camera == p.Panels.UICamera!.Name);
        p.F.Frames(10);
        Assert.False(blur.Enabled);
        // The finished ramp leaves the intensity exactly on its target although the effect is off;
        // only the radius goes back to 0.
        Assert.Equal(1f, blur.Intensity);
        Assert.Equal(0f, blur.RadiusPixels);

        // With a duration of 0 there is no ramp: the target 0.25 is already set and the effect off
        // after a single frame.
        p.Panels.SetMotionBlurEffects(1f, 0.25f, 0f);
        p.F.Frames(1);
        Assert.False(blur.Enabled);
        Assert.Equal(0.25f, blur.Intensity);
    }

    [Fact]
    public void A_new_motion_blur_request_stops_the_running_ramp()
    {
        using var p = new PanelFixture();
        var blur = p.Panels.UICamera!.Node.AddComponent<MotionBlurEffect>();
        p.Panels.SetMotionBlurEffects(0f, 1f, 0.2f);
        p.F.Frames(6);
        // The second ramp starts while the first is under way. Were both running, the first would
        // set the intensity to 1 and disable the effect during the next 12 frames.
        p.Panels.SetMotionBlurEffects(1f, 0f, 1f);
        // The first ramp's end falls here; stopped, it neither switches the effect off nor jumps to 1.
        p.F.Frames(12);
        Assert.True(blur.Enabled);
        Assert.InRange(blur.Intensity, 0.05f, 0.95f);
        p.F.FramesUntil(() => !blur.Enabled);
        Assert.Equal(0f, blur.Intensity);
    }
}
