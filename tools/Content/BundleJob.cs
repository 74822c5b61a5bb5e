using Korvane.Platform;

namespace Korvane.Content;

/// <summary>One output bundle: where it goes, the source files it is made of, and how to make it.</summary>
public sealed class BundleJob
{
    public BundleJob(string root, string path, IEnumerable<string> inputs, Func<BundleJob, PakxWriter> make)
    { Root = root; Path = path; Inputs = inputs.OrderBy(i => i, StringComparer.Ordinal).ToList(); Make = make; }

    /// <summary>"StreamingAssets" for downloadable bundles, "Resources" for built-in ones.</summary>
    public string Root { get; }
    /// <summary>The bundle path below the root, "/"-separated ("spriteset/sprite_toolsui.pakx").</summary>
    public string Path { get; }
    public List<string> Inputs { get; }
    public Func<BundleJob, PakxWriter> Make { get; }
    /// <summary>Also rebuilt when the set of all assets changes (templates check their references against it).</summary>
    public bool UsesCatalogue { get; init; }
    /// <summary>Bundles this one refers to; filled by <see cref="Make"/> or read back from the build cache.</summary>
    public SortedSet<string> Dependencies { get; set; } = new(StringComparer.Ordinal);
}
