namespace Korvane;

/// <summary>
/// The Lua host. Until the virtual machine is wired in, every operation logs once and calls
/// nothing; <see cref="CallFunction"/> returns null as for a missing function.
/// </summary>
public class LuaManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(LuaManager));

    /// <summary>Registers the script bundles, runs "Main.lua" and calls "Main"."entrace".</summary>
    public virtual void InitStart() => notYet.Note("the Lua host");

    public virtual void DoFile(string filename) => notYet.Note("the Lua host");

    /// <summary>Calls the global script function with the dotted name; its results, or null when there is none.</summary>
    public virtual object[]? CallFunction(string funcName, params object?[] args)
    {
        notYet.Note("the Lua host");
        return null;
    }

    public virtual void LuaGC() { }

    public virtual void Close() { }
}
