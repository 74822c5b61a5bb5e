using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Templates name components of the engine and of this host by type name: both assemblies are
/// registered once, before the first template is read (and as soon as the host assembly loads).
/// </summary>
public static class TemplateComponents
{
    private static bool s_registered;

#pragma warning disable CA2255 // templates may be loaded before any start-up code of ours runs
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnLoad() => EnsureRegistered();

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(TemplateComponents).Assembly);
    }
}
