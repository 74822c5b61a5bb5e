using System.Collections;
using System.Text;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Types messages into the text on its node, a character at a time, below up to ten earlier
/// messages (a rolling log), then waits and calls back. Rich-text tags are typed whole. A new
/// message stops the one being typed; the stopped message's callback is dropped, not called.
/// </summary>
[LuaExport("Korvane")]
public class TVTextHelper : Component
{
    public const string TypeRoutine = "OnStartShowText";
    public const int LogSize = 10;

    [NonSerialized] public Text? text;
    [NonSerialized] public string showStr = "";
    [NonSerialized] public Action? callBack;
    public float interval;
    [NonSerialized, LuaIgnore] public Queue<string> cacheString = new();
    [NonSerialized] public bool noScroll;

    /// <summary>True from <see cref="ShowText(string, float, Action?, bool, bool)"/> until its callback time.</summary>
    public bool IsShowing { get; private set; }

    private readonly StringBuilder prefix = new();

    protected override void OnCreated() => text ??= GetComponent<Text>();

    protected override void OnDestroyed() => DropCallBack();

    public void ShowText(string showStr, float waitTime, Action? callBack) => ShowText(showStr, waitTime, callBack, false, false);

    public void ShowText(string showStr, float waitTime, Action? callBack, bool append) => ShowText(showStr, waitTime, callBack, append, false);

    public void ShowText(string showStr, float waitTime, Action? callBack, bool append, bool noScroll)
    {
        text = GetComponent<Text>();
        // Two typers in one text would interleave their characters: the running one stops here.
        StopRoutine(TypeRoutine);
        DropCallBack();
        if (!append) cacheString.Clear();
        this.noScroll = noScroll;
        if (text != null) text.Value = "";
        this.showStr = showStr ?? "";
        this.callBack = callBack;
        IsShowing = true;
        StartRoutine(TypeRoutine, OnStartShowText(this.showStr, waitTime));
    }

    public void ClearText()
    {
        cacheString.Clear();
        if (text != null) text.Value = "";
    }

    /// <summary>Shows the whole message at once (without the log) and calls back now, if it has not yet.</summary>
    public void StopTvShow()
    {
        StopRoutine(TypeRoutine);
        if (text != null) text.Value = showStr;
        if (!IsShowing) return;
        Finish();
    }

    private IEnumerator OnStartShowText(string message, float waitTime)
    {
        prefix.Clear();
        foreach (var s in cacheString) prefix.Append(s);
        string head = prefix.ToString();
        if (noScroll || message.Length == 0)
        {
            if (text != null) text.Value = head + message;
        }
        else
        {
            for (int i = TypewriterSteps.Next(message, 0); ; i = TypewriterSteps.Next(message, i))
            {
                if (text != null) text.Value = string.Concat(head, message.AsSpan(0, i));
                if (interval > 0) yield return Wait.Seconds(interval);
                else yield return null;
                if (i >= message.Length) break;
            }
        }
        if (cacheString.Count > LogSize - 1) cacheString.Dequeue();
        cacheString.Enqueue(message);
        yield return Wait.Seconds(waitTime);
        Finish();
    }

    private void Finish()
    {
        IsShowing = false;
        var cb = callBack;
        callBack = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Util.LogError("TVTextHelper callback: " + e.Message); }
        finally { LuaFunction.Release(cb); }
    }

    private void DropCallBack()
    {
        IsShowing = false;
        LuaFunction.Release(callBack);
        callBack = null;
    }
}
