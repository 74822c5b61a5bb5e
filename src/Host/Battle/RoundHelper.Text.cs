using Korvane;
using Korvane.Platform;

/// <summary>Combat text over game roles: numbers and words from the "map_dmgtext" pool, kind 4 queued per role.</summary>
public partial class RoundHelper
{
    public const int TextServeEveryFrames = 5;
    public const float QueuedTextSpacing = 0.2f;

    private readonly List<Node> _emptiedQueues = new();
    private readonly Stack<List<ShowTextItem>> _spareQueues = new();

    public void ShowGameRoleText(Node go, int textType, string showNumber)
    {
        if (textType != CombatTextKinds.Queued) { OnShowGameRoleText(go, textType, showNumber); return; }
        if (!Alive(go)) return;
        if (!objectTextMapping.TryGetValue(go, out var queue))
        {
            queue = _spareQueues.Count > 0 ? _spareQueues.Pop() : new List<ShowTextItem>();
            objectTextMapping[go] = queue;
        }
        float t = queue.Count == 0 ? (float)Now : queue[^1].showTime + QueuedTextSpacing;
        queue.Add(new ShowTextItem(textType, showNumber, t));
    }

    /// <summary>On every fifth frame: the first due text of each role; roles destroyed meanwhile are dropped.</summary>
    private void ServeTextQueue()
    {
        if (objectTextMapping.Count == 0) return;
        if (GameTime.FrameCount % TextServeEveryFrames != 0) return;
        double now = Now;
        foreach (var (go, queue) in objectTextMapping)
        {
            if (queue.Count == 0 || go.IsDestroyed) { _emptiedQueues.Add(go); continue; }
            var first = queue[0];
            if (now < first.showTime) continue;
            queue.RemoveAt(0);
            OnShowGameRoleText(go, first.mTextType, first.mShowNumber);
            if (queue.Count == 0) _emptiedQueues.Add(go);
        }
        foreach (var go in _emptiedQueues)
        {
            if (!objectTextMapping.Remove(go, out var queue)) continue;
            queue.Clear();
            _spareQueues.Push(queue);
        }
        _emptiedQueues.Clear();
    }

    /// <summary>Shows one text over the role; a role destroyed by now, or no pool yet, shows nothing.</summary>
    private void OnShowGameRoleText(Node go, int textType, string showNumber)
    {
        if (!Alive(go)) return;
        var pool = Pools?.GetPool(ObjectPoolName.MapDmgText);
        if (pool == null) return;
        var text = pool.NextAvailableObject();
        var item = text.GetComponent<CombatTextItem>() ?? text.AddComponent<CombatTextItem>();
        var container = WorldUIManager.Instance?.worldUIContainer;
        item.Show(go.Transform.Position, container is { IsDestroyed: false } ? container.Transform : null, textType, showNumber);
    }
}
