namespace Korvane.Platform.Lua;

/// <summary>
/// On an exported type or member: its members never call back into scripts, so the generator may
/// give those whose arguments and result are numbers or booleans a direct LuaJIT FFI entry point
/// beside the C API one. A fast call that does call back gets a Lua error instead of a broken
/// state (the JIT does not allow re-entering the VM from a call it compiled).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field)]
public sealed class LuaFastAttribute : Attribute;
