/*
 * Works out by reflection which hooks a component type overrides and caches the answer per type as
 * a set of flags. Component.Attach stores the flags on the instance; FrameDispatch.Register uses
 * four of them to pick its lists, and Engine.TrackCreated uses AppEvents to pick its listeners.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>Which per-frame hooks a component type overrides; looked up once per type.</summary>
[Flags]
public enum ComponentHooks
{
    None = 0,
    FixedStep = 1,
    Step = 2,
    LateStep = 4,
    Gui = 8,
    AppEvents = 16,
}

internal static class ComponentHooksExtensions { }

public static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    internal static ComponentHooks Of(Type t) => Cache.GetOrAdd(t, Compute);

    private static ComponentHooks Compute(Type t)
    {
        var h = ComponentHooks.None;
        if (Overrides(t, nameof(Component.OnFixedStep))) h |= ComponentHooks.FixedStep;
        if (Overrides(t, nameof(Component.OnStep))) h |= ComponentHooks.Step;
        if (Overrides(t, nameof(Component.OnLateStep))) h |= ComponentHooks.LateStep;
        if (Overrides(t, nameof(Component.OnGui))) h |= ComponentHooks.Gui;
        // One override of the three is enough; the listener then gets the others too, as empty
        // base calls.
        if (Overrides(t, nameof(Component.OnAppPause)) || Overrides(t, nameof(Component.OnAppQuit)) || Overrides(t, nameof(Component.OnAppFocus)))
            h |= ComponentHooks.AppEvents;
        return h;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base class counts as well.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
