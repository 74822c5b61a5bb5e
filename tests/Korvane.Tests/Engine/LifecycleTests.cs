/*
 * Pins the engine's rules for component hooks, activation, destruction, parenting and scene loads.
 * Most checks go through Recorder, which writes a line to a shared log from its hooks; a test
 * clears that log, causes an event, then compares the exact sequence. Creation and enabling happen
 * inside the AddComponent or SetActive call, while first run, fixed step, step and late step need
 * a frame. The order of the expected entries is the contract that components rely on.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.EngineCore;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so all recorders write to one list and entries from an earlier test stay until
        /// it is cleared. Tests that read it must call Clear first.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "";
        private void Add(string what) => Log.Add($"{Tag}:{what}");
        protected override void OnCreated() => Add("created");
        protected override void OnEnabled() => Add("enabled");
        protected override void OnFirstRun() => Add("first");
        protected override void OnFixedStep() => Add("fixed");
        protected override void OnStep() => Add("step");
        protected override void OnLateStep() => Add("late");
        protected override void OnDisabled() => Add("disabled");
        protected override void OnDestroyed() => Add("destroyed");
    }

    [Fact]
    public void OneFrameRunsHooksInOrder()
    {
        Recorder.Log.Clear();
        using var h = new HeadlessEngine(fixedDelta: 0.02f);
        var n = new Node("a");
        n.AddComponent<Recorder>().Tag = "a";
        Assert.Equal(new[] { ":created", ":enabled" }, Recorder.Log); // tag set after the add returns
        Recorder.Log.Clear();
        h.Frames(2); // the first frame has zero delta: no fixed step
        // OnFirstRun comes once, just before the first step. From the second frame on, the fixed
        // step runs ahead of the step and the late step.
        Assert.Equal(new[] { "a:first", "a:step", "a:late", "a:fixed", "a:step", "a:late" }, Recorder.Log);
    }

    /// <summary>
    /// The child is active itself, but its inactive parent keeps it out of the hierarchy, so even a
    /// frame triggers no hook. Activating the parent runs created and enabled within that call.
    /// </summary>
    [Fact]
    public void InactiveNodeDefersCreationUntilActivated()
    {
        Recorder.Log.Clear();
        using var h = new HeadlessEngine();
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Tag = "c";
        h.Frames(1);
        Assert.Empty(Recorder.Log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, Recorder.Log);
        parent.SetActive(false);
        Assert.Equal("c:disabled", Recorder.Log[^1]);
    }

    [Fact]
    public void DestroyTakesEffectAtFrameEnd()
    {
        Recorder.Log.Clear();
        using var h = new HeadlessEngine();
        var n = new Node("d");
        var r = n.AddComponent<Recorder>();
        r.Tag = "d";
        // This frame uses up the first run and the frame without delta, so the log compared below
        // holds only what an ordinary frame and the destruction add.
        h.Frames(1);
        Recorder.Log.Clear();
        Objects.Destroy(n);
        // Destroy only queues the node: it can still be found and gets one more full frame of
        // hooks. Disabled and destroyed follow after the late step.
        Assert.False(n.IsDestroyed);
        Assert.Same(n, h.Engine.Find("d"));
        h.Frames(1);
        Assert.True(n.IsDestroyed);
        Assert.Null(h.Engine.Find("d"));
        Assert.Equal(new[] { "d:fixed", "d:step", "d:late", "d:disabled", "d:destroyed" }, Recorder.Log);
    }

    [Fact]
    public void HierarchyFindsAndOrdersChildren()
    {
        using var h = new HeadlessEngine();
        var root = new Node("GameManager");
        var ugui = new Node("UGUI"); ugui.Transform.SetParent(root.Transform);
        var a = new Node("UIROOT"); a.Transform.SetParent(ugui.Transform);
        var b = new Node("ToolUI"); b.Transform.SetParent(ugui.Transform);
        // The engine's path starts with the name of a root node, while Node.Find takes a path
        // below the node and leaves out its own name. A missing part gives null.
        Assert.Same(a, h.Engine.Find("GameManager/UGUI/UIROOT"));
        Assert.Same(b, root.Find("UGUI/ToolUI"));
        Assert.Null(root.Find("UGUI/Missing"));
        // Moves the second child to index 0; the count must stay 2, as the node is reordered and
        // not added again.
        b.Transform.SetAsFirstSibling();
        Assert.Same(b, ugui.Transform.GetChild(0).Node);
        Assert.Equal(2, ugui.Transform.ChildCount);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
    }

    [Fact]
    public void SetParentKeepsOrResetsWorldPose()
    {
        using var h = new HeadlessEngine();
        var p = new Node("p");
        p.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        p.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var c = new Node("c");
        c.Transform.LocalPosition = new System.Numerics.Vector3(4, 0, 0);
        c.Transform.SetParent(p.Transform, worldPositionStays: true);
        Assert.Equal(4f, c.Transform.Position.X, 4);
        // Keeping the world position: the parent is at 10 with scale 2, so world x 4 becomes local
        // (4 - 10) / 2 = -3.
        Assert.Equal(-3f, c.Transform.LocalPosition.X, 4);
        var d = new Node("d");
        d.Transform.LocalPosition = new System.Numerics.Vector3(4, 0, 0);
        d.Transform.SetParent(p.Transform, worldPositionStays: false);
        // Keeping the local position instead: local x 4 under the same parent lands at 10 + 2 * 4
        // = 18 in the world.
        Assert.Equal(18f, d.Transform.Position.X, 4);
    }

    [Fact]
    public void SurvivingNodesOutliveSceneLoads()
    {
        using var h = new HeadlessEngine();
        SceneCatalog.Register("Next", s => new Node("fresh"));
        var keep = new Node("keep") { SurvivesSceneLoad = true };
        var drop = new Node("drop");
        // The load completes inside the call: with no frame run, the unmarked node is already
        // destroyed and the new scene's node can be found.
        h.Engine.LoadScene("Next");
        Assert.Equal("Next", h.Engine.ActiveScene.Name);
        Assert.False(keep.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.NotNull(h.Engine.Find("fresh"));
        Assert.Same(keep, h.Engine.Find("keep"));
    }
}
