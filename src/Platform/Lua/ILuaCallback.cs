namespace Korvane.Platform.Lua;

/// <summary>The target of a delegate made from a script function; lets the owner release it.</summary>
public interface ILuaCallback
{
    LuaFunction Function { get; }
}
