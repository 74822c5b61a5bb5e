/*
 * Builds a panel of named nodes with a LuaBehaviour on it and hands that behaviour to a script
 * running in a ScriptHost, so a test can drive the same object from C# and from Lua. The
 * constructor writes the script first, builds and activates the panel, then starts Lua and binds
 * the behaviour into it. Script functions append to a log table, which Log reads and empties.
 * Pointer sets the headless pointer state, and Frames lets the host act on it. Disposing the scene
 * disposes the host.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Script;

namespace Korvane.Tests.Panels;

/// <summary>
/// Real LuaJIT running a test controller against one panel with a real event system: buttons,
/// plain "@" nodes, duplicate names and a list container. Script calls are logged in "PanelTest.log".
/// </summary>
internal sealed class BehaviourScene : IDisposable
{
    public const string Script = """
        PanelTest = { log = {} }
        function PanelTest.bind(b) PanelTest.b = b end
        function PanelTest.add(s) table.insert(PanelTest.log, s) end
        function PanelTest.Log() local s = table.concat(PanelTest.log, ",") PanelTest.log = {} return s end
        function PanelTest.fn(tag)
          return function(a, b) PanelTest.add(tag .. " " .. (type(a) == "userdata" and a.Name or tostring(a)) .. (b ~= nil and (" " .. tostring(b)) or "")) end
        end
        GuideManager = {
          UITryFinishStepGuideFromC = function(panel, node, kind) PanelTest.add("guide " .. panel .. " " .. node .. " " .. kind) end,
          UITryStartGuideFromC = function() end,
        }
        PanelCtrl = { HideUI = function(flag) PanelTest.add("ctrl hide " .. tostring(flag)) end }
        Main = { entrace = function() end }
        """;

    public readonly ScriptHost H = new();
    public readonly RecordingSound Sound;
    public readonly Node Panel;
    public readonly LuaBehaviour Behaviour;

    public BehaviourScene()
    {
        H.Write("Main", Script);
        Sound = H.Root.AddComponent<RecordingSound>();
        AppFacade.Instance.AddManager(ManagerName.Sound, Sound);
        var panels = H.Root.AddComponent<PanelManager>();
        AppFacade.Instance.AddManager(ManagerName.Panel, panels);
        new Node("EventSystem").AddComponent<EventSystem>();
        var cam = new Node("uicamera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.Transform.Position = new Vector3(0, 0, -10);

        Panel = new Node("Panel", rect: true);
        // The panel stays inactive until its children and the LuaBehaviour are in place, so
        // activation meets the finished tree.
        Panel.SetActive(false);
        var canvas = Panel.AddComponent<Canvas>();
        canvas.WorldCamera = cam;
        canvas.SortingOrder = -7;
        Panel.AddComponent<CanvasScaler>();
        // The three boxes are 80 high with centres 300 apart, so they do not overlap and a tap at
        // one centre cannot land on another.
        Box("@Btn", Panel, 0, 300).Node.AddComponent<Button>();
        Box("@Btn_silent", Panel, 0, -300).Node.AddComponent<Button>();
        Box("@Hold", Panel, 0, 0);
        Rect("x@mid", Panel);
        var group = Rect("Group", Panel);
        Rect("@Dup", Rect("Deep", group)).Name = "@Dup";
        Rect("@Dup", Panel);
        var container = Rect("@Container", Panel);
        foreach (var n in new[] { "a", "b", "c" }) Rect(n, container);
        Rect("@Icon_&_#", Rect("@Item_#", Panel));
        Rect("@Empty", Panel);
        Rect("@TemplateGourp_&_TemplateSubIndex", Panel);
        Rect("@Plain", Panel);
        Behaviour = Panel.AddComponent<LuaBehaviour>();
        Panel.SetActive(true);
        H.Lua.InitStart();
        // PanelTest exists only once InitStart has run the Main script, so binding has to come
        // last.
        H.Lua.State!.CallFunction("PanelTest.bind", Behaviour);
    }

    private static Node Rect(string name, Node parent)
    {
        var n = new Node(name, rect: true);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }

    private static Image Box(string name, Node parent, float x, float y)
    {
        var n = Rect(name, parent);
        n.RectTransform!.SizeDelta = new Vector2(200, 80);
        n.RectTransform!.AnchoredPosition = new Vector2(x, y);
        return n.AddComponent<Image>();
    }

    public LuaBehaviour B => Behaviour;
    public int Refs => H.Lua.State!.FunctionRefCount;

    /// <summary>Runs Lua with the behaviour as the global "b".</summary>
    public object?[]? Lua(string code) => H.Lua.State!.DoString("local b, fn = PanelTest.b, PanelTest.fn\n" + code, "test");

    public string Log() => (string)H.First("PanelTest.Log")!;

    public void Frames(int n) => H.F.Frames(n);

    /// <summary>Pointer at a point of the 720 x 1280 panel (origin at the centre, y up).</summary>
    public void Pointer(float x, float y, bool down)
    {
        // Turns panel coordinates into window pixels with y pointing down: (0, 300) becomes (360,
        // 340).
        H.F.Backend.PointerPosition = new Vector2(360 + x, 640 - y);
        H.F.Backend.PointerDown = down;
    }

    /// <summary>
    /// Press and release each get a frame of their own; set within one frame, the press would be
    /// overwritten before the host could see it.
    /// </summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true); Frames(1);
        Pointer(x, y, false); Frames(1);
    }

    public void Dispose() => H.Dispose();
}

/// <summary>Records the sound effects asked for.</summary>
public sealed class RecordingSound : SoundManager
{
    public readonly List<string> Played = new();
    /// <summary>
    /// Does not call the base method, so a request is only noted, in call order, and 0 is returned.
    /// </summary>
    public override int PlayEffect(string path, Vector3 position, bool loop, float delayTime)
    {
        Played.Add(path);
        return 0;
    }
}
