namespace Korvane;

/// <summary>
/// One opened script bundle: the bytes of a text asset by name ("Main.lua.bytes"), or null.
/// Disposed when the Lua host closes, if it is disposable.
/// </summary>
public interface IScriptBundle
{
    byte[]? Read(string assetName);
}
