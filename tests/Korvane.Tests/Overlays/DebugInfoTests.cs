/*
 * Exercises the in-game debug console through real log calls and its command line. Each test gets
 * its console from the Console helper, which makes a host, logs one line so that the "Debug" tool
 * comes into being, and diverts outgoing commands into a list. The tests then read the log buffer,
 * the displayed text and that list.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class DebugInfoTests
{
    /// <summary>
    /// The order matters: the host and the UseConsole switch must be in place before the log call,
    /// because that call creates the tool looked up next. The caller owns the returned host and
    /// disposes it.
    /// </summary>
    private static (OverlayHost, DebugInfo, List<string>) Console()
    {
        var host = new OverlayHost();
        AppConst.UseConsole = true;
        Util.Log("boot line");
        var console = host.Tool("Debug")!.GetComponent<DebugInfo>()!;
        var sent = new List<string>();
        console.SendCommand = sent.Add;
        return (host, console, sent);
    }

    [Fact]
    public void TheFirstLogLineCreatesTheConsole()
    {
        var (host, console, _) = Console();
        using var _h = host;
        Assert.Equal("\nboot line", console.sb.ToString());
        Util.LogWarning("second");
        Assert.EndsWith("\nboot line\nsecond", console.text!.Value);
        Util.LogError("broken");
        Assert.EndsWith("\nsecond\n<color=" + DebugInfo.ErrorColor + ">broken</color>", console.text!.Value);
    }

    [Fact]
    public void AFullLogDropsItsFirstTwoThousandCharactersBeforeAppending()
    {
        var (host, console, _) = Console();
        using var _h = host;
        // Filling the buffer directly sets its exact length. 8001 is over the limit, so 2000 go
        // and 6001 remain, plus a newline and "b"; 8000 is still within it and just grows by 2.
        console.sb.Clear().Append('a', 8001);
        console.Log("b");
        Assert.Equal(6001 + 2, console.sb.Length);
        Assert.EndsWith("a\nb", console.sb.ToString());
        console.sb.Clear().Append('a', 8000);
        console.Log("c");
        Assert.Equal(8002, console.sb.Length);
    }

    [Fact]
    public void CommandsGoToTheDebugModuleAndAnEmptyOneSendsNothing()
    {
        var (host, console, sent) = Console();
        using var _h = host;
        int before = console.sb.Length;
        console.input!.Text = "";
        console.ExcuteCommand(null);
        Assert.Empty(sent);
        Assert.Equal(before, console.sb.Length);

        console.input.Text = "-g openMapView";
        console.ExcuteCommand(null);
        Assert.Equal(new[] { "-g openMapView" }, sent);
        // The command is echoed to the log in red, while the list above received it without
        // markup.
        Assert.EndsWith("<color=#ff0000>-g openMapView</color>", console.sb.ToString());
        Assert.Equal("", console.input.Text);
    }
}
