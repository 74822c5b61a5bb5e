using System.Text;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The on-screen debug console of debug builds: a rolling log, a show/hide button, a command line
/// for the scripts' debug module and a row of fixed developer commands.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class DebugInfo : Component
{
    public const string MissingTextMessage = "竟然没有text";
    public const int CutLength = 2000;
    /// <summary>Error lines of the log are shown in this colour.</summary>
    public const string ErrorColor = "#E05A47";
    private const int RowFontSize = 25;
    public const string MazeLabelText = "迷宫", LayerLabelText = "层";

    public Node? showBtn;
    public Node? Console;
    public Node? enterBtn;
    public Text? text;
    public InputField? input;
    public bool isShowConsole;
    public int maxCapcity = 8000;
    [NonSerialized] public StringBuilder sb = new();
    public string mazeId = "";
    public string layerId = "";

    /// <summary>Where commands go; the scripts' debug module unless a test listens.</summary>
    public Action<string> SendCommand { get; set; } = cmd => Util.CallMethod(ScriptEntryPoints.DebugHelper, ScriptEntryPoints.ExcuteCommond, cmd);

    private static readonly string[] StrongHeroCommands =
    {
        "-g updateProerty Str 100000", "-g updateProerty Stm 100000", "-g updateTeamSup 10000",
        "-g updateProerty HP 1000000", "-g updateProerty Tec 1000000", "-g generateGoods 500203 2",
        "-g generateGoods 520241 2",
    };

    protected override void OnFirstRun()
    {
        var show = showBtn?.GetComponent<Button>();
        var enter = enterBtn?.GetComponent<Button>();
        if (show == null || enter == null) return;
        show.OnClick.AddListener(() => OnShowClick(showBtn));
        enter.OnClick.AddListener(() => ExcuteCommand(enterBtn));
        Console?.SetActive(isShowConsole);
        ApplyLayout();
    }

    /// <summary>The layout for the current screen size; the panel follows it when the window changes.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public DebugConsoleLayout Layout { get; private set; }
    private int laidOutWidth, laidOutHeight;

    protected override void OnLateStep()
    {
        if (Screen.Width != laidOutWidth || Screen.Height != laidOutHeight) ApplyLayout();
    }

    private void ApplyLayout()
    {
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
        if (laidOutWidth <= 0 || laidOutHeight <= 0) return;
        var l = new DebugConsoleLayout(laidOutWidth, laidOutHeight, RowFontSize);
        Layout = l;
        // The panel's canvas matches the height: its units are 1280 / screen height pixels.
        float k = DebugConsoleLayout.ReferenceHeight / laidOutHeight;
        Place(showBtn, l.Toggle, default, k);
        Place(Console, l.Body, default, k);
        Place(text?.Node.Parent is { } view && view != Console ? view : text?.Node, l.Log, l.Body, k);
        Place(input?.Node, l.Input, l.Body, k);
        Place(enterBtn, l.Send, l.Body, k);
    }

    /// <summary>Puts the node at <paramref name="px"/> (screen pixels), measured from the top left of <paramref name="parentPx"/>.</summary>
    private static void Place(Node? node, Rect px, Rect parentPx, float k)
    {
        if (node?.Transform is not RectTransform rt) return;
        rt.AnchorMin = new System.Numerics.Vector2(0, 1);
        rt.AnchorMax = new System.Numerics.Vector2(0, 1);
        rt.Pivot = new System.Numerics.Vector2(0, 1);
        rt.SizeDelta = new System.Numerics.Vector2(px.Width * k, px.Height * k);
        rt.AnchoredPosition = new System.Numerics.Vector2((px.X - parentPx.X) * k, -(px.Y - parentPx.Y) * k);
    }

    public void Log(string str) => SetText("\n" + str);
    public void Warn(string str) => SetText("\n" + str);
    public void Error(string str) => SetText("\n<color=" + ErrorColor + ">" + str + "</color>");

    public void SetText(string str)
    {
        if (sb.Length > maxCapcity) sb.Remove(0, Math.Min(CutLength, sb.Length));
        sb.Append(str);
        // The engine log only: the console's own complaint must not come back here through Util.Log.
        if (text == null) EngineLog.Error(MissingTextMessage);
        else text.Value = sb.ToString();
    }

    public void OnShowClick(Node? go)
    {
        isShowConsole = !isShowConsole;
        Console?.SetActive(isShowConsole);
    }

    public void ExcuteCommand(Node? go)
    {
        if (input == null) return;
        var command = input.Text;
        if (!string.IsNullOrEmpty(command))
        {
            Log("\n<color=#ff0000>" + command + "</color>");
            SendCommand(command);
        }
        input.Text = "";
    }

    public void Test()
    {
        var r = Random.Shared;
        SetText(new string((char)('0' + r.Next(1, 10)), r.Next(10, 50)));
    }

    protected override void OnGui()
    {
        if (Console == null || !Console.ActiveInHierarchy) return;
        var l = Layout;
        if (l.Unit <= 0) return;
        int font = l.FontSize;
        if (Gui.Button(l.StrongHero, "凶猛的一P", font))
            foreach (var c in StrongHeroCommands) SendCommand(c);
        if (Gui.Button(l.AddMoney, "加钱挂（城市）", font)) SendCommand("-g addres 0 10000");
        if (Gui.Button(l.OpenMap, "开图挂（洞窟）", font)) SendCommand("-g openMapView");
        Gui.Label(l.MazeLabel, MazeLabelText, font, Gui.TextColor, TextAnchor.MiddleCenter);
        mazeId = Gui.TextField(l.MazeField, mazeId, font);
        Gui.Label(l.LayerLabel, LayerLabelText, font, Gui.TextColor, TextAnchor.MiddleCenter);
        layerId = Gui.TextField(l.LayerField, layerId, font);
        if (Gui.Button(l.JumpLayer, "调层（洞窟）", font))
            SendCommand("-g jumpToLayer " + mazeId + " " + layerId);
    }
}
