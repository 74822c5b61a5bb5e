/*
 * Fills the component registry with widget and effect types, which has to happen before a template
 * that names one of them is built. The module initializer leads to RegisterAll, which other code
 * may also call directly; a static flag turns repeat calls into no-ops.
 */
using Korvane;
using System.Runtime.CompilerServices;
using Korvane.Platform;

/// <summary>Registers the input widgets and effect components by name so templates loaded at run time can build them.</summary>
public static class UiComponentRegistration
{
    private static bool s_done;

#pragma warning disable CA2255 // templates may be loaded before any start-up code of ours runs
    /// <summary>
    /// The runtime runs this before the first use of a static field or method in this assembly;
    /// loading the assembly alone is not guaranteed to trigger it.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnLoad() => RegisterAll();

    public static void RegisterAll()
    {
        if (s_done) return;
        // Set ahead of the registrations, so a call made while they run returns at once.
        s_done = true;
        // Input widgets
        ComponentRegistry.Register<UITabControl>();
        ComponentRegistry.Register<ScrollPage>();
        ComponentRegistry.Register<ScrollRectOnValueChangedListener>();
        ComponentRegistry.Register<RaycastTrigger>();
        ComponentRegistry.Register<ScreenTouchGraphic>();
        ComponentRegistry.Register<ButtonPressedStatusHelper>();
        // This code sits in the global namespace, so the simple name binds to the global
        // UIListener before the using import is considered, not to Korvane.UIListener.
        ComponentRegistry.Register<UIListener>();
        // Effects
        ComponentRegistry.Register<UIGraphicColorLoop>();
        ComponentRegistry.Register<UIGraphicLoopChangeColor>();
        ComponentRegistry.Register<DoColorHelper>();
        ComponentRegistry.Register<GraphicAnimation>();
        ComponentRegistry.Register<GraphicGroupColorChanger>();
        ComponentRegistry.Register<MaterialParamModifyer>();
        ComponentRegistry.Register<BWMaterialModifier>();
        ComponentRegistry.Register<SpriteRendererColorLooper>();
        ComponentRegistry.Register<DBElementColorKeeper>();
        ComponentRegistry.Register<AutoRoateHelper>();
        ComponentRegistry.Register<BindEffectScale>();
        ComponentRegistry.Register<EffectPostionBinder>();
        ComponentRegistry.Register<TorchPostionBinder>();
        ComponentRegistry.Register<ImageNumberHelper>();
        ComponentRegistry.Register<UIChuanguanHelper>();
        ComponentRegistry.Register<LayElementMaxPreferSet>();
        ComponentRegistry.Register<AdjustResHelper>();
        ComponentRegistry.Register<NameModifyHelper>();
        ComponentRegistry.Register<CreateItemHelper>();
    }
}
