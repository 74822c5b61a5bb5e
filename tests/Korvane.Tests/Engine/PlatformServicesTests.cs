/*
 * Checks the engine's general services: stored preferences, rounding, random numbers, rotation and
 * curve maths, and scripted input. Preferences and Input are reached through static members, so a
 * test first sets them up through Application.Configure or a fresh engine. The input tests count
 * ticks exactly, because a script line takes effect on the frame whose number it carries.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.EngineCore;

public class PlatformServicesTests
{
    [Fact]
    public void PreferencesSurviveARestart()
    {
        var dir = Directory.CreateTempSubdirectory("korvane-prefs").FullName;
        Application.Configure(dir);
        Preferences.SetString("versionCode", "3");
        Preferences.SetFloat("BGMVolume", 0.25f);
        Preferences.SetInt("n", 4);
        Application.Configure(dir); // reopen from disk
        Assert.Equal("3", Preferences.GetString("versionCode"));
        Assert.Equal(0.25f, Preferences.GetFloat("BGMVolume"));
        Assert.Equal(4, Preferences.GetInt("n"));
        Assert.Equal(-1f, Preferences.GetFloat("missing", -1f));
        // Saving must leave no temporary file behind in the folder.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// A value half way between two integers goes to the even one, so 1.5 and 2.5 both give 2;
    /// rounding away from zero would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(-0.5, 0)]
    public void RoundsHalvesToEven(double v, double expected) => Assert.Equal(expected, MathK.RoundHalfEven(v));

    [Fact]
    public void RandomRangesHonourTheirEnds()
    {
        var r = new RandomSource(42);
        // The integer range leaves out its upper end, so Range(0, 1) can only give 0. The float
        // check accepts both ends.
        for (int i = 0; i < 1000; i++) Assert.Equal(0, r.Range(0, 1));
        for (int i = 0; i < 1000; i++) { var f = r.Range(2f, 3f); Assert.InRange(f, 2f, 3f); }
        // Equal seeds must give equal results.
        Assert.Equal(new RandomSource(7).Range(0, 1000), new RandomSource(7).Range(0, 1000));
    }

    [Fact]
    public void EulerAndCurvesRoundTrip()
    {
        var q = MathK.Euler(10, 20, 30);
        var e = MathK.ToEuler(q);
        Assert.Equal(10f, e.X, 3); Assert.Equal(20f, e.Y, 3); Assert.Equal(30f, e.Z, 3);
        Assert.Equal(90f, MathK.Angle(System.Numerics.Quaternion.Identity, MathK.Euler(0, 0, 90)), 3);
        var c = FloatCurve.Linear(0, 0, 1, 10);
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        // Past the last key the curve holds its end value instead of extending the line.
        Assert.Equal(10f, c.Evaluate(2f));
        float v = 0;
        float x = 0;
        // The velocity is carried from call to call through the ref argument. 200 steps of 0.02 s
        // are 4 s, forty times the smoothing time, so x has settled on 1.
        for (int i = 0; i < 200; i++) x = MathK.SmoothDamp(x, 1f, ref v, 0.1f, 0.02f);
        Assert.Equal(1f, x, 3);
    }

    [Fact]
    public void InputScriptDrivesTapsAndKeys()
    {
        using var h = new HeadlessEngine();
        // A tap takes two frames: it begins on frame 2 and ends on frame 3. The key goes down on
        // frame 3 and is reported as released on frame 4.
        h.Engine.InputScript = InputScript.Parse("2 tap 360 640\n3 key Escape\n");
        h.Frames(1);
        Assert.Equal(0, Input.TouchCount);
        h.Frames(1);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(new System.Numerics.Vector2(360, 640), Input.GetTouch(0).Position);
        h.Frames(1);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.True(Input.GetKeyDown(Key.Escape));
        h.Frames(1);
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.Throws<FormatException>(() => InputScript.Parse("1 fly 2 3"));
    }

    [Fact]
    public void SyncHoldsTheScriptUntilItsLogLineThenCountsOnFromThere()
    {
        using var h = new HeadlessEngine();
        // The text after sync is matched as part of a log line. Once it is seen, tick 11 stands
        // for script frame 1, so the tap written for frame 3 falls on tick 13.
        h.Engine.InputScript = InputScript.Parse("1 sync server answered\n3 tap 100 100\n");
        h.Frames(10);
        Assert.Equal(0, Input.TouchCount); // still waiting
        EngineLog.Info("the server answered quickly");
        Assert.Equal(0, Input.TouchCount);
        h.Frames(2);
        Assert.Equal(0, Input.TouchCount);
        h.Frames(1);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase); // two frames after the line, as frame 3 is two after frame 1
        // A sync without text to wait for is rejected when the script is parsed.
        Assert.Throws<FormatException>(() => InputScript.Parse("1 sync"));
    }
}
