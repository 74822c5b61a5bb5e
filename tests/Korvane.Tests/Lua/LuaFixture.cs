using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

/// <summary>A real LuaJIT state with the support library, its log captured.</summary>
internal sealed class LuaFixture : IDisposable
{
    public List<string> Log { get; } = [];
    public TestScriptSource Source { get; } = TestScriptSource.WithSupportLibrary();
    public LuaState State { get; }

    public LuaFixture(bool supportLibrary = true)
    {
        State = new LuaState(new LuaStateOptions { Log = Log.Add, ScriptSource = Source });
        if (supportLibrary) Assert.True(LuaSupportLibrary.Open(State), string.Join("\n", Log));
    }

    /// <summary>Runs code that must not fail and returns its first result.</summary>
    public object? Eval(string code)
    {
        var r = State.DoString(code);
        Assert.True(r is not null, "script failed: " + string.Join("\n", Log));
        return r!.Length > 0 ? r[0] : null;
    }

    public void Dispose() => State.Dispose();
}
