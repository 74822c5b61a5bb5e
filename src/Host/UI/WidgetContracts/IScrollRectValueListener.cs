using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>What the panel behaviour needs of `ScrollRectOnValueChangedListener`.</summary>
public interface IScrollRectValueListener
{
    void StartBind(LuaFunction? callBack);
}
