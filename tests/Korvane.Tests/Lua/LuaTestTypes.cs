/*
 * Supplies the host types that scripts in the tests call under KorvaneTest, with bodies small
 * enough that a result shows which member ran and how its values were converted. Node and Hero
 * serve for instances and inheritance, Calc for static signatures, and Callbacks keeps delegates
 * made from Lua functions. Node.Shared and the fields of Callbacks are static, so what a test
 * leaves in them outlives its LuaState.
 */
using System.Numerics;
using Korvane.Platform.Lua;

namespace Korvane.Tests.Lua;

[LuaExport("KorvaneTest")]
public enum Element { Fire = 1, Water = 2, Wind = 4 }

/// <summary>A colour the way the engine core will define one.</summary>
public struct TestColor(float r, float g, float b, float a) : ILuaColor<TestColor>
{
    public float R { get; } = r;
    public float G { get; } = g;
    public float B { get; } = b;
    public float A { get; } = a;
    public static TestColor FromRgba(float r, float g, float b, float a) => new(r, g, b, a);
}

[LuaExport("KorvaneTest")]
public class Node : ILuaDestroyable
{
    public static Node? Shared { get; set; }
    public const int MaxHp = 999;

    public Node() { }
    public Node(string name) { Name = name; }

    public string Name { get; set; } = "";
    /// <summary>
    /// A field, unlike the properties around it, so both kinds of member access are exercised.
    /// </summary>
    public int Hp;
    public bool IsDestroyed { get; set; }
    public Element Element { get; set; } = Element.Fire;
    public Vector3 Position { get; set; }

    public Node Self() => this;
    public string Describe(string prefix) => prefix + Name;
    public virtual string Kind() => "node";

    /// <summary>
    /// The method is public, so the attribute alone keeps it away from scripts.
    /// </summary>
    [LuaIgnore]
    public string Hidden() => "hidden";
}

[LuaExport("KorvaneTest")]
public class Hero : Node
{
    public int Level { get; set; } = 1;
    public override string Kind() => "hero";
}

[LuaExport("KorvaneTest")]
public static class Calc
{
    public static double Add(double a, double b) => a + b;

    public static string Pick(double x) => "number";
    public static string Pick(string s) => "string";
    public static string Pick(bool b) => "boolean";
    /// <summary>
    /// The receiver owns the LuaFunction; disposing it here frees its reference at once instead of
    /// leaving that to finalization.
    /// </summary>
    public static string Pick(LuaFunction? f) { f?.Dispose(); return "function"; }
    public static string Pick(Vector3 v) => "Vector3";
    public static string Pick(Node n) => "Node";
    public static string Pick(double a, double b) => "two numbers";
    public static string Pick(string s, int count = 2) => "string and count " + count;

    public static int Sum(params int[] values) => values.Sum();
    public static void Throw(string message) => throw new InvalidOperationException(message);
    /// <summary>
    /// Returns the very array it was given, so any difference seen by a script comes from the
    /// conversion.
    /// </summary>
    public static byte[]? Echo(byte[]? bytes) => bytes;
    public static int Length(byte[] bytes) => bytes.Length;
    public static Vector3 Scale(Vector3 v, float k) => v * k;
    public static Vector2 Swap(Vector2 v) => new(v.Y, v.X);
    public static Quaternion Identity() => Quaternion.Identity;
    public static TestColor Half(TestColor c) => new(c.R / 2, c.G / 2, c.B / 2, c.A);
    public static string Join(string[] parts) => string.Join(",", parts);
    public static float SumX(Vector3[] vs) => vs.Sum(v => v.X);
    public static int[] Numbers() => [10, 20, 30];
    public static List<string> Names() => ["a", "b"];
    /// <summary>
    /// Fire gives Water; every other value, Wind included, gives Wind.
    /// </summary>
    public static Element Next(Element e) => e == Element.Fire ? Element.Water : Element.Wind;
}

[LuaExport("KorvaneTest")]
public static class Callbacks
{
    public static Action? Stored;
    public static Action<int, string>? StoredWithArgs;
    public static Func<double, double>? Transform;

    public static void Store(Action a) => Stored = a;
    public static void StoreWithArgs(Action<int, string> a) => StoredWithArgs = a;
    public static void StoreTransform(Func<double, double> f) => Transform = f;
    public static void Fire() => Stored?.Invoke();

    public static void Reset()
    {
        // Release comes before the fields are cleared, since they are the way to reach the
        // delegates. A field may be null or hold a delegate released earlier; tests call Reset in
        // both situations.
        LuaFunction.Release(Stored);
        LuaFunction.Release(StoredWithArgs);
        LuaFunction.Release(Transform);
        Stored = null;
        StoredWithArgs = null;
        Transform = null;
    }
}
