using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Runs a boot routine so that an exception inside it (or inside a routine it waits on) does not
/// leave the player on a frozen loading bar: the failure goes to the log in full and, in a line,
/// to the loading screen and the start screen.
/// </summary>
public static class BootGuard
{
    public const string FailedText = "启动失败：{0}（详情见日志）\n{1}";

    public static IEnumerator Guard(string step, IEnumerator body) => new Guarded(step, body);

    /// <summary>Says on screen that the boot stopped at <paramref name="step"/>, and why.</summary>
    public static void Report(string step, Exception e)
    {
        EngineLog.Exception(e, "boot step " + step);
        var text = string.Format(FailedText, step, e.Message);
        Util.LogError(text.Replace('\n', ' '));
        BootStatus.Fail(text);
        var panel = AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);
        if (panel == null || panel.IsDestroyed) return;
        try
        {
            panel.EnableLoading(true);
            panel.SetLoadingBaseInfo(text, "");
        }
        catch (Exception again) { EngineLog.Exception(again, "showing the boot failure"); }
    }

    /// <summary>Steps through the body and the routines it yields itself, catching what they throw.</summary>
    private sealed class Guarded : IEnumerator
    {
        private readonly string _step;
        private readonly Stack<IEnumerator> _stack = new(2);

        public Guarded(string step, IEnumerator body) { _step = step; _stack.Push(body); }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    _stack.Clear();
                    Current = null;
                    Report(_step, e);
                    return false;
                }
                if (!moved) { _stack.Pop(); continue; }
                if (top.Current is IEnumerator nested) { _stack.Push(nested); continue; }
                Current = top.Current;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
