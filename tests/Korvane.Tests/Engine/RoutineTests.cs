/*
 * Checks routines, iterators that a component starts and the engine resumes at the point named by
 * the yielded value. A routine runs up to its first yield inside StartRoutine, so a count or log
 * already has one entry before any frame. It ends by running out, by being stopped through its
 * name or handle, or when its node is deactivated.
 */
using System.Collections;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.EngineCore;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// Logs on both sides of the waits, so the last entry tells which wait the routine is in.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return Wait.Seconds(0.5f);
        log.Add("seconds");
        yield return Wait.EndOfFrame;
        log.Add("eof");
        yield return Wait.FixedStep;
        log.Add("fixed");
    }

    [Fact]
    public void WaitsResumeAtTheirPoints()
    {
        using var h = new HeadlessEngine(fixedDelta: 0.1f);
        var host = new Node("h").AddComponent<Host>();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log));
        Assert.Equal(new[] { "start" }, log); // the first step runs inside the start call
        h.Frames(1);
        Assert.Equal("frame", log[^1]);
        h.Frames(4);
        Assert.Equal("frame", log[^1]); // 0.4 s of game time so far (the first frame had no delta)
        h.Frames(2);
        // The wait is over at 0.5 s, on the sixth frame. Contains is used because the routine may
        // already have moved past these entries by the seventh.
        Assert.Contains("seconds", log);
        Assert.Contains("eof", log);
        h.Frames(2);
        Assert.Equal("fixed", log[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void StopByNameHandleAndDeactivation()
    {
        using var h = new HeadlessEngine();
        var host = new Node("h").AddComponent<Host>();
        int a = 0, b = 0, c = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        host.StartRoutine("a", Count(() => a++));
        var rb = host.StartRoutine(Count(() => b++));
        host.StartRoutine(Count(() => c++));
        h.Frames(2);
        host.StopRoutine("a");
        host.StopRoutine(rb);
        h.Frames(2);
        // One run at the start plus two frames gives 3 for the stopped routines; c runs two more
        // frames and reaches 5.
        Assert.Equal((3, 3, 5), (a, b, c));
        host.Node.SetActive(false);
        h.Frames(2);
        Assert.Equal(5, c);
        // Deactivating the node removes its routine from the engine's list instead of pausing it.
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    [Fact]
    public void WaitsForConditionsAndOperations()
    {
        using var h = new HeadlessEngine();
        SceneCatalog.Register("Async", _ => { });
        // The host must survive the load, or its routine would die with it before setting loaded.
        var host = new Node("h") { SurvivesSceneLoad = true }.AddComponent<Host>();
        bool flag = false, loaded = false;
        IEnumerator Body()
        {
            yield return Wait.Until(() => flag);
            // The load operation can be yielded like a wait; the routine goes on once the scene is
            // in.
            yield return h.Engine.LoadSceneAsync("Async");
            loaded = true;
        }
        host.StartRoutine(Body());
        h.Frames(3);
        Assert.False(loaded);
        flag = true;
        h.Frames(4);
        Assert.True(loaded);
        Assert.Equal("Async", h.Engine.ActiveScene.Name);
    }
}
