/*
 * Shows markers on a list of cells for one monster and later takes them away by the same monster
 * and name. An empty name borrows markers from the pool; any other name reuses hidden children of
 * the point effect node before cloning a template. Both ways record each marker in
 * attactAreaTipsMap, which ClearCanAttactArea reads to find what to release or hide.
 */
using System.Numerics;
using Korvane;
using Korvane.Platform;

/// <summary>Markers on the cells a monster can attack: pooled plain ones, or named ones kept under the point effect node.</summary>
public partial class RoundHelper
{
    public const string NamedMarkerBundle = "others.pakx";

    public void SetAttactAreaTip(Node monsterGO, Vector3[] endPos) => SetAttactAreaTip("", monsterGO, endPos);

    public void SetAttactAreaTip(string resoueceName, Node monsterGO, Vector3[] endPos)
    {
        if (monsterGO == null || endPos == null || endPos.Length == 0) return;
        resoueceName ??= "";
        if (resoueceName.Length == 0)
        {
            var pool = Pools?.GetPool(ObjectPoolName.MapAttactAreaTips);
            if (pool == null) return;
            foreach (var p in endPos)
            {
                var marker = pool.NextAvailableObject();
                marker.Transform.Position = p;
                AddAreaaTipToMap(monsterGO, "", marker);
            }
            return;
        }
        // Without a live point effect node, the presenter's own node becomes the parent and stays
        // so for later calls.
        var parent = pointEffectNode is { IsDestroyed: false } pe ? pe : (pointEffectNode = Node);
        int k = 0;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count && k < endPos.Length; i++)
        {
            var c = children[i].Node;
            // Only a hidden child of the same name is free; an active one still marks a cell.
            if (c.Name != resoueceName || c.ActiveSelf) continue;
            c.SetActive(true);
            c.Transform.Position = endPos[k++];
            AddAreaaTipToMap(monsterGO, resoueceName, c);
        }
        // k counts the cells already served: with 5 cells and 2 hidden markers it is 2 here, so
        // three clones follow.
        if (k >= endPos.Length) return;
        var template = LoadTemplateNode(NamedMarkerBundle, resoueceName, out bool loaded);
        if (!loaded || template == null) { Util.LogError(PanelManager.LoadErrorMessage); return; }
        for (; k < endPos.Length; k++)
        {
            var marker = Objects.Instantiate(template);
            SetLayer(marker, includeInactive: false);
            marker.Transform.SetParent(parent.Transform, true);
            marker.Transform.Position = endPos[k];
            // The scan above matches on this name, so a clone without it could not be reused once
            // hidden.
            marker.Name = resoueceName;
            AddAreaaTipToMap(monsterGO, resoueceName, marker);
        }
    }

    private void AddAreaaTipToMap(Node go, string resoueceName, Node effect)
    {
        if (!attactAreaTipsMap.TryGetValue(go, out var byName)) attactAreaTipsMap[go] = byName = new Dictionary<string, List<Node>>(StringComparer.Ordinal);
        if (!byName.TryGetValue(resoueceName, out var list)) byName[resoueceName] = list = new List<Node>();
        list.Add(effect);
    }

    public void ClearCanAttactArea(Node go) => ClearCanAttactArea(go, "");

    public void ClearCanAttactArea(Node go, string resourceName)
    {
        resourceName ??= "";
        if (go == null || !attactAreaTipsMap.TryGetValue(go, out var byName) || !byName.TryGetValue(resourceName, out var list)) return;
        var pools = Pools;
        foreach (var marker in list)
        {
            if (marker.IsDestroyed) continue;
            if (resourceName.Length == 0) pools?.Release(ObjectPoolName.MapAttactAreaTips, marker);
            else marker.SetActive(false);
        }
        // Dropping the list keeps a second clear from releasing markers the pool may have handed
        // out again.
        byName.Remove(resourceName);
    }
}
