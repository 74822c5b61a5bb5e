using Korvane.Platform.Lua;

/// <summary>Holding script callbacks: a replaced or finished one is released, so no reference outlives its use.</summary>
internal static class ScriptCallback
{
    /// <summary>Stores <paramref name="next"/> in <paramref name="slot"/>, releasing what was there.</summary>
    public static void Replace<T>(ref T? slot, T? next) where T : Delegate
    {
        if (slot != null && !ReferenceEquals(slot, next)) LuaFunction.Release(slot);
        slot = next;
    }

    public static void Drop<T>(ref T? slot) where T : Delegate
    {
        LuaFunction.Release(slot);
        slot = null;
    }
}
