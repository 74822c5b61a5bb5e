namespace Korvane.Platform.Lua;

/// <summary>
/// An engine object that can be destroyed while scripts still hold it. Scripts ask with
/// <c>obj:IsDestroyed()</c> or <c>IsNull(obj)</c>.
/// </summary>
public interface ILuaDestroyable
{
    bool IsDestroyed { get; }
}
