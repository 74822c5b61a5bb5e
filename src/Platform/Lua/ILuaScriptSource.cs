namespace Korvane.Platform.Lua;

/// <summary>Where scripts come from: the bytes of asset <paramref name="assetName"/> in the
/// script bundle registered as <paramref name="searchName"/>, or null when it is not there.</summary>
public interface ILuaScriptSource
{
    byte[]? ReadAsset(string searchName, string assetName);
}
