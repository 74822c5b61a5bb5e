namespace Korvane.Platform.Lua;

/// <summary>A colour of four floats in 0..1 that crosses to Lua as a Color table {r, g, b, a}.</summary>
public interface ILuaColor
{
    float R { get; }
    float G { get; }
    float B { get; }
    float A { get; }
}

/// <summary>
/// Implemented by the engine's colour struct so that generated bindings can build it from a
/// script table without reflection.
/// </summary>
public interface ILuaColor<TSelf> : ILuaColor where TSelf : struct, ILuaColor<TSelf>
{
    static abstract TSelf FromRgba(float r, float g, float b, float a);
}
