/*
 * Scans the C# sources under src/Platform line by line for string literals that equal one of the
 * sample game's names, and fails with the path, line number and text of each hit.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Korvane.Tests.Architecture;

public class EngineLayerTests
{
    private static string PlatformRoot => Path.Combine(Lua.TestScriptSource.RepoRoot(), "src", "Platform");

    /// <summary>Names only the sample game gives meaning to; the engine layer must not carry them.</summary>
    private static readonly string[] GameNames =
        { "Map", "MapUI", "City", "CityScene_Front", "MiniMap", "MapEffect", "Battle", "GameManager", "UIROOT", "Korvane" };

    [Fact]
    public void The_engine_layer_carries_no_game_name()
    {
        // Group 1 is the text between the quotes, and an escaped quote does not end it. The whole
        // text is compared, so "Map" is reported while "MapView" is not.
        var literal = new Regex("\"((?:[^\"\\\\]|\\\\.)*)\"");
        var found = new List<string>();
        foreach (var file in HostReferences.SourceFiles(PlatformRoot))
        {
            int line = 0;
            foreach (var text in File.ReadLines(file))
            {
                line++;
                // Only lines that begin with a comment are skipped; a quoted name in a comment
                // after code still counts.
                if (text.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in literal.Matches(text))
                    if (GameNames.Contains(m.Groups[1].Value) || GameNames.Any(n => n.Contains('.') && m.Groups[1].Value.Contains(n, StringComparison.Ordinal)))
                        found.Add($"{Path.GetRelativePath(PlatformRoot, file)}:{line}: \"{m.Groups[1].Value}\"");
            }
        }
        Assert.True(found.Count == 0, "game names in the engine layer:\n" + string.Join("\n", found));
    }
}
