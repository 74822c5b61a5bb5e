using Korvane.Platform;

namespace Korvane;

/// <summary>Templates name components of the engine and of this host; both are registered once before the first panel loads.</summary>
public static class TemplateComponents
{
    private static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(TemplateComponents).Assembly);
    }
}
