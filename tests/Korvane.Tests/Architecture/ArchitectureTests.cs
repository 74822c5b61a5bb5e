/*
 * Checks the folders under src/Host against the layering table in HostRooms, using the references
 * that HostReferences resolves by compiling the sources. One test keeps the table complete and
 * free of cycles, and another fails on references the table does not allow and on listed
 * exceptions that no longer occur. The last feeds in a made-up file to prove that Violations does
 * report an upward reference.
 */
using Xunit;

namespace Korvane.Tests.Architecture;

public class ArchitectureTests
{
    private static string HostRoot => Path.Combine(Lua.TestScriptSource.RepoRoot(), "src", "Host");

    /// <summary>Every use of a room the user's room does not list, except the known ones.</summary>
    private static List<string> Violations(List<(string File, string Room, string Name)> refs) =>
        refs.Where(r => !HostRooms.Uses[HostReferences.RoomOf(HostRoot, Path.Combine(HostRoot, r.File))].Contains(r.Room))
            .Where(r => !HostRooms.Accessors.Contains(r.File) && !HostRooms.KnownUpward.ContainsKey(r.File + " -> " + r.Room))
            .Select(r => $"{r.File} uses {r.Name} from {r.Room}").ToList();

    [Fact]
    public void Every_host_folder_has_a_room_and_the_rooms_form_an_order()
    {
        var folders = Directory.GetDirectories(HostRoot).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).ToList();
        var roomless = folders.Where(f => !HostRooms.Uses.ContainsKey(f!)).ToList();
        Assert.Empty(roomless);
        // A file directly in src/Host has the room "", which is no key of Uses, so the lookup in
        // Violations would throw for its references.
        var loose = HostReferences.SourceFiles(HostRoot).Where(f => HostReferences.RoomOf(HostRoot, f) == "").ToList();
        Assert.Empty(loose);

        // No room may reach itself through the rooms it uses.
        foreach (var start in HostRooms.Uses.Keys)
        {
            var reach = new HashSet<string>();
            // The walk begins with the rooms start uses, not start itself, so finding start in
            // reach means a cycle. Adding to reach before expanding ends the walk even then. For
            // Script it gathers App and Util and stops.
            var todo = new Stack<string>(HostRooms.Uses[start]);
            while (todo.TryPop(out var r))
                if (reach.Add(r)) foreach (var next in HostRooms.Uses[r]) todo.Push(next);
            Assert.False(reach.Contains(start), start + " reaches itself");
        }
    }

    [Fact]
    public void Host_folders_use_only_the_rooms_below_them()
    {
        var refs = HostReferences.CrossRoom(HostRoot);
        // Without this floor, a reader that found nothing would let the violation check pass with
        // nothing checked.
        Assert.True(refs.Count > 50, "the reader found too few references to be reading the sources");
        var violations = Violations(refs);
        Assert.True(violations.Count == 0, "upward references:\n" + string.Join("\n", violations));

        // The known exceptions shrink: one that no longer occurs must leave the list.
        var present = refs.Select(r => r.File + " -> " + r.Room).ToHashSet();
        // Once UI/PanelManager.cs uses nothing from Boot, its entry for Boot fails here until it
        // is removed.
        var stale = HostRooms.KnownUpward.Keys.Where(k => !present.Contains(k)).ToList();
        Assert.Empty(stale);
    }

    [Fact]
    public void An_added_upward_reference_is_caught()
    {
        // A component in App that reaches up into the overlays.
        const string upward = "namespace Korvane; public static class UpwardProbe { public static object Make() => new Waiting(); }";
        // The probe exists only in memory; its path alone places it in App, a room that may use no
        // other.
        var refs = HostReferences.CrossRoom(HostRoot, [(Path.Combine(HostRoot, "App", "UpwardProbe.cs"), upward)]);
        Assert.Contains("App/UpwardProbe.cs uses Waiting from Overlays", Violations(refs));
    }
}
