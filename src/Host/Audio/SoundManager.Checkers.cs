namespace Korvane;

public partial class SoundManager
{
    /// <summary>Numbers a checker among the copies of its sound starting together; one that cannot play is not counted.</summary>
    public virtual void AddAudioCountChecker(string id, AudioCountChecker checker)
    {
        if (string.IsNullOrEmpty(id)) { Util.LogError(CheckerIdError); return; }
        if (!mAudioCountCheckerMap.TryGetValue(id, out var list))
        {
            if (!checker.canPlay) return;
            checker.index = 1;
            mAudioCountCheckerMap[id] = new List<AudioCountChecker> { checker };
            return;
        }
        if (!checker.canPlay) return;
        checker.index = list.Count + 1;
        list.Add(checker);
    }

    public virtual void RemoveAudioCountChecker(string id, AudioCountChecker checker)
    {
        if (string.IsNullOrEmpty(id)) { Util.LogError(CheckerIdError); return; }
        if (mAudioCountCheckerMap.TryGetValue(id, out var list)) list.Remove(checker);
    }

    /// <summary>The checkers counted for a sound now (tests and diagnostics).</summary>
    [Korvane.Platform.Lua.LuaIgnore]
    public int CheckerCount(string id) => mAudioCountCheckerMap.TryGetValue(id, out var l) ? l.Count : -1;
}
