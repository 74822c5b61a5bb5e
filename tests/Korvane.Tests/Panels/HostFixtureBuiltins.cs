using Korvane.Tests.Host;
using Korvane.Tests.Resources;

namespace Korvane.Tests.Panels;

internal static class HostFixtureBuiltins
{
    /// <summary>A built-in template resource ("ConstUI/Logo") holding a one-node template of that name.</summary>
    public static void WriteTemplate(HostFixture f, string path, string name)
    {
        Bundles.Write(f.BuiltinFolder, path + ".pakx", PanelFixture.TemplateBundle(name));
        BuiltinResources.Reset();
    }
}
