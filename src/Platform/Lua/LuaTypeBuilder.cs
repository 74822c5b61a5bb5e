namespace Korvane.Platform.Lua;

/// <summary>Collects the members of one exported type; generated code fills it.</summary>
public sealed unsafe class LuaTypeBuilder
{
    internal enum Kind { Method = 1, StaticMethod = 2, Getter = 3, Setter = 4, StaticGetter = 5, StaticSetter = 6, EnumValue = 7 }

    internal readonly record struct Member(Kind Kind, string Name, nint Function, double Value);

    internal readonly List<Member> Members = [];

    /// <summary>A fast entry point: (kind, name) of the member it speeds up, argument kinds ('n' number, 'b' boolean), result ('n', 'b' or 'v').</summary>
    internal readonly record struct FastMember(Kind Kind, string Name, nint Function, string Args, char Result);

    internal readonly List<FastMember> FastMembers = [];

    public void Fast(int kind, string name, nint fn, string args, char result) => FastMembers.Add(new((Kind)kind, name, fn, args, result));

    public void Method(string name, delegate* unmanaged[Cdecl]<nint, int> fn) => Members.Add(new(Kind.Method, name, (nint)fn, 0));
    public void StaticMethod(string name, delegate* unmanaged[Cdecl]<nint, int> fn) => Members.Add(new(Kind.StaticMethod, name, (nint)fn, 0));
    public void Getter(string name, delegate* unmanaged[Cdecl]<nint, int> fn) => Members.Add(new(Kind.Getter, name, (nint)fn, 0));
    public void Setter(string name, delegate* unmanaged[Cdecl]<nint, int> fn) => Members.Add(new(Kind.Setter, name, (nint)fn, 0));
    public void StaticGetter(string name, delegate* unmanaged[Cdecl]<nint, int> fn) => Members.Add(new(Kind.StaticGetter, name, (nint)fn, 0));
    public void StaticSetter(string name, delegate* unmanaged[Cdecl]<nint, int> fn) => Members.Add(new(Kind.StaticSetter, name, (nint)fn, 0));
    public void EnumValue(string name, double value) => Members.Add(new(Kind.EnumValue, name, 0, value));
}
