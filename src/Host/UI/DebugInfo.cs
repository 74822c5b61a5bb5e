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
    private const int RowFontSize = 25;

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
    }

    public void Log(string str) => SetText("\n" + str);
    public void Warn(string str) => SetText("\n" + str);
    public void Error(string str) => SetText("\n" + str);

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
        // The developer row is laid out for a 720-pixel-wide screen; other widths scale it.
        float k = Screen.Width / 720f;
        Rect R(float x, float y, float w, float h) => new(x * k, y * k, w * k, h * k);
        int font = Math.Max(10, (int)(RowFontSize * k));
        if (Gui.Button(R(300, 100, 200, 50), "凶猛的一P", font))
            foreach (var c in StrongHeroCommands) SendCommand(c);
        mazeId = Gui.TextField(R(300, 200, 100, 50), mazeId, font);
        layerId = Gui.TextField(R(400, 200, 100, 50), layerId, font);
        if (Gui.Button(R(500, 200, 200, 50), "调层（洞窟）", font))
            SendCommand("-g jumpToLayer " + mazeId + " " + layerId);
        if (Gui.Button(R(300, 300, 200, 50), "加钱挂（城市）", font)) SendCommand("-g addres 0 10000");
        if (Gui.Button(R(300, 400, 200, 50), "开图挂（洞窟）", font)) SendCommand("-g openMapView");
    }
}
