/*
 * Checks engine types as scripts use them: a Rigidbody2D added by type name, and web requests
 * awaited in a script coroutine. Each test writes its own Main script into a ScriptHost, starts
 * Lua and calls the script's functions from C#. The web test talks to a small local HTTP server
 * from Serve, which answers on a background task while the test runs engine frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Script;

public class EngineTypesTests
{
    [Fact]
    public void A_script_adds_a_kinematic_body_by_type_name_and_it_moves_by_its_velocity_on_the_fixed_step()
    {
        using var h = new ScriptHost();
        h.Write("Main", """
            Main = {}
            function Main.entrace() end
            function Main.launch(node)
              local body = node:AddComponent(Korvane.LuaHelper.GetType("Rigidbody2D"))
              body.Velocity = Vector2.New(2, -1)
              return body
            end
            """);
        h.Lua.InitStart();
        var node = new Node("Crate");

        var body = Assert.IsType<Rigidbody2D>(h.First("Main.launch", node));
        Assert.Equal(new Vector2(2, -1), body.Velocity);
        h.F.Frames(1);
        double fixedBefore = h.F.Engine.Clock.FixedTime;
        var before = node.Transform.Position;
        h.F.Frames(30);

        // The distance is compared with the fixed time that really passed, not with a frame count,
        // since a frame can hold a varying number of fixed steps. Over one second x grows by 2 and
        // y falls by 1.
        float moved = (float)(h.F.Engine.Clock.FixedTime - fixedBefore);
        Assert.Equal(before.X + 2 * moved, node.Transform.Position.X, 3);
        Assert.Equal(before.Y - moved, node.Transform.Position.Y, 3);
    }

    private static (HttpListener Server, string Url) Serve()
    {
        // HttpListener needs a port number in its prefix, so a probe on port 0 lets the system
        // pick a free one and is stopped before the server takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var server = new HttpListener();
        string url = $"http://127.0.0.1:{port}/";
        server.Prefixes.Add(url);
        server.Start();
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                HttpListenerContext ctx;
                // Closing the server makes the pending wait throw, which ends the loop; this is
                // how the task finishes when the test disposes the server.
                try { ctx = await server.GetContextAsync(); } catch (Exception) { return; }
                bool found = ctx.Request.Url!.AbsolutePath == "/files.txt";
                byte[] body = Encoding.UTF8.GetBytes(found ? "lua/lua.pakx|abc|3\n脚本" : "nope");
                ctx.Response.StatusCode = found ? 200 : 404;
                ctx.Response.OutputStream.Write(body);
                ctx.Response.Close();
            }
        });
        return (server, url);
    }

    [Fact]
    public void A_script_routine_waits_on_a_web_request_and_reads_text_bytes_code_and_error()
    {
        var (server, url) = Serve();
        using var _ = server;
        using var h = new ScriptHost();
        // unpack is given the bounds 1 and 5 because Error is nil on success, and the length of a
        // table with a hole is not reliable.
        h.Write("Main", """
            Main = { results = {} }
            function Main.entrace() end
            function Main.fetch(url)
              coroutine.start(function()
                local req = coroutine.www(WebRequest.Get(url))
                Main.results[#Main.results + 1] = { req.IsDone, req.ResponseCode, req.Error, req.Text, #req.Bytes }
              end)
            end
            function Main.result(i) local r = Main.results[i] if r then return unpack(r, 1, 5) end end
            """);
        h.Lua.InitStart();

        h.First("Main.fetch", url + "files.txt");
        h.First("Main.fetch", url + "missing");
        h.First("Main.fetch", "ftp://example.test/x");
        // The requests run in real time while frames are stepped by hand, so the loop sleeps
        // briefly between frames and gives up after ten seconds. Lua numbers arrive as doubles,
        // hence the comparison with 3.0.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (h.Lua.State!.DoString("return #Main.results")![0] is not 3.0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            h.F.Frames(1);
        }

        var all = Enumerable.Range(1, 3).Select(i => h.Lua.CallFunction("Main.result", i)!).ToList();
        // The three routines may finish in any order, so each result is picked by its response
        // code; 0 marks the ftp address, which gets no HTTP answer.
        var ok = all.Single(r => r[1] is 200.0);
        // The last value counts UTF-8 bytes, not characters: 19 for the ASCII part with its line
        // break, plus 3 for each of the two Chinese characters, makes 25.
        Assert.Equal(new object?[] { true, 200.0, null, "lua/lua.pakx|abc|3\n脚本", 25.0 }, ok);
        var notFound = all.Single(r => r[1] is 404.0);
        Assert.StartsWith("HTTP 404", (string)notFound[2]!);
        Assert.Equal("nope", notFound[3]);
        var refused = all.Single(r => r[1] is 0.0);
        Assert.Contains("not an http(s) address", (string)refused[2]!);
    }
}
