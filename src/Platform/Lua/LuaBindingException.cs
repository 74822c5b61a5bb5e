namespace Korvane.Platform.Lua;

/// <summary>A script passed something a host member cannot take. Becomes a Lua error.</summary>
public sealed class LuaBindingException(string message) : Exception(message);
