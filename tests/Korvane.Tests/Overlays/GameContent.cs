/*
 * Locates the repository from the test binaries, and builds its content when one of the folder
 * properties is first read.
 */
using Korvane.Content;

namespace Korvane.Tests.Overlays;

/// <summary>The repository's content, built once per test run into a temporary folder.</summary>
internal static class GameContent
{
    private static readonly Lazy<string> Built = new(() =>
    {
        // Walks up until a folder holds content/templates. If none does, the path ends as null,
        // Path.Combine throws, and Lazy rethrows that same exception to later readers.
        var repo = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(repo, "content", "templates"))) repo = Path.GetDirectoryName(repo)!;
        var output = Path.Combine(Path.GetTempPath(), "korvane-game-content-" + Environment.ProcessId);
        TemplateComponents.EnsureRegistered();
        ContentBuilder.Build(new BuildOptions(Path.Combine(repo, "content"), output));
        return output;
    });

    public static string Folder => Built.Value;
    public static string Bundles => Path.Combine(Folder, "StreamingAssets");
    public static string Builtins => Path.Combine(Folder, "Resources");
}
